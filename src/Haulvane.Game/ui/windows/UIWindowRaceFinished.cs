using System.Globalization;
using GameLogic;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Ostra;

namespace UI.Windows;

/// <summary>
/// The result of a race: its stars and reward, the offer to double the reward for a rewarded
/// advertisement, and the way on (next level, restart, garage). The reward is paid as the window
/// closes, once per race: the amount last shown, never twice for the same race.
/// </summary>
public sealed class UIWindowRaceFinished : AbstractWindow
{
    // References an editor would set; the scene builder wires them.
    internal UIImage[] _stars = Array.Empty<UIImage>();
    internal Sprite? _emptyStar;
    internal Sprite? _fullStar;
    internal UIText? _captionReward;
    internal Button? _buttonRewardX2;
    internal Button? _buttonRestart;
    internal Button? _buttonReturnToGarage;
    internal Button? _buttonContinue;

    private readonly char[] _buffer = new char[16];

    // A race is told apart by its road instance, which every set-up (restart included) makes anew.
    private SceneObject? _shownFor;
    private SceneObject? _paidFor;

    protected override void OnCreated()
    {
        if (_buttonRewardX2 != null)
            _buttonRewardX2.OnClick += ButtonRewardX2Clicked;
        if (_buttonContinue != null)
            _buttonContinue.OnClick += ButtonContinueClicked;
        if (_buttonRestart != null)
            _buttonRestart.OnClick += ButtonRestartClicked;
        if (_buttonReturnToGarage != null)
            _buttonReturnToGarage.OnClick += ButtonReturnToGarageClicked;
    }

    protected override void OnShown()
    {
        Game? game = Game.Instance;
        _shownFor = game?.CurrentLevelInstance;
        InterfaceController.Instance?.WindowPause?.SetVisibility(false);
        resetImage();
        // A race already paid for has nothing left to double.
        _buttonRewardX2?.SceneObject.SetActive(_shownFor == null || _shownFor != _paidFor);
        _buttonContinue?.SceneObject.SetActive(game != null && !game.IsMaxLevel());
        KavoSDKManager.Instance.ShowFullReward(string.Empty, null, null);
    }

    protected override void OnHidden()
    {
        Game? game = Game.Instance;
        if (game == null || _shownFor == null || _shownFor == _paidFor)
            return;
        _paidFor = _shownFor;
        game.GetRaceReward();
    }

    /// <summary>Stars and reward of the last finished race.</summary>
#pragma warning disable IDE1006 // The name the scene's bindings use.
    public void resetImage()
#pragma warning restore IDE1006
    {
        Game? game = Game.Instance;
        int stars = game?.RaceStarsReward ?? 0;
        for (int i = 0; i < _stars.Length; i++)
            _stars[i].Sprite = i < stars ? _fullStar : _emptyStar;
        ShowReward(game?.RaceReward ?? 0);
    }

    private void ShowReward(int amount)
    {
        if (_captionReward != null && amount.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture))
            _captionReward.SetText(_buffer.AsSpan(0, n));
    }

    private void ButtonRewardX2Clicked() => KavoSDKManager.Instance.ShowReward(string.Empty, RefreshContent, null);

    /// <summary>The reward of the rewarded advertisement: the payment doubles, once.</summary>
    private void RefreshContent()
    {
        Game? game = Game.Instance;
        if (game == null || !IsVisible)
            return;
        game.IsRewardX2 = true;
        ShowReward(game.RaceReward * 2);
        _buttonContinue?.SceneObject.SetActive(!game.IsMaxLevel());
        _buttonRewardX2?.SceneObject.SetActive(false);
    }

    private void ButtonContinueClicked()
    {
        Game.Instance?.NextLevel();
        SetVisibility(false);
        InterfaceController.Instance?.ControlMainMenu(false);
    }

    private void ButtonRestartClicked()
    {
        Game.Instance?.RestartRoad();
        SetVisibility(false);
        InterfaceController.Instance?.ControlMainMenu(false);
    }

    private void ButtonReturnToGarageClicked()
    {
        Game.Instance?.EnterGarage();
        SetVisibility(false);
    }
}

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
/// closes, once per race: the amount last shown, never twice for the same race. It is also paid
/// when the game ends or the scene goes with the window still open; and from the finish on it
/// is saved as pending, so that a game killed with the window open pays it at the next start.
/// </summary>
public sealed class UIWindowRaceFinished : RaceWindow
{
    // References an editor would set; the scene builder wires them.
    internal UIImage[] _stars = Array.Empty<UIImage>();
    internal Sprite? _emptyStar;
    internal Sprite? _fullStar;
    internal UIText? _captionReward;
    internal SceneObject? _goldRow;
    internal UIText? _captionGold;
    internal Button? _buttonRewardX2;
    internal Button? _buttonContinue;

    /// <summary>"best 41.20", or "new best!" with the time when this race beat it.</summary>
    internal UIText? _captionBest;

    internal UI.Elements.UICargoLossStrip? _cargoLossStrip;

    /// <summary>The player's place ("2 / 4"), race time ("41.20 s") and cargo delivered ("6 / 8").</summary>
    internal UIText? _captionPlace;
    internal UIText? _captionTime;
    internal UIText? _captionCargo;

    private RaceResult? _result;
    private int _racers;

    private readonly char[] _buffer = new char[16];

    // A race is told apart by its road instance, which every set-up (restart included) makes
    // anew: the road the player last finished on, and the road whose reward was paid.
    private SceneObject? _finishedOn;
    private SceneObject? _paidFor;
    private Game? _listening;

    protected override void OnCreated()
    {
        base.OnCreated();
        Haulvane.Engine.Runtime.Application.Quitting += PayIfDue;
        if (_buttonRewardX2 != null)
            _buttonRewardX2.OnClick += ButtonRewardX2Clicked;
        if (_buttonContinue != null)
            _buttonContinue.OnClick += ButtonContinueClicked;
    }

    /// <summary>Whether the last finished race's reward is still to be paid.</summary>
    public bool IsRewardDue => _finishedOn != null && _finishedOn != _paidFor;

    protected override void OnShown()
    {
        Game? game = Game.Instance;
        Listen(game);
        InterfaceController.Instance?.WindowPause?.SetVisibility(false);
        resetImage();
        // A race already paid for has nothing left to double.
        _buttonRewardX2?.SceneObject.SetActive(game?.CurrentLevelInstance is not { } road || road != _paidFor);
        _buttonContinue?.SceneObject.SetActive(game != null && !game.IsMaxLevel());
        KavoSDKManager.Instance.ShowFullReward(string.Empty, null, null);
    }

    protected override void OnHidden() => PayIfDue();

    protected override void OnDestroyed()
    {
        PayIfDue();
        Haulvane.Engine.Runtime.Application.Quitting -= PayIfDue;
        Listen(null);
    }

    private void PayIfDue()
    {
        Game? game = _listening ?? Game.Instance;
        if (game == null || !IsRewardDue)
            return;
        _paidFor = _finishedOn;
        game.GetRaceReward();
    }

    /// <summary>Follows the controller's finishes; the switcher calls it when first active, and showing does too.</summary>
    internal void Listen(Game? game)
    {
        if (game == _listening)
            return;
        if (_listening != null)
            _listening.RaceFinished -= OnRaceFinished;
        _listening = game;
        if (game != null)
            game.RaceFinished += OnRaceFinished;
    }

    private void OnRaceFinished(RaceResult result)
    {
        _finishedOn = _listening?.CurrentLevelInstance;
        _result = result;
        if (IsRewardDue && _listening != null)
            User.Instance.PendingReward = _listening.RaceRewardDue;
        _racers = Math.Max(result.Place, (_listening?.Standings.Count ?? 0) > 0 ? _listening!.Standings.Count : 1 + (_listening?.botControl?.Bots.Count ?? 0));
        ShowStats();
    }

    /// <summary>Place, time and cargo of the last finished race; blank before the first.</summary>
    private void ShowStats()
    {
        RaceResult? r = _result;
        if (_captionPlace != null)
            _captionPlace.Text = r == null ? "" : string.Create(CultureInfo.InvariantCulture, $"{r.Place} / {_racers}");
        if (_captionTime != null)
            _captionTime.Text = r == null ? "" : string.Create(CultureInfo.InvariantCulture, $"{r.Time:0.00} s");
        if (_captionCargo != null)
            _captionCargo.Text = r == null ? "" : string.Create(CultureInfo.InvariantCulture, $"{r.CargoLeft} / {r.CargoLoaded}");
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
        ShowGold(game?.RaceGoldReward ?? 0);
        ShowStats();
        ShowBest(game);
        _cargoLossStrip?.Show(game?.CurrentLevelInstance, game?.CargoLoss.Losses ?? Array.Empty<CargoLoss>());
    }

    /// <summary>The gold the race paid at the finish (three stars on a new level); hidden when none.</summary>
    private void ShowGold(int gold)
    {
        _goldRow?.SetActive(gold > 0);
        if (gold > 0 && _captionGold != null)
            _captionGold.Text = "+" + gold.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowBest(Game? game)
    {
        if (_captionBest == null)
            return;
        float? best = game == null ? null : BestRuns.Instance.BestTime(game.CurrentLevel);
        _captionBest.SceneObject.SetActive(best != null);
        if (best is not { } t)
            return;
        _captionBest.Text = game!.IsNewBest ? UI.Buttons.ButtonSelectLevel.NewBestTimeText(t) : UI.Buttons.ButtonSelectLevel.BestTimeText(t);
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
        if (game == null || !IsVisible || !IsRewardDue)
            return;
        game.IsRewardX2 = true;
        User.Instance.PendingReward = game.RaceRewardDue;
        ShowReward(game.RaceRewardDue);
        _buttonContinue?.SceneObject.SetActive(!game.IsMaxLevel());
        _buttonRewardX2?.SceneObject.SetActive(false);
    }

    private void ButtonContinueClicked()
    {
        Game.Instance?.NextLevel();
        SetVisibility(false);
        InterfaceController.Instance?.ControlMainMenu(false);
    }
}

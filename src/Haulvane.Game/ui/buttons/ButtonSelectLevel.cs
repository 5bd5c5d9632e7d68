using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Buttons;

/// <summary>One level of the level selection: its number, its stars, and a click that starts it.</summary>
public sealed class ButtonSelectLevel : Component
{
    // References an editor would set; the scene builder wires them.
    internal UIText? _levelCaption;
    internal UIImage[] _stars = Array.Empty<UIImage>();
    internal Button? _button;

    /// <summary>"best 41.20" under the stars, once the level has a best run.</summary>
    internal UIText? _bestCaption;

    /// <summary>Shown over a level that is not open yet.</summary>
    internal SceneObject? _lock;

    /// <summary>The button's face while open and while locked.</summary>
    internal UIImage? _face;
    internal Color _openColor = Color.White;
    internal Color _lockedColor = Color.White;

    private readonly char[] _buffer = new char[8];
    private int _roadId;

    public int RoadId => _roadId;

    public bool IsEnabled => _button is { Interactable: true };

    protected override void OnCreated()
    {
        if (_button != null)
            _button.OnClick += ButtonClicked;
    }

    public void SetContent(int level, int starsCount, bool isEnabled)
    {
        _roadId = level;
        if (_levelCaption != null && level.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture))
            _levelCaption.SetText(_buffer.AsSpan(0, n));
        for (int i = 0; i < _stars.Length; i++)
            _stars[i].SceneObject.SetActive(i < starsCount);
        if (_button != null)
            _button.Interactable = isEnabled;
        _lock?.SetActive(!isEnabled);
        if (_face != null)
            _face.Color = isEnabled ? _openColor : _lockedColor;
        if (_levelCaption != null)
            _levelCaption.Color = isEnabled ? Color.White : Color.Clear;
    }

    /// <summary>The level's best time in seconds, or null to show none.</summary>
    public void SetBest(float? seconds)
    {
        if (_bestCaption == null)
            return;
        _bestCaption.SceneObject.SetActive(seconds != null);
        if (seconds is { } t)
            _bestCaption.Text = BestTimeText(t);
    }

    /// <summary>"best 41.20" in the player's language.</summary>
    public static string BestTimeText(float seconds) => TimeText("runBest", seconds);

    /// <summary>"new best! 40.52" in the player's language.</summary>
    public static string NewBestTimeText(float seconds) => TimeText("runNewBest", seconds);

    private static string TimeText(string key, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, Haulvane.Engine.Platform.Localization.Get(key), seconds.ToString("0.00", CultureInfo.InvariantCulture));

    private void ButtonClicked()
    {
        Game.Instance?.RoadActivate(_roadId);
        InterfaceController.Instance?.ControlWindowSelectLevel(false);
        InterfaceController.Instance?.ControlMainMenu(false);
    }
}

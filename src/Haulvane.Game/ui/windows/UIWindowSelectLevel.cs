using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.UI;
using UI.Buttons;

namespace UI.Windows;

/// <summary>The levels ten to a page, opening on the page that holds the player's level.</summary>
public sealed class UIWindowSelectLevel : AbstractWindow
{
    public const int ButtonsCount = 10;
    public const int LevelsPerPage = 10;

    /// <summary>Offset of the last page, whose levels end at the last level.</summary>
    public const int LastPageOffset = Game.MaxLevel - LevelsPerPage;

    // References an editor would set; the scene builder wires them.
    internal ButtonSelectLevel[] _buttons = Array.Empty<ButtonSelectLevel>();
    internal Button? _buttonClose;
    internal Button? _buttonSwitchLeft;
    internal Button? _buttonSwitchRight;

    /// <summary>Updated with the page: "1 - 10".</summary>
    internal UIText? _pageCaption;

    private readonly char[] _pageBuffer = new char[16];
    private int _offset;
    private long _shownFrame = -1;

    /// <summary>Levels before the first level of the page: 0, 10, ..., 190.</summary>
    public int Offset => _offset;

    /// <summary>Level 1 is open; any other once the level before it has stars.</summary>
    public static bool IsOpen(int level) => level == 1 || User.Instance.GetStarsFromLevel(level - 1) > 0;

    /// <summary>The page holding that level.</summary>
    public static int PageOffset(int level) => (Math.Clamp(level, 1, Game.MaxLevel) - 1) / LevelsPerPage * LevelsPerPage;

    protected override void OnCreated()
    {
        if (_buttonClose != null)
            _buttonClose.OnClick += ButtonCloseClicked;
        if (_buttonSwitchLeft != null)
            _buttonSwitchLeft.OnClick += ButtonSwitchLeftClicked;
        if (_buttonSwitchRight != null)
            _buttonSwitchRight.OnClick += ButtonSwitchRightClicked;
    }

    protected override void OnShown()
    {
        _offset = PageOffset(User.Instance.Level);
        _shownFrame = Runtime.Clock.FrameCount;
        RefreshContent();
    }

    protected override void OnFrame()
    {
        // The keyboard: the arrows page, Enter plays the newest open level of the page.
        // Not in the frame that opened it: the Enter that pressed START would play a level at once.
        if (!TakesKeys || Runtime.Clock.FrameCount == _shownFrame)
            return;
        InputState input = Runtime.Input;
        if (input.KeyPressed(Key.Left))
            ButtonSwitchLeftClicked();
        else if (input.KeyPressed(Key.Right))
            ButtonSwitchRightClicked();
        else if (input.KeyPressed(Key.Enter) && NewestOpen() is { } newest)
            newest.Click();
    }

    /// <summary>The button of the highest open level on the page, or null when none is open.</summary>
    private Button? NewestOpen()
    {
        for (int i = Math.Min(ButtonsCount, _buttons.Length) - 1; i >= 0; i--)
        {
            if (_buttons[i].IsEnabled)
                return _buttons[i]._button;
        }
        return null;
    }

    internal void ButtonCloseClicked()
    {
        SetVisibility(false);
        InterfaceController.Instance?.ControlMainMenu(true);
    }

    private void ButtonSwitchLeftClicked()
    {
        if (_offset <= 0)
            return;
        _offset -= LevelsPerPage;
        RefreshContent();
    }

    private void ButtonSwitchRightClicked()
    {
        if (_offset >= LastPageOffset)
            return;
        _offset += LevelsPerPage;
        RefreshContent();
    }

    private void RefreshContent()
    {
        for (int i = 0; i < ButtonsCount && i < _buttons.Length; i++)
        {
            int level = _offset + i + 1;
            _buttons[i].SetContent(level, User.Instance.GetStarsFromLevel(level), IsOpen(level));
            _buttons[i].SetBest(BestRuns.Instance.BestTime(level));
        }
        _buttonSwitchLeft?.SceneObject.SetActive(_offset > 0);
        _buttonSwitchRight?.SceneObject.SetActive(_offset < LastPageOffset);
        if (_pageCaption != null)
        {
            Span<char> s = _pageBuffer;
            int n = 0;
            (_offset + 1).TryFormat(s, out int a, default, CultureInfo.InvariantCulture);
            n += a;
            " - ".AsSpan().CopyTo(s[n..]);
            n += 3;
            (_offset + LevelsPerPage).TryFormat(s[n..], out int b, default, CultureInfo.InvariantCulture);
            n += b;
            _pageCaption.SetText(s[..n]);
        }
    }
}

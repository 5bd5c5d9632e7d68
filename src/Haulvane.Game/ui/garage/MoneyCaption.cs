/*
 * Writes the player's money into a caption on showing and after each change the game reports,
 * holding one event subscription that hiding or destroying the component releases.
 */
using System.Globalization;
using GameLogic;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>A caption of the player's silver that follows every change while it is shown.</summary>
public sealed class MoneyCaption : Component
{
    internal UIText? _caption;

    /// <summary>
    /// The longest int, -2147483648, takes 11 characters, so 16 hold any amount without creating a
    /// string.
    /// </summary>
    private readonly char[] _buffer = new char[16];
    private Game? _listening;

    protected override void OnShown()
    {
        Listen(Game.Instance);
        Show(User.Instance.Money);
    }

    protected override void OnHidden() => Listen(null);

    protected override void OnDestroyed() => Listen(null);

    private void Listen(Game? game)
    {
        // Listening to the same game again must not add a second handler.
        if (game == _listening)
            return;
        if (_listening != null)
            _listening.MoneyChangedEvent -= Show;
        _listening = game;
        if (game != null)
            game.MoneyChangedEvent += Show;
    }

    private void Show(int money)
    {
        if (_caption != null && money.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture))
            _caption.SetText(_buffer.AsSpan(0, n));
    }
}

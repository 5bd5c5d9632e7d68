using Haulvane.Engine;
using Haulvane.Engine.Scenes;

namespace UI.Buttons;

/// <summary>
/// The wait before the rewarded free-silver button pays again, counted in seconds of play
/// (the game running, paused or not) and kept in the profile under "freeSilverWait" as whole
/// seconds left, so quitting does not reset it. The count is written to the store once a
/// second without a save of its own; the next save (any purchase, a race, quitting) keeps it.
/// </summary>
public sealed class FreeSilverCooldown : Component
{
    public const string PrefsKey = "freeSilverWait";

    private static FreeSilverCooldown? _instance;

    private double _remaining;
    private int _stored = -1;

    /// <summary>Whole seconds of play until the next payment; 0 when it may pay now.</summary>
    public static int SecondsLeft => _instance is { IsAlive: true } c ? (int)Math.Ceiling(c._remaining) : Math.Max(0, Runtime.Prefs.GetInt(PrefsKey, 0));

    private static int Limit => Settings.ShopSettings.Instance.FreeSilverSeconds;

    protected override void OnCreated()
    {
        _instance = this;
        // A stored wait longer than the setting allows (an edited profile, a shorter setting) is cut to it.
        _remaining = Math.Clamp(Runtime.Prefs.GetInt(PrefsKey, 0), 0, Limit);
        _stored = (int)_remaining;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    protected override void OnFrame()
    {
        if (_remaining <= 0)
            return;
        _remaining = Math.Max(0, _remaining - Runtime.Clock.UnscaledDeltaTime);
        int whole = (int)Math.Ceiling(_remaining);
        if (whole != _stored)
        {
            _stored = whole;
            Runtime.Prefs.SetInt(PrefsKey, whole);
        }
    }

    /// <summary>A payment was made: the next one waits the full time. Saved at once.</summary>
    public static void Restart()
    {
        int seconds = Limit;
        if (_instance is { IsAlive: true } c)
        {
            c._remaining = seconds;
            c._stored = seconds;
        }
        Runtime.Prefs.SetInt(PrefsKey, seconds);
        Runtime.Prefs.Save();
    }
}

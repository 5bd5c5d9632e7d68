using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Windows;

/// <summary>
/// The daily-bonus reminder on the desktop: the game has no system notifications to send, so a
/// reminder due while the game runs is shown as a notice in the game, and nothing else happens.
/// Earlier reminders are not cancelled by later ones. Also keeps the main menu's badge on while
/// the bonus is due.
/// </summary>
public sealed class DailyReminder : Component
{
    private static DailyReminder? _instance;
    private readonly List<(DateTime Due, string Text)> _pending = new();
    private double _nextCheck;

    // References an editor would set; the window builder wires them.
    internal SceneObject? _badge;

    /// <summary>The reminders waiting, for tests.</summary>
    internal IReadOnlyList<(DateTime Due, string Text)> Pending => _pending;

    internal static DailyReminder? Instance => _instance;

    /// <summary>Sends a reminder after <paramref name="delay"/>: on the desktop, a notice when it comes due.</summary>
    public static void Schedule(TimeSpan delay, string title, string message)
    {
        DateTime due = UIWindowDailyBonus.LocalNow() + (delay < TimeSpan.Zero ? TimeSpan.Zero : delay);
        Log.Info($"Daily bonus reminder set for {due:yyyy-MM-dd HH:mm:ss}.");
        _instance?._pending.Add((due, title + ": " + message));
    }

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    protected override void OnFrame()
    {
        // Once a second is plenty for a reminder hours away and for the badge.
        double now = Runtime.Clock.RealTimeSinceStartup;
        if (now < _nextCheck)
            return;
        _nextCheck = now + 1.0;
        Check();
    }

    /// <summary>Shows what came due and sets the badge.</summary>
    internal void Check()
    {
        DateTime local = UIWindowDailyBonus.LocalNow();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Due <= local)
            {
                Notices.Show(_pending[i].Text, 6f);
                _pending.RemoveAt(i);
            }
        }
        bool due = UIWindowDailyBonus.IsBonusDue;
        if (_badge != null && _badge.ActiveSelf != due)
            _badge.SetActive(due);
    }
}

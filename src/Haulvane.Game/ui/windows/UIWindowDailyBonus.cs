using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.UI;

namespace UI.Windows;

/// <summary>
/// The five-day bonus calendar. A claim pays the current day's gold, moves the calendar on (after
/// the fifth day it starts again), sets the next bonus to 21:00 of the next day and schedules the
/// reminder. Before that time the window shows the time left and refuses a claim, so an opening
/// never pays twice.
/// </summary>
public sealed class UIWindowDailyBonus : AbstractWindow
{
    public const int MaxDayId = 4;

    /// <summary>The reminder's title, whatever the language.</summary>
    public const string NotificationTitle = "Haulvane";

    // References an editor would set; the window builder wires them.
    internal UIWindowDailyBonusDay?[] _days = Array.Empty<UIWindowDailyBonusDay?>();
    internal Button? _buttonClaimReward;
    internal Button? _buttonClose;
    internal UIText? _claimCaption;
    internal UIText? _timeLeft;

    private int _shownSecondsLeft = -1;

    /// <summary>The local clock; tests set their own.</summary>
    internal static Func<DateTime> LocalNow { get; set; } = () => Haulvane.Engine.Platform.WallClock.Now;

    /// <summary>When the next bonus may be claimed; a profile that never claimed may claim at once.</summary>
    public static DateTime NextBonusTime =>
        Runtime.Prefs.HasKey(User.DailyTimerPrefsKey) ? User.Instance.DailyTimer : DateTime.MinValue;

    /// <summary>Whether the saved next bonus time has come.</summary>
    public static bool IsBonusDue => NextBonusTime <= LocalNow();

    /// <summary>Tomorrow's date at 21:00:00 local time; the fraction of the current second carries over.</summary>
    public static DateTime NextBonusAfter(DateTime now) =>
        now.AddDays(1).AddHours(-now.Hour).AddMinutes(-now.Minute).AddSeconds(-now.Second).AddHours(21);

    /// <summary>The reminder's text in the system's language, as the game names languages.</summary>
    public static string NotificationMessage(string systemLanguage) => systemLanguage switch
    {
        "Arabic" => "نسيت فتح المكافأة!",
        "Russian" or "Ukrainian" or "Belarusian" => "В наличии ежедневная награда!",
        "French" => "Vous avez oublié de débloquer la récompense!",
        "Portuguese" => "Você esqueceu de desbloquear a recompensa!",
        "Spanish" => "Olvidaste desbloquear la recompensa!",
        _ => "You forgot to unlock the reward!",
    };

    protected override void OnCreated()
    {
        if (_buttonClaimReward != null)
            _buttonClaimReward.OnClick += ButtonClaimRewardClicked;
        if (_buttonClose != null)
            _buttonClose.OnClick += Close;
    }

    protected override void OnShown() => RefreshContent();

    /// <summary>However the window closes (a claim, its close button, Escape), the main menu comes back.</summary>
    protected override void OnHidden() => Game.Instance?.mainMenu?.SetActive(true);

    protected override void OnFrame() => RefreshClaim();

    private void RefreshContent()
    {
        int d = User.Instance.DailyCurrentDay;
        for (int i = 0; i < _days.Length; i++)
            _days[i]?.SetContent(i < d);
        _shownSecondsLeft = -1;
        RefreshClaim();
        Game.Instance?.mainMenu?.SetActive(false);
    }

    /// <summary>The claim button while the bonus is due; the time left (redrawn once a second) otherwise.</summary>
    private void RefreshClaim()
    {
        TimeSpan left = NextBonusTime - LocalNow();
        int seconds = left <= TimeSpan.Zero ? 0 : (int)Math.Ceiling(Math.Min(left.TotalSeconds, int.MaxValue));
        if (seconds == _shownSecondsLeft)
            return;
        _shownSecondsLeft = seconds;
        bool due = seconds == 0;
        if (_buttonClaimReward != null)
            _buttonClaimReward.Interactable = due;
        if (_claimCaption != null)
            _claimCaption.Text = Localization.Get(due ? "dailyClaim" : "dailyWait");
        if (_timeLeft != null)
        {
            _timeLeft.Text = due
                ? Localization.Get("dailyReady")
                : Localization.Get("dailyNextIn").Replace("{time}", FormatLeft(seconds), StringComparison.Ordinal);
        }
    }

    private static string FormatLeft(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");

    private void ButtonClaimRewardClicked()
    {
        // A claim before the saved time would pay the same day again.
        if (!IsBonusDue)
        {
            Log.Info("Daily bonus claim refused: the next bonus is not due yet.");
            RefreshClaim();
            return;
        }
        TakeReward();
        SaveNextDay();
        SetNotification();
        SetVisibility(false);
        Game.Instance?.mainMenu?.SetActive(true);
        DailyReminder.Instance?.Check();
    }

    private void TakeReward()
    {
        int d = User.Instance.DailyCurrentDay;
        if (d < 0 || d >= _days.Length || _days[d] == null)
        {
            Log.Error($"Daily bonus day {d} has no calendar day; nothing is paid and the calendar starts again.");
            return;
        }
        Game.Instance?.Gold(_days[d]!.GetReward());
    }

    private static void SaveNextDay()
    {
        int d = User.Instance.DailyCurrentDay;
        User.Instance.DailyCurrentDay = d >= MaxDayId || d < 0 ? 0 : d + 1;
        User.Instance.DailyTimer = NextBonusAfter(LocalNow());
    }

    private static void SetNotification()
    {
        string message = NotificationMessage(Runtime.Application.SystemLanguage);
        TimeSpan delay = User.Instance.DailyTimer - LocalNow();
        DailyReminder.Schedule(delay, NotificationTitle, message);
    }
}

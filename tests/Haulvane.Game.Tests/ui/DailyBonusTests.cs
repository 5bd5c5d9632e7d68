/*
 * Plays the daily bonus through the built window scene: tests open the window and claim by
 * clicking buttons, then read the outcome from User, the day cells, the menu badge and
 * DailyReminder. The time is the test's own, because the static UIWindowDailyBonus.LocalNow is
 * pointed at a field that tests move forward. It is set before the scene is built and put back to
 * the system time in Dispose.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using UI.Windows;

namespace Haulvane.Game.Tests.ui;

/// <summary>The five-day calendar, its claim, the next bonus time and the reminder.</summary>
public sealed class DailyBonusTests : IDisposable
{
    private static readonly DateTime _noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);
    private readonly WindowScene _scene;
    private DateTime _now = _noon;

    public DailyBonusTests()
    {
        // The lambda reads the field on each call, so a later assignment to _now takes effect
        // without setting LocalNow again.
        UIWindowDailyBonus.LocalNow = () => _now;
        _scene = new WindowScene();
    }

    public void Dispose() => UIWindowDailyBonus.LocalNow = () => DateTime.Now;

    private UIWindowDailyBonus Window => _scene.Controller.WindowDailyBonus!;

    /// <summary>
    /// Days count from 0, so the fifth day is dailyDay4.
    /// </summary>
    private bool Claimed(int day) => WindowScene.Find(_scene.MainCanvas, "dailyDay" + day)!.GetComponent<UIWindowDailyBonusDay>()!.IsClaimed;

    private bool BadgeShown()
    {
        // The check is run first so that the badge is read for the present value of _now.
        DailyReminder.Instance!.Check();
        return WindowScene.Find(_scene.MainCanvas, "menuDailyBadge")!.ActiveSelf;
    }

    private void Open()
    {
        _scene.Click("menuDaily");
        _scene.Frame();
    }

    [Fact]
    public void First_start_shows_day_one_unclaimed_the_bonus_due_and_the_badge_on()
    {
        Assert.True(BadgeShown());
        Open();

        Assert.True(Window.IsVisible);
        Assert.False(_scene.MainMenu.ActiveSelf);
        Assert.All(Enumerable.Range(0, 5), d => Assert.False(Claimed(d)));
        Assert.True(WindowScene.Find(_scene.MainCanvas, "dailyClaim")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_claim_pays_the_days_gold_advances_and_refuses_a_second_claim_until_the_next_time()
    {
        Open();
        _scene.Click("dailyClaim");

        Assert.Equal(MenuWindowsBuilder.DailyGold[0], User.Instance.Gold);
        Assert.Equal(1, User.Instance.DailyCurrentDay);
        Assert.False(Window.IsVisible);
        Assert.True(_scene.MainMenu.ActiveSelf);
        Assert.False(BadgeShown());

        Open();
        Assert.True(Claimed(0));
        Assert.False(WindowScene.Find(_scene.MainCanvas, "dailyClaim")!.GetComponent<Button>()!.Interactable);
        // Clicking the disabled button must pay nothing; the gold below is still that of day one.
        _scene.Click("dailyClaim");
        Assert.Equal(MenuWindowsBuilder.DailyGold[0], User.Instance.Gold);

        // The claim was made at noon on the 10th, so the next one is due at 21:00 on the 11th.
        // Exactly that moment already counts as due.
        _now = new DateTime(2026, 3, 11, 21, 0, 0, DateTimeKind.Local);
        Assert.True(BadgeShown());
        _scene.Frame();
        _scene.Click("dailyClaim");
        Assert.Equal(MenuWindowsBuilder.DailyGold[0] + MenuWindowsBuilder.DailyGold[1], User.Instance.Gold);
    }

    [Fact]
    public void Claiming_on_the_fifth_day_pays_it_and_starts_the_calendar_again()
    {
        // Index 4 is the fifth and last day. The days before it show as claimed, and claiming it
        // takes the index back to 0.
        User.Instance.DailyCurrentDay = 4;
        Open();
        Assert.All(Enumerable.Range(0, 4), d => Assert.True(Claimed(d)));

        _scene.Click("dailyClaim");

        Assert.Equal(MenuWindowsBuilder.DailyGold[4], User.Instance.Gold);
        Assert.Equal(0, User.Instance.DailyCurrentDay);
        // Noon on the 12th lies past the next bonus time, 21:00 on the 11th, so the new round is
        // looked at once it is due.
        _now = _now.AddDays(2);
        Open();
        Assert.All(Enumerable.Range(0, 5), d => Assert.False(Claimed(d)));
    }

    [Fact]
    public void Escape_closes_the_window_and_brings_the_main_menu_back()
    {
        Open();
        _scene.Controller.Back();
        Assert.False(Window.IsVisible);
        Assert.True(_scene.MainMenu.ActiveSelf);
        Assert.Equal(0, User.Instance.Gold);
    }

    /// <summary>
    /// The bonus falls on the next date even when 21:00 today is still ahead. From 23:59:59 it is
    /// one second to midnight plus 21 hours, 75601 s; from 00:00:01 it is 45 hours less one second,
    /// 161999 s.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 59, (21 * 3600) + 1)]
    [InlineData(0, 0, 1, (45 * 3600) - 1)]
    public void The_next_bonus_is_at_21_of_the_next_date(int h, int m, int s, int secondsLater)
    {
        var at = new DateTime(2026, 3, 10, h, m, s, DateTimeKind.Local);
        DateTime next = UIWindowDailyBonus.NextBonusAfter(at);
        Assert.Equal(new DateTime(2026, 3, 11, 21, 0, 0, DateTimeKind.Local), next);
        Assert.Equal(secondsLater, (int)(next - at).TotalSeconds);
    }

    /// <summary>
    /// Ukrainian and Belarusian share the Russian text, and German, which has no text of its own
    /// here, gets the English one.
    /// </summary>
    [Theory]
    [InlineData("Russian", "В наличии ежедневная награда!")]
    [InlineData("Ukrainian", "В наличии ежедневная награда!")]
    [InlineData("Belarusian", "В наличии ежедневная награда!")]
    [InlineData("English", "You forgot to unlock the reward!")]
    [InlineData("German", "You forgot to unlock the reward!")]
    [InlineData("French", "Vous avez oublié de débloquer la récompense!")]
    [InlineData("Spanish", "Olvidaste desbloquear la recompensa!")]
    [InlineData("Portuguese", "Você esqueceu de desbloquear a recompensa!")]
    [InlineData("Arabic", "نسيت فتح المكافأة!")]
    public void The_reminder_speaks_the_system_language(string language, string message)
    {
        Assert.Equal(message, UIWindowDailyBonus.NotificationMessage(language));
    }

    [Fact]
    public void The_reminder_is_a_notice_titled_Haulvane_once_its_time_comes_while_the_game_runs()
    {
        Runtime.Application.SystemLanguage = "Russian";
        Open();
        _scene.Click("dailyClaim");
        var pending = Assert.Single(DailyReminder.Instance!.Pending);
        Assert.Equal(new DateTime(2026, 3, 11, 21, 0, 0, DateTimeKind.Local), pending.Due);

        _now = new DateTime(2026, 3, 11, 20, 59, 59, DateTimeKind.Local);
        DailyReminder.Instance.Check();
        Assert.Null(Notices.Current);
        // Two seconds on from 20:59:59 is 21:00:01, just past the due time. The check before it,
        // one second early, must show nothing.
        _now = _now.AddSeconds(2);
        DailyReminder.Instance.Check();
        _scene.Frame();

        Assert.Equal("Haulvane: В наличии ежедневная награда!", Notices.Current);
        // A shown reminder leaves the queue, so a later check cannot show it again.
        Assert.Empty(DailyReminder.Instance.Pending);
    }
}

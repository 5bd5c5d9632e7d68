/*
 * Launches the game twice as its own process on one profile folder and checks that what the first
 * launch leaves there shapes the second. Each launch follows a text script of clicks, waits and
 * expectations, and the test requires exit code 0 from both. The order matters, since the second
 * script relies on the consent, claimed bonus, nickname and gas key of the first. The saved
 * preferences, the log and the screenshots are read after both runs.
 */
using System.Text.RegularExpressions;

namespace Haulvane.Window.Tests;

/// <summary>
/// A new player's first two launches on one profile: the gate, the daily bonus and the settings
/// on the first; on the second, straight to loading, no bonus due, a race on the remapped gas key
/// with the typed nickname on the race screen, and every setting in the saved file.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class FirstLaunchWindowTests
{
    /// <summary>
    /// The badge has to show before the bonus is claimed and be gone after it, and reopening the
    /// window must then offer the time left. Backspace is held to empty the nickname field before
    /// Rider is typed. The W pressed after clicking settingsKeyGas is taken as the new key, which
    /// the label check confirms.
    /// </summary>
    private const string FirstRun = """
        waitui privacyAccept 3
        clickui privacyAccept
        waitui permissionsOk 2
        clickui permissionsOk
        waitui start 20
        waitui menuDailyBadge 3
        wait 0.3
        screenshot first-menu
        clickui menuDaily
        waitui dailyClaim 2
        wait 0.3
        screenshot first-daily
        clickui dailyClaim
        wait 0.3
        expectnoui dailyBonusWindow
        expectnoui menuDailyBadge
        clickui menuDaily
        waitui dailyTimeLeft 2
        wait 0.3
        screenshot first-daily-claimed
        key esc down
        wait 0.1
        key esc up
        wait 0.2
        clickui menuSettings
        waitui settingsMusic 2
        clickui settingsMusic
        clickui settingsFps30
        clickui settingsNickname
        hold backspace 1.5
        type Rider
        key enter down
        wait 0.1
        key enter up
        clickui settingsKeyGas
        wait 0.2
        key w down
        wait 0.1
        key w up
        wait 0.3
        expecttext settingsKeyGasLabel W
        screenshot first-settings
        key esc down
        wait 0.1
        key esc up
        wait 0.3
        expectnoui settingsWindow
        quit

        """;

    /// <summary>
    /// W is the sole key this script presses, so the race is driven on the mapping loaded from the
    /// profile.
    /// </summary>
    private const string SecondRun = """
        waitui loadingSlider 3
        expectnoui privacyPanel
        waitui start 20
        wait 0.5
        expectnoui menuDailyBadge
        screenshot second-menu
        clickui start
        waitui levelButton1 3
        clickui levelButton1
        waitui startRace 5
        clickui startRace
        wait 1
        expecttext racerName0 Rider
        screenshot second-countdown
        wait 4.8
        key w down
        wait 3
        screenshot second-race
        waitui raceFinished 150
        key w up
        wait 0.5
        screenshot second-result
        quit

        """;

    [WindowFact]
    public void Gate_bonus_and_settings_on_the_first_launch_and_a_race_on_the_remapped_key_on_the_second()
    {
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        string shots = temp.Sub("shots");

        GameProcess.Result first = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(120), "--profile", profile, "--script", temp.File("first.txt", FirstRun), "--screenshots", shots, "--fast");
        Assert.True(first.ExitCode == 0, first.ToString());

        // The script's waits add up to at most 190.8, of which 150 is for the race, so the 90 s
        // default would be too short.
        GameProcess.Result second = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(240), "--profile", profile, "--script", temp.File("second.txt", SecondRun), "--screenshots", shots, "--fast");
        Assert.True(second.ExitCode == 0, second.ToString());

        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        foreach (string saved in new[] { "\"FirstPlay\": 1", "\"fps\": 30", "\"music\": 1", "\"carSound\": 0", "\"nickname_key\": \"Rider\"", "\"keyGas\": \"W\"", "\"curDay\": 1", "\"AppRated\": 1" })
            Assert.Contains(saved, prefs, StringComparison.Ordinal);
        // The first digit must be 1 to 9, so a zero or negative amount fails.
        Assert.Matches("\"gold\": [1-9]", prefs);
        // Just the form is checked, a whole number kept as a quoted string.
        Assert.Matches("\"Timer\": \"-?\\d+\"", prefs);
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        Assert.Single(Regex.Matches(log, "SDK Permissions"));
        Assert.Matches("race-result \\{\"level\":1,", log);
        foreach (string shot in new[] { "first-menu", "first-daily", "first-daily-claimed", "first-settings", "second-menu", "second-countdown", "second-race", "second-result" })
            Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), $"No {shot}.png.");
    }
}

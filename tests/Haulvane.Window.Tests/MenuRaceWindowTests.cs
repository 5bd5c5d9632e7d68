/*
 * Drives the game as a separate process through one scripted visit, then judges it by its exit
 * code, saved preferences, screenshots and printed frame timings. The script has to get through
 * every wait before its closing quit, and only then are the files read. The temporary folder holds
 * the profile, the script and the screenshots, so it has to outlive all the assertions.
 */
using System.Text.RegularExpressions;

namespace Haulvane.Window.Tests;

/// <summary>The player's whole path in the real window, from a profile past the consent gate: menu, level, race, result, garage.</summary>
public sealed class MenuRaceWindowTests
{
    /// <summary>
    /// The measured stretch opens one second after the gas goes down and closes before the wait for
    /// the finish, which keeps the menus, the countdown and the result window out of the race
    /// figures.
    /// </summary>
    private const string Script = TestProfile.WaitForMenu + """
        wait 0.5
        screenshot menu
        clickui start
        waitui levelButton1 3
        wait 0.3
        screenshot levels
        clickui levelButton1
        waitui startRace 5
        clickui startRace
        wait 1.5
        screenshot countdown
        wait 4.5
        key right down
        wait 1
        measure race
        wait 2
        screenshot race
        wait 20
        measure off
        waitui raceFinished 120
        key right up
        wait 0.7
        screenshot result
        clickui resultGarage
        waitui start 3
        quit

        """;

    [WindowFact]
    public void Start_level_1_on_the_gas_then_the_garage_pays_and_saves_its_stars()
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp);
        string shots = temp.Sub("shots");
        string script = temp.File("menu-race.txt", Script);

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(180), "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        // Level 1 must have one to three stars; the word boundary stops a longer number such as 12
        // from matching.
        Assert.Matches("\"1\":\\s*[123]\\b", prefs);
        Match money = Regex.Match(prefs, "\"money\":\\s*(\\d+)");
        Assert.True(money.Success && int.Parse(money.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, prefs);
        foreach (string shot in new[] { "menu", "levels", "countdown", "race", "result" })
            Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), $"No {shot}.png.\n{run}");
        Assert.Contains("frame-ms p50=", run.StandardOutput, StringComparison.Ordinal);
        // The race reached through the menus, as a player gets there: its frames allocate nothing.
        Assert.Matches(@"frame-ms race p50=\S+ p99=\S+ max=\S+ alloc-bytes-per-frame=0\b", run.StandardOutput);
    }
}

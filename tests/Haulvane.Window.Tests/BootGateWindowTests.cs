/*
 * Starts the game twice on one profile folder, to show that consent is remembered between
 * launches. The first script clicks through the privacy and permission screens, which leaves
 * FirstPlay in prefs.json. The second launch reads that same folder and must reach the loading
 * screen without a click. What happened inside the game is judged from haulvane.log, so the order
 * of the two runs and the emptying of the log between them both matter.
 */
using System.Text.RegularExpressions;

namespace Haulvane.Window.Tests;

/// <summary>The real consent gate from a bare profile, and the launch after it.</summary>
public sealed class BootGateWindowTests
{
    private const string FirstRun = """
        waitui privacyAccept 3
        wait 0.2
        screenshot gate-privacy
        clickui privacyPolicy
        clickui privacyAccept
        waitui permissionsOk 2
        wait 0.2
        screenshot gate-permissions
        clickui permissionsOk
        waitui loadingSlider 1
        wait 2
        screenshot gate-loading
        waitui start 15
        quit

        """;

    /// <summary>
    /// Nothing here clicks a consent button, so a gate that came back would leave the script
    /// waiting for the slider.
    /// </summary>
    private const string SecondRun = """
        waitui loadingSlider 3
        screenshot second-loading
        waitui start 15
        quit

        """;

    [WindowFact]
    public void First_launch_walks_privacy_and_permissions_then_the_next_launch_goes_straight_to_loading()
    {
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        string shots = temp.Sub("shots");

        GameProcess.Result first = GameProcess.Run(temp.Path, null, "--profile", profile, "--script", temp.File("first.txt", FirstRun), "--screenshots", shots, "--fast");

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Matches("\"FirstPlay\":\\s*1", File.ReadAllText(Path.Combine(profile, "prefs.json")));
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        // The (?s) lets the dots run across line ends, so this checks the order of the three steps
        // and not just their presence.
        Assert.Matches("(?s)SDK Permissions.*SDK Login.*Scene \"MainScene\" loaded", log);
        // A scripted run never starts a browser, but the policy address was accepted for one.
        Assert.Contains("Opening https://", log, StringComparison.Ordinal);
        foreach (string shot in new[] { "gate-privacy", "gate-permissions", "gate-loading" })
            Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), $"No {shot}.png.\n{first}");

        // Emptied so that the first run's "SDK Permissions" and "SDK Login" lines cannot be
        // counted against the second.
        File.WriteAllText(Path.Combine(profile, "haulvane.log"), "");
        GameProcess.Result second = GameProcess.Run(temp.Path, null, "--profile", profile, "--script", temp.File("second.txt", SecondRun), "--screenshots", shots, "--fast");

        Assert.True(second.ExitCode == 0, second.ToString());
        string secondLog = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        Assert.Single(Regex.Matches(secondLog, "SDK Login"));
        Assert.DoesNotContain("SDK Permissions", secondLog, StringComparison.Ordinal);
    }
}

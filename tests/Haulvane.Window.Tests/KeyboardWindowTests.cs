using System.Text.RegularExpressions;

namespace Haulvane.Window.Tests;

/// <summary>A player who never touches the mouse: Enter for each screen's main action, the arrows for the gas, Escape to go back.</summary>
public sealed class KeyboardWindowTests
{
    [WindowFact]
    public void Enter_starts_a_level_and_its_race_goes_on_to_the_next_and_Escape_goes_back()
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp);
        string shots = temp.Sub("shots");
        string script = temp.File("keyboard.txt", TestProfile.WaitForMenu + """
            hold Enter 0.1
            waitui levelButton1 5
            wait 0.5
            hold Enter 0.1
            waitui startRace 10
            wait 0.3
            hold Enter 0.1
            wait 1
            expectnoui startRace
            wait 5
            key Right down
            waitui resultContinue 90
            key Right up
            wait 1.5
            hold Enter 0.1
            waitui startRace 10
            screenshot level-2
            hold Escape 0.1
            waitui start 10
            hold Enter 0.1
            waitui levelButton2 5
            screenshot levels
            quit

            """);

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(120), "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        Assert.Matches("race-result \\{\"level\":1,", log);
        // Enter on the result window led on to level 2, whose loading screen Escape left.
        Assert.Matches("bot 1 of level 2", log);
        Assert.DoesNotMatch("race-result \\{\"level\":2,", log);
    }
}

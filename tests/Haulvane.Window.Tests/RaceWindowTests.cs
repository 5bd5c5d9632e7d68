namespace Haulvane.Window.Tests;

/// <summary>A whole race in the real window, on the autopilot, and the garage and test drive it starts from.</summary>
public sealed class RaceWindowTests
{
    [WindowFact]
    public void Level_1_on_the_autopilot_reaches_the_finish_pays_and_saves_its_stars()
    {
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        string shots = temp.Sub("shots");
        string script = temp.File("race.txt", "waitui raceStartTimer 6\nscreenshot countdown\nwait 8\nscreenshot race\nwaitui resultGarage 90\nscreenshot finish\nclickui resultGarage\nwait 0.5\nscreenshot garage\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(150), "race", "--level", "1", "--autopilot", "--seed", "1",
            "--profile", profile, "--script", script, "--screenshots", shots);

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        Assert.Contains("race-result {\"level\":1,", log, StringComparison.Ordinal);
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        Assert.Matches("\"1\":\\s*[123]", prefs);
        Assert.Matches("\"money\":\\s*[1-9]", prefs);
        foreach (string shot in new[] { "countdown", "race", "finish", "garage" })
            Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), $"No {shot}.png.\n{run}");
    }

    [WindowFact]
    public void Test_drive_opens_and_runs_on_the_gas_key()
    {
        using var temp = new TempDirectory();
        string shots = temp.Sub("shots");
        string script = temp.File("drive.txt", "wait 0.5\nhold right 3\nscreenshot drive\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "drive", "--profile", temp.Sub("profile"), "--script", script, "--screenshots", shots);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(shots, "drive.png")), run.ToString());
    }
}

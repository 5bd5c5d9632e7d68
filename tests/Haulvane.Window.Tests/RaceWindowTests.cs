/*
 * Runs the game as a child process with a small script for each case and reads the outcome from
 * its exit code, log, preferences, standard output and screenshots. Every test has its own
 * temporary folder, which keeps profiles apart. The tests cover both clocks: with --fast, game
 * time advances in fixed steps and few frames are drawn, while without it frames follow real time.
 * Output is checked only after the exit code, so a failed script is reported with the whole run
 * instead of a missing match.
 */
using System.Globalization;
using System.Text.RegularExpressions;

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
        // The reward window is left by its garage button here, so payment follows the ordinary
        // path; the quit comes only after the garage has been captured.
        string script = temp.File("race.txt", "waitui raceStartTimer 6\nscreenshot countdown\nwait 8\nscreenshot race\nwaitui resultGarage 90\nscreenshot finish\nclickui resultGarage\nwait 0.5\nscreenshot garage\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(150), "race", "--level", "1", "--autopilot", "--seed", "1",
            "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        Assert.Contains("race-result {\"level\":1,", log, StringComparison.Ordinal);
        // The seed in the log must be the one given on the command line, and the profile starts
        // with no upgrades bought, so all four levels read 1.
        Assert.Matches("race-result .*\"truck\":\"Gazel\",\"seed\":1,\"upgrades\":\\[1,1,1,1\\]", log);
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        Assert.Matches("\"1\":\\s*[123]", prefs);
        // A first digit from 1 to 9 is enough to show a balance above zero.
        Assert.Matches("\"money\":\\s*[1-9]", prefs);
        foreach (string shot in new[] { "countdown", "race", "finish", "garage" })
            Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), $"No {shot}.png.\n{run}");
    }

    [WindowFact]
    public void Quitting_with_the_result_window_open_still_pays_the_reward_once()
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp);
        // The script quits without pressing any button in the result window, so the reward has to
        // be paid on the way out.
        string script = temp.File("quit-on-result.txt", "waitui resultGarage 90\nwait 0.5\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(120), "race", "--level", "1", "--autopilot", "--seed", "1",
            "--profile", profile, "--script", script, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        Match reward = Regex.Match(File.ReadAllText(Path.Combine(profile, "haulvane.log")), "race-result .*\"reward\":(\\d+)");
        Assert.True(reward.Success, run.ToString());
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        // The balance must equal the logged reward exactly: paying twice would double it, and the
        // word boundary stops 120 from matching 1200.
        Assert.Matches($"\"money\":\\s*{reward.Groups[1].Value}\\b", prefs);
        // No reward may remain pending in the saved preferences, or a later start could find it
        // still owing.
        Assert.DoesNotContain("pendingReward", prefs, StringComparison.Ordinal);
    }

    [WindowFact]
    public void In_real_time_a_race_is_paced_to_the_frame_rate()
    {
        // The one race left on the real clock: the host waits for each frame's due time, so no
        // stretch of the race runs faster than 60 frames a second, however quick the machine.
        using var temp = new TempDirectory();
        string script = temp.File("paced.txt", "waitui raceStartTimer 6\nwait 4\nmeasure race\nwait 3\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "race", "--level", "1", "--autopilot", "--seed", "1",
            "--profile", temp.Sub("profile"), "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Match race = Regex.Match(run.StandardOutput, @"frame-ms race p50=([0-9.]+)");
        Assert.True(race.Success, run.ToString());
        // A frame at 60 a second lasts about 16.7 ms, so a median of at least 15 leaves some 1.7
        // ms for timer jitter.
        Assert.True(double.Parse(race.Groups[1].Value, CultureInfo.InvariantCulture) >= 15.0, $"Frames were not paced.\n{run}");
        Assert.DoesNotContain("fast-clock", run.StandardOutput, StringComparison.Ordinal);
    }

    /// <summary>
    /// The drawn limits follow from that rule: 600 / 30 = 20 frames plus one screenshot is 21, and
    /// 180 / 30 = 6 plus two screenshots is 8. Each limit allows one more.
    /// </summary>
    [WindowTheory]
    // Ten seconds of game time are 600 frames of 1/60 s whatever the machine; only every 30th
    // frame and the screenshot's are drawn.
    [InlineData("wait 10\nscreenshot fast\nquit\n", 600, 22)]
    [InlineData("wait 2\nscreenshot a\nscreenshot b\nwait 1\nquit\n", 180, 9)]
    public void On_the_fast_clock_every_frame_is_a_sixtieth_and_only_some_are_drawn(string text, int frames, int maxDrawn)
    {
        using var temp = new TempDirectory();
        string shots = temp.Sub("shots");
        string script = temp.File("fast.txt", text);

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", temp.Sub("profile"), "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        Match fast = Regex.Match(run.StandardOutput, @"fast-clock frames=(\d+) drawn=(\d+)");
        Assert.True(fast.Success, run.ToString());
        int ran = int.Parse(fast.Groups[1].Value, CultureInfo.InvariantCulture);
        int drawn = int.Parse(fast.Groups[2].Value, CultureInfo.InvariantCulture);
        // Up to three extra frames are accepted, since commands other than waits can take frames
        // of their own.
        Assert.InRange(ran, frames, frames + 3);
        Assert.InRange(drawn, 1, maxDrawn);
        // A screenshot taken on a skipped frame would still produce a file, so its existence
        // proves little; more than one colour shows that something was drawn.
        foreach (string png in Directory.GetFiles(shots, "*.png"))
            Assert.True(WindowSmokeTests.DistinctColours(png) > 1, $"{png} is one flat colour: the screenshot's frame was not drawn.");
        Assert.NotEmpty(Directory.GetFiles(shots, "*.png"));
    }

    [WindowFact]
    public void Test_drive_opens_and_runs_on_the_gas_key()
    {
        using var temp = new TempDirectory();
        string shots = temp.Sub("shots");
        // The key is held for three seconds and released before the screenshot, which therefore
        // shows the truck after its run.
        string script = temp.File("drive.txt", "wait 0.5\nhold right 3\nscreenshot drive\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "drive", "--profile", temp.Sub("profile"), "--script", script, "--screenshots", shots);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(shots, "drive.png")), run.ToString());
    }
}

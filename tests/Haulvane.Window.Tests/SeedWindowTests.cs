/*
 * Plays level 12 twice with seed 7 and compares the bot lines that the two runs wrote to their
 * logs. The local function Bots makes one run, from script to log, and the test compares the two
 * arrays element by element, in order.
 */
using System.Text.RegularExpressions;

namespace Haulvane.Window.Tests;

/// <summary>A window run is repeatable for a seed, whatever its frames happened to take.</summary>
public sealed class SeedWindowTests
{
    [WindowFact]
    public void The_same_seed_gives_the_same_bots_names_and_paint_in_two_window_runs()
    {
        string[] Bots(TempDirectory temp, string name)
        {
            // A profile folder per run keeps the first run's log and saves out of the second.
            string profile = temp.Sub(name);
            string script = temp.File(name + ".txt", "waitui raceStartTimer 12\nwait 1.5\nquit\n");
            GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(90), "race", "--level", "12", "--autopilot", "--seed", "7",
                "--profile", profile, "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
            string[] bots = Regex.Matches(log, "bot \\d of level 12: .*").Select(m => m.Value.Trim()).ToArray();
            // Two logs without bot lines would compare equal, so an empty result must fail here.
            Assert.True(bots.Length >= 1, log);
            return bots;
        }

        using var temp = new TempDirectory();
        Assert.Equal(Bots(temp, "first"), Bots(temp, "second"));
    }
}

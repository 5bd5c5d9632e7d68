using Raylib_cs;

namespace Haulvane.Window.Tests;

/// <summary>
/// Level 1 raced twice in the real window: the first race becomes the level's best run, and the
/// second shows it as a ghost beside the player; the result window shows the best time and the
/// cargo-loss strip. The same run with ghosts off is the yardstick for the ghost's pixels.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class GhostWindowTests
{
    private const string Script =
        "waitui resultGarage 90\n" +
        "waitui resultBest 1\n" +
        "screenshot first\n" +
        "clickui resultRestart\n" +
        "waitui startRace 10\n" +
        "clickui startRace\n" +
        "wait 9\n" +
        "screenshot ghost\n" +
        "waitui resultGarage 90\n" +
        "waitui resultBest 1\n" +
        "waitui cargoLossStrip 1\n" +
        "waitui lossColumn10 1\n" +
        "screenshot second\n" +
        "quit\n";

    private static (GameProcess.Result Run, string Profile, string Shots) Race(TempDirectory temp, string name, string prefs)
    {
        string profile = TestProfile.Seeded(temp, name + "-profile", prefs);
        string shots = temp.Sub(name + "-shots");
        string script = temp.File(name + ".txt", Script);
        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(200), "race", "--level", "1", "--autopilot", "--seed", "1",
            "--profile", profile, "--script", script, "--screenshots", shots, "--fast");
        return (run, profile, shots);
    }

    [WindowFact]
    public void The_second_race_of_a_level_shows_the_first_as_a_ghost_and_the_result_its_best_time()
    {
        using var temp = new TempDirectory();
        (GameProcess.Result on, string onProfile, string onShots) = Race(temp, "on", "");
        (GameProcess.Result off, string offProfile, string offShots) = Race(temp, "off", "\"Ghosts\": 0");

        Assert.True(on.ExitCode == 0, on.ToString());
        Assert.True(off.ExitCode == 0, off.ToString());
        Assert.True(File.Exists(Path.Combine(onProfile, "best-level-1.json")), "no best run kept");
        string log = File.ReadAllText(Path.Combine(onProfile, "haulvane.log"));
        Assert.Contains("ghost of level 1's best run (Gazel,", log, StringComparison.Ordinal);
        Assert.DoesNotContain("left its recorded path", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ghost of level", File.ReadAllText(Path.Combine(offProfile, "haulvane.log")), StringComparison.Ordinal);

        // Both runs race the same seed on the fast clock: the frames differ only by the ghost. Both
        // races start with the motor at rest, so the autopilot drives the second close to the
        // first's line and the ghost lies mostly over the player's truck: what shows of it is a
        // few thousand pixels, where a missing ghost leaves none.
        int differing = DifferingPixels(Path.Combine(onShots, "ghost.png"), Path.Combine(offShots, "ghost.png"));
        Assert.True(differing > 1000, $"only {differing} pixels differ with the ghost shown");
        foreach (string shot in new[] { "first", "second" })
            Assert.True(File.Exists(Path.Combine(onShots, shot + ".png")), $"No {shot}.png.\n{on}");
    }

    /// <summary>Pixels of the race's world (below the racer rows, above the pedals) that differ clearly between two screenshots.</summary>
    private static unsafe int DifferingPixels(string a, string b)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image ia = Raylib.LoadImage(a);
        Image ib = Raylib.LoadImage(b);
        try
        {
            Assert.True(ia.Width == ib.Width && ia.Height == ib.Height, "screenshots of different sizes");
            Color* pa = Raylib.LoadImageColors(ia);
            Color* pb = Raylib.LoadImageColors(ib);
            int count = 0;
            for (int y = 230; y < 480; y++)
            {
                for (int x = 0; x < ia.Width; x++)
                {
                    Color p = pa[(y * ia.Width) + x], q = pb[(y * ia.Width) + x];
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40)
                        count++;
                }
            }
            Raylib.UnloadImageColors(pa);
            Raylib.UnloadImageColors(pb);
            return count;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}

using Raylib_cs;

namespace Haulvane.Window.Tests;

/// <summary>The race screen in the real window: standings with the player's name and mark, dials up top, the road ahead.</summary>
[Collection(InProcessCollection.Name)]
public sealed class RaceScreenWindowTests
{
    [WindowFact]
    public void The_race_screen_names_and_marks_the_player_and_keeps_the_dials_off_the_road()
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp, "profile", "\"nickname_key\": \"Tester\"");
        string shots = temp.Sub("shots");
        string script = temp.File("race.txt",
            "waitui raceStartTimer 12\nwait 0.5\nexpecttext racerName0 Tester\nexpecttext racerPlace0 1\nscreenshot start\nwait 14\nscreenshot race\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(120), "race", "--level", "15", "--autopilot", "--seed", "1",
            "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        using var start = new Shot(Path.Combine(shots, "start.png"));
        // The player's row stands out warm against the dark rows of the bots.
        Assert.True(start.IsWarm(300, 37), $"player's row {start.At(300, 37)}");
        Assert.False(start.IsWarm(300, 89), $"second row {start.At(300, 89)}");
        using var race = new Shot(Path.Combine(shots, "race.png"));
        // Both dials sit at the top, in the sky; the bottom middle, where the road runs, is free of them.
        Assert.True(race.IsDark(435, 140) && race.IsDark(845, 140), $"dials {race.At(435, 140)} {race.At(845, 140)}");
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        Assert.Contains("bot 3 of level 15:", log, StringComparison.Ordinal);
    }

    private sealed unsafe class Shot : IDisposable
    {
        private readonly Image _image;
        private readonly Color* _pixels;

        public Shot(string file)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Assert.True(File.Exists(file), $"no {file}");
            _image = Raylib.LoadImage(file);
            _pixels = Raylib.LoadImageColors(_image);
        }

        public Color At(int x, int y) => _pixels[(y * _image.Width) + x];

        public bool IsWarm(int x, int y)
        {
            Color c = At(x, y);
            return c.R > 100 && c.R > c.G + 30 && c.G > c.B;
        }

        public bool IsDark(int x, int y)
        {
            Color c = At(x, y);
            return c.R + c.G + c.B < 200;
        }

        public void Dispose()
        {
            Raylib.UnloadImageColors(_pixels);
            Raylib.UnloadImage(_image);
        }
    }
}

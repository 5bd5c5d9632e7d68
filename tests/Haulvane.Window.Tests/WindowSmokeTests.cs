/*
 * Starts the built game as a separate process under a script and judges the run by what it leaves
 * behind: exit code, output streams, screenshots, log and preferences. Each test works in its own
 * temporary folder, writes its script there and passes the paths to GameProcess.Run. The exit code
 * is checked first, because the later checks mean little if the script ended the wrong way.
 * DistinctColours and FrameLine then judge the picture and the timing line.
 */
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Haulvane.Window.Tests;

/// <summary>The built game in a real window, driven by scripts.</summary>
[Collection(InProcessCollection.Name)]
public sealed partial class WindowSmokeTests
{
    [WindowFact]
    public void Script_WaitScreenshotQuit_WritesPictureLogAndFrameLine()
    {
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        string shots = temp.Sub("shots");
        string script = temp.File("smoke.txt", "# settle, then look\nwait 1\nscreenshot smoke\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", profile, "--script", script, "--screenshots", shots);

        Assert.True(run.ExitCode == 0, run.ToString());
        string png = Path.Combine(shots, "smoke.png");
        Assert.True(File.Exists(png), $"No screenshot at {png}.\n{run}");
        Assert.True(DistinctColours(png) > 1, $"The screenshot is a single flat colour: nothing but the background was drawn.\n{run}");
        // Trimming drops carriage returns and blank lines, so the count below sees only lines with
        // text, whatever the platform's line ending.
        string[] lines = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1 && FrameLine().IsMatch(lines[0]), $"Standard output should be exactly the frame-ms line.\n{run}");
        Assert.True(File.Exists(Path.Combine(profile, "haulvane.log")), $"No haulvane.log in the profile folder.\n{run}");
    }

    [WindowFact]
    public void The_windows_size_is_taken_from_the_profile_and_kept_in_it()
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp, extraJsonMembers: "\"WindowWidth\": 900, \"WindowHeight\": 600");
        string shots = temp.Sub("shots");
        string script = temp.File("size.txt", "wait 0.3\nscreenshot sized\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(Path.Combine(shots, "sized.png"));
        // The picture's pixel size stands for the window's, so this fails if the game opened at
        // any size but the seeded one.
        Assert.Equal((900, 600), (image.Width, image.Height));
        Raylib.UnloadImage(image);
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        // The word boundary keeps a longer number such as 9000 from passing as 900.
        Assert.Matches("\"WindowWidth\":\\s*900\\b", prefs);
        Assert.Matches("\"FullScreen\":\\s*0\\b", prefs);
        Assert.Matches("\"WindowX\":\\s*\\d+", prefs);
    }

    [WindowFact]
    public void Script_WaitForMissingElement_FailsNamingElementAndLine()
    {
        using var temp = new TempDirectory();
        string script = temp.File("missing.txt", "wait 0.2\nwaitui doesNotExist 0.5\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", temp.Sub("profile"), "--script", script, "--screenshots", temp.Sub("shots"));

        Assert.True(run.ExitCode != 0, run.ToString());
        // The failing waitui is the script's second line, hence the 2 after the file name.
        Assert.Contains("missing.txt:2:", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("doesNotExist", run.StandardError, StringComparison.Ordinal);
        // A failed script must still print the timing line. Trim is needed because the pattern is
        // anchored at both ends.
        Assert.Matches(FrameLine(), run.StandardOutput.Trim());
    }

    [WindowFact]
    public void Corrupted_save_starts_from_defaults_keeps_the_file_aside_and_says_so_once()
    {
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        Directory.CreateDirectory(profile);
        // Cut off after a key, so it cannot parse as JSON; the same text is later compared with
        // the file kept aside.
        const string broken = "{\"money\": 500, \"gold\": ";
        File.WriteAllText(Path.Combine(profile, "prefs.json"), broken);
        string shots = temp.Sub("shots");
        // A waitui that runs out fails the run, so exit code 0 below also proves that the notice
        // appeared.
        string script = temp.File("broken.txt", "waitui noticeText 3\nscreenshot notice\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", profile, "--script", script, "--screenshots", shots);

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] kept = Directory.GetFiles(profile, "prefs.broken-*.json");
        Assert.Single(kept);
        Assert.Equal(broken, File.ReadAllText(kept[0]));
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        // Exactly one match in the whole log: a second mention of the kept file, even on the same
        // line, fails the test.
        Assert.Single(Regex.Matches(log, "prefs.broken-"));
        Assert.True(File.Exists(Path.Combine(shots, "notice.png")), run.ToString());
    }

    internal static unsafe int DistinctColours(string png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(png);
        try
        {
            // Raylib reports a failed load as an empty image rather than an exception, so the size
            // is what reveals a missing or unreadable file.
            Assert.True(image.Width > 0 && image.Height > 0, $"{png} is not a readable PNG.");
            Color* pixels = Raylib.LoadImageColors(image);
            var seen = new HashSet<int>();
            int n = image.Width * image.Height;
            // Counting stops at 16 colours, which is plenty for a caller that asks for more than
            // one. Red, green and blue are packed into one int and alpha is ignored: (1, 2, 3)
            // becomes 1 + 512 + 196608 = 197121.
            for (int i = 0; i < n && seen.Count < 16; i++)
                seen.Add(pixels[i].R | (pixels[i].G << 8) | (pixels[i].B << 16));
            Raylib.UnloadImageColors(pixels);
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Times need exactly two decimals, while the allocation figure may be whole or fractional:
    /// both 0 and 12.5 pass.
    /// </summary>
    [GeneratedRegex(@"^frame-ms p50=\d+\.\d\d p99=\d+\.\d\d max=\d+\.\d\d alloc-bytes-per-frame=\d+(\.\d+)? work-ms p50=\d+\.\d\d p99=\d+\.\d\d$")]
    private static partial Regex FrameLine();
}

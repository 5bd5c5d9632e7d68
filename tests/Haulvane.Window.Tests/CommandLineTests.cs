/*
 * Runs the game as a separate process with chosen arguments and judges it by its exit code, its
 * output and the files it leaves. The codes keep kinds of failure apart: 1 for a refused option or
 * value, 2 for broken content, 3 for a bad script, 4 for no display. Each test has its own
 * temporary folder and profile, so a haulvane.log in that profile tells whether the game got as
 * far as starting. BrokenRoadGame prepares a damaged copy of the game and serves other test
 * classes too.
 */
namespace Haulvane.Window.Tests;

/// <summary>Mistakes on the command line or in a script end the run before any window opens.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Script_WithBadLine_FailsBeforeOpeningWindow_NamingTheLine()
    {
        using var temp = new TempDirectory();
        string script = temp.File("broken.txt", "wait 0.1\n\nfly 3\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", temp.Sub("profile"), "--script", script);

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("broken.txt:3:", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("unknown command \"fly\"", run.StandardError, StringComparison.Ordinal);
        // A script is read only once the game has begun logging, unlike a bad option, which leaves
        // no log behind.
        Assert.True(File.Exists(Path.Combine(temp.Sub("profile"), "haulvane.log")), run.ToString());
    }

    [Fact]
    public void Script_ThatCannotBeRead_FailsNamingTheFile()
    {
        using var temp = new TempDirectory();
        string missing = temp.Sub("nowhere.txt");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", temp.Sub("profile"), "--script", missing);

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains(missing, run.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownOption_PrintsUsage_AndFails()
    {
        using var temp = new TempDirectory();

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", temp.Sub("profile"), "--warp-speed");

        Assert.True(run.ExitCode != 0, run.ToString());
        // Both streams are searched, so the test does not depend on which one the usage goes to.
        // The run was never given --script, so finding that name shows that the list of options
        // was printed.
        string all = run.StandardOutput + run.StandardError;
        Assert.Contains("--warp-speed", all, StringComparison.Ordinal);
        Assert.Contains("--script", all, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(temp.Sub("profile"), "haulvane.log")), "A bad command line must not start the game.");
    }

    /// <summary>
    /// The first value in each row is the option the message must name, and the rest is the command
    /// line. The first row gives --fast with no command at all; the others give a command an option
    /// it has no use for.
    /// </summary>
    [Theory]
    [InlineData("--fast", "--fast")]
    [InlineData("--script", "sim", "--level", "1", "--script", "any.txt")]
    [InlineData("--screenshots", "bench", "--screenshots", "shots")]
    [InlineData("--fast", "sim", "drive", "--fast")]
    [InlineData("--audio-out", "sim", "--level", "1", "--audio-out", "race.wav")]
    public void Options_that_the_command_does_not_use_are_refused_before_anything_starts(string refused, params string[] args)
    {
        using var temp = new TempDirectory();

        GameProcess.Result run = GameProcess.Run(temp.Path, null, ["--profile", temp.Sub("profile"), .. args]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(refused, run.StandardError, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(temp.Sub("profile"), "haulvane.log")), "A refused command line must not start the game.");
    }

    [Theory]
    [InlineData("--seed: \"abc\" is not a whole number.", "--seed", "abc")]
    [InlineData("--level: \"2x\" is not a whole number.", "sim", "--level", "2x")]
    [InlineData("--seconds: \"soon\" is not a number.", "sim", "drive", "--seconds", "soon")]
    public void A_number_that_does_not_parse_is_named_in_plain_words(string message, params string[] args)
    {
        using var temp = new TempDirectory();

        GameProcess.Result run = GameProcess.Run(temp.Path, null, ["--profile", temp.Sub("profile"), .. args]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(message, run.StandardError, StringComparison.Ordinal);
        // A .NET exception printed as it stands would carry a type name such as
        // System.FormatException, so this catches raw exception text reaching the player.
        Assert.DoesNotContain("System.", run.StandardError, StringComparison.Ordinal);
    }

    [Theory]
    // No display at all, and a display named that nobody serves: a message and exit 4, not a crash.
    [InlineData(null)]
    [InlineData(":4093")]
    public void Without_a_reachable_display_the_game_exits_4_saying_so(string? display)
    {
        using var temp = new TempDirectory();

        // WAYLAND_DISPLAY is cleared in both cases, or a desktop running Wayland could still
        // provide a window and the run would not fail.
        GameProcess.Result run = GameProcess.RunWith(null, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, temp.Path, null,
            "--profile", temp.Sub("profile"));

        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains("No window could be opened", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("DISPLAY", run.StandardError, StringComparison.Ordinal);
    }

    /// <summary>
    /// The road in each row must be one that its command loads: level 1 reads Roads/1.json, and the
    /// bench's race scenario reads Roads/30.json. With any other road damaged the run would not
    /// meet the bad field.
    /// </summary>
    [Theory]
    // A road that turns out broken only when its race is set up, inside the game's sequences.
    [InlineData("1", "sim", "--level", "1")]
    [InlineData("30", "bench", "--scenario", "race", "--seconds", "5", "--runs", "1")]
    public void A_broken_road_ends_a_headless_command_with_exit_2_naming_file_and_field(string road, params string[] args)
    {
        using var temp = new TempDirectory();
        string game = BrokenRoadGame(temp, road);

        GameProcess.Result run = GameProcess.RunWith(game, null, temp.Path, null, ["--profile", temp.Sub("profile"), .. args]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"Roads/{road}.json", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("$.finishX", run.StandardError, StringComparison.Ordinal);
    }

    /// <summary>Without --threads the bench tries each count and reports on the quickest; --threads N is kept as given.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("2")]
    public void The_bench_picks_the_quickest_thread_count_unless_told(string? threads)
    {
        using var temp = new TempDirectory();
        string[] args = ["--profile", temp.Sub("profile"), "bench", "--scenario", "drive", "--seconds", "0.5", "--runs", "1", "--json"];
        if (threads != null)
            args = [.. args, "--threads", threads];

        GameProcess.Result run = GameProcess.Run(temp.Path, null, args);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The whole of standard output is parsed, so with --json the bench may print nothing there
        // besides the one document.
        using var json = System.Text.Json.JsonDocument.Parse(run.StandardOutput);
        System.Text.Json.JsonElement root = json.RootElement;
        int used = root.GetProperty("threads").GetInt32();
        double[] trials = root.GetProperty("threadTrials").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        if (threads != null)
        {
            // This 2 stands for the "2" in the data row above, so a row with another thread count
            // needs this line changed as well. A given count is used without trials, which leaves
            // the list empty.
            Assert.Equal(2, used);
            Assert.Empty(trials);
            return;
        }
        // One trial is run for each count from one thread up to the limit: 2 trials on a machine
        // with two cores, 4 on one with sixteen.
        Assert.Equal(Math.Min(4, Math.Min(Environment.ProcessorCount, 8)), trials.Length);
        Assert.All(trials, f => Assert.True(f > 0));
        // Trial i ran with i + 1 threads. With trials of 50, 80 and 70 the best is at index 1, so
        // 2 threads must be reported. IndexOf finds the first of equal values, so a tie has to go
        // to the smaller count.
        Assert.Equal(Array.IndexOf(trials, trials.Max()) + 1, used);
        Assert.Equal(trials.Length, root.GetProperty("threadTrialsProcessCpuToWall").GetArrayLength());
        Assert.True(root.GetProperty("processCpuToWholeWall").GetDouble() > 0);
        Assert.True(root.GetProperty("processCpuToOneThreadCpu").GetDouble() > 0);
    }

    [WindowFact]
    public void The_log_level_leaves_out_lines_below_it()
    {
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        string script = temp.File("quiet.txt", "wait 0.2\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", profile, "--script", script, "--fast", "--log-level", "warning");

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        // The spaces on both sides match the level as a separate word in a log line, so a longer
        // word containing INFO does not fail the test.
        Assert.DoesNotContain(" INFO ", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" INFO ", run.StandardError, StringComparison.Ordinal);
    }

    /// <summary>A copy of the game whose road <paramref name="road"/> has a word where its finish line's position should be.</summary>
    internal static string BrokenRoadGame(TempDirectory temp, string road)
    {
        // The damage is done to a copy, because the game's own content is shared with tests that
        // run at the same time.
        string game = GameProcess.CopyGame(temp.Sub("game"));
        string file = Path.Combine(game, "content", "Roads", road + ".json");
        // Turns a field such as "finishX": 182.5 into "finishX": "far". The file is still valid
        // JSON, so the fault lies in the type of one field, and the error can name it as
        // $.finishX.
        string text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(file), "\"finishX\":\\s*[-0-9.]+", "\"finishX\": \"far\"");
        // Replace returns its input unchanged when nothing matches, so without this check a
        // renamed field would give an intact road.
        Assert.Contains("\"far\"", text, StringComparison.Ordinal);
        File.WriteAllText(file, text);
        return game;
    }

    [Fact]
    public void A_recording_that_cannot_be_written_fails_at_once_naming_the_file()
    {
        using var temp = new TempDirectory();
        // A path below an ordinary file can never be created, whatever rights the test runs with,
        // which makes this failure the same on every machine.
        string blocked = temp.File("not-a-folder", "a file where a folder should be");
        string wav = Path.Combine(blocked, "out.wav");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", temp.Sub("profile"), "--audio-out", wav);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("--audio-out: cannot write " + wav, run.StandardError, StringComparison.Ordinal);
    }
}

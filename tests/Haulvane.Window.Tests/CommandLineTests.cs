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
        string all = run.StandardOutput + run.StandardError;
        Assert.Contains("--warp-speed", all, StringComparison.Ordinal);
        Assert.Contains("--script", all, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(temp.Sub("profile"), "haulvane.log")), "A bad command line must not start the game.");
    }

    [Theory]
    [InlineData("--fast", "--fast")]
    public void Options_that_the_command_does_not_use_are_refused_before_anything_starts(string refused, params string[] args)
    {
        using var temp = new TempDirectory();

        GameProcess.Result run = GameProcess.Run(temp.Path, null, ["--profile", temp.Sub("profile"), .. args]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(refused, run.StandardError, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(temp.Sub("profile"), "haulvane.log")), "A refused command line must not start the game.");
    }
}

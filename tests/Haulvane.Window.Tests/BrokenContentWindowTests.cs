namespace Haulvane.Window.Tests;

/// <summary>A road file found broken when its level is set up, in the window: a notice, a working garage, exit 2.</summary>
public sealed class BrokenContentWindowTests
{
    [WindowTheory]
    [InlineData("race", "waitui noticeText 10\nscreenshot race-notice\nwaitui start 3\nquit\n", "race", "--level", "1", "--autopilot")]
    [InlineData("menu", TestProfile.WaitForMenu + "clickui start\nwaitui levelButton1 3\nclickui levelButton1\nwaitui noticeText 5\nscreenshot menu-notice\nwaitui start 3\nclickui start\nwaitui levelButton1 3\nquit\n")]
    public void A_broken_road_is_a_notice_naming_file_and_field_then_the_garage_and_exit_2(string name, string script, params string[] command)
    {
        using var temp = new TempDirectory();
        string game = CommandLineTests.BrokenRoadGame(temp, "1");
        string profile = TestProfile.Seeded(temp);
        string shots = temp.Sub("shots");

        GameProcess.Result run = GameProcess.RunWith(game, null, temp.Path, null,
            [.. command, "--profile", profile, "--script", temp.File(name + ".txt", script), "--screenshots", shots, "--fast"]);

        // The script got through: the notice showed, and the garage's start button works again.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("Roads/1.json", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("$.finishX", run.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.StandardError, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(shots, name + "-notice.png")), run.ToString());
    }
}

/*
 * Breaks a run on purpose in three ways and checks the exit code, the log and what reaches the
 * player or the profile. The crash test calls the game inside the test process, because it needs
 * the AfterBoot hook to plant its fault; the other two start a separate process and spoil a path
 * on disk beforehand. Each uses a temporary directory of its own, so a spoiled path does not reach
 * another test.
 */
using Haulvane.Engine;
using Haulvane.Engine.Tweening;

namespace Haulvane.Window.Tests;

/// <summary>Errors that reach the window's frame loop end the run with their own exit code, the profile saved.</summary>
[Collection(InProcessCollection.Name)]
public sealed class FrameLoopFaultTests : RuntimeTest
{
    [WindowFact]
    public void An_unexpected_error_in_a_frame_is_logged_the_profile_saved_and_the_exit_code_is_6()
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp);
        // The wait of 3 outlasts the 0.5 tween that throws, so the run ends by the fault and not
        // by the script's quit.
        string script = temp.File("crash.txt", "wait 3\nquit\n");
        var options = new WindowedGame.Options
        {
            ProfileDirectory = profile,
            Seed = 1,
            ScriptPath = script,
            ScreenshotDirectory = temp.Sub("shots"),
            Fast = true,
            AfterBoot = () =>
            {
                // Set but not yet saved: only the exit path writes it.
                Runtime.Prefs.SetInt("money", 777);
                // Throwing from a tween callback raises the error inside a running frame, after
                // start-up is over. The value climbs from 0 to 1, so the throw comes at the
                // tween's end.
                Runtime.Tweens.Float(null, 0f, 1f, 0.5f, Ease.Linear, v =>
                {
                    if (v >= 1f)
                        throw new InvalidOperationException("a fault nobody foresaw");
                });
            },
        };

        int exit = WindowedGame.Run(options);

        Assert.Equal(6, exit);
        Assert.Matches("\"money\":\\s*777", File.ReadAllText(Path.Combine(profile, "prefs.json")));
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        Assert.Contains("a fault nobody foresaw", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_screenshot_folder_that_cannot_be_made_fails_the_script_line_with_exit_3()
    {
        using var temp = new TempDirectory();
        // A plain file takes the name shots, so no folder called inner can be created beneath it.
        string notAFolder = temp.File("shots", "a file where the folder should be");
        string script = temp.File("shot.txt", "wait 0.2\nscreenshot first\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", TestProfile.Seeded(temp), "--script", script,
            "--screenshots", Path.Combine(notAFolder, "inner"), "--fast");

        Assert.True(run.ExitCode == 3, run.ToString());
        // The screenshot command is the script's second line, hence the 2 after the file name.
        Assert.Contains("shot.txt:2:", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("cannot be made", run.StandardError, StringComparison.Ordinal);
    }

    [WindowFact]
    public void When_progress_cannot_be_saved_the_player_is_told_once()
    {
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        // A folder where the save should be: nothing can be written.
        Directory.CreateDirectory(Path.Combine(profile, "prefs.json"));
        string shots = temp.Sub("shots");
        // If the notice never appears, the first line fails and the exit code is not 0, so the
        // check below also proves that the player was told.
        string script = temp.File("nosave.txt", "waitui noticeText 15\nscreenshot save-failed\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, "Preferences could not be saved"));
        Assert.True(File.Exists(Path.Combine(shots, "save-failed.png")), run.ToString());
    }
}

/*
 * Starts the game with multisampling unset, off and on, then compares the graphics line it writes
 * to standard error with what each case should give.
 */
using System.Text.RegularExpressions;

namespace Haulvane.Window.Tests;

/// <summary>The window's framebuffer as the driver made it, read back from the driver, not from what was asked for.</summary>
[Collection(InProcessCollection.Name)]
public sealed partial class GraphicsWindowTests
{
    [WindowTheory]
    [InlineData("", null)]
    [InlineData("\"Multisampling\": 0", false)]
    [InlineData("\"Multisampling\": 1", true)]
    public void Multisampling_is_what_the_setting_or_the_driver_decides(string prefs, bool? forced)
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp, extraJsonMembers: prefs);
        string script = temp.File("open.txt", "wait 0.2\nquit\n");

        GameProcess.Result run = GameProcess.Run(temp.Path, null, "--profile", profile, "--script", script, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        Match graphics = GraphicsLine().Match(run.StandardError);
        Assert.True(graphics.Success, $"No graphics line in the log.\n{run}");
        // llvmpipe is Mesa's software renderer. With no setting (forced is null) it should run
        // without multisampling, and any other renderer with it; a setting of 0 or 1 overrides
        // both.
        bool software = graphics.Groups["renderer"].Value.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
        bool expected = forced ?? !software;
        Assert.True(expected == graphics.Groups["samples"].Success, $"Multisampling should be {(expected ? "on" : "off")}.\n{graphics.Value}");
    }

    /// <summary>
    /// The samples group takes part only in the "N× multisampling" branch, so its success alone
    /// tells on from off.
    /// </summary>
    [GeneratedRegex(@"Graphics: (?<renderer>.+?), (?:(?<samples>\d+)× multisampling|no multisampling)\.")]
    private static partial Regex GraphicsLine();
}

using Haulvane.Game.Headless;

namespace Haulvane.Window.Tests;

public sealed class DriveSummaryTests
{
    // A truck that reaches the end of the test track in 46 s of the 60 allowed used to read as
    // "640.0 m in 60 s", a third slower than it drove.
    [Theory]
    [InlineData(true, 46.32f, "640.0 m in 46.32 s", true)]
    [InlineData(false, 60f, "640.0 m in 60 s", false)]
    public void The_drive_line_gives_the_time_really_driven(bool finished, float time, string expected, bool saysEnd)
    {
        var r = new DriveResult("Gazel", [1, 1, 1, 1], 60f, 1, 640f, 16.7f, 4.04f, 0, 2.5f, finished, time);

        string line = Haulvane.DriveCommands.SummaryText(r);

        Assert.StartsWith("Gazel: " + expected + ",", line, StringComparison.Ordinal);
        Assert.Equal(saysEnd, line.Contains("reached the end of the track", StringComparison.Ordinal));
    }
}

namespace Haulvane.Window.Tests;

/// <summary>A table of window tests: skipped, saying why, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
            Skip = "No DISPLAY: window tests need an X display; run them under xvfb-run (see .ci/run).";
    }
}

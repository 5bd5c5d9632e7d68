namespace Haulvane.Engine.Platform;

/// <summary>Work handed to the Java side to run on the platform's interface thread.</summary>
public sealed class JavaRunnable
{
    private readonly Action _run;

    public JavaRunnable(Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        _run = run;
    }

    public void Run() => _run();
}

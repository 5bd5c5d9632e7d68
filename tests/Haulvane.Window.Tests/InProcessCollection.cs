namespace Haulvane.Window.Tests;

/// <summary>
/// Tests that run one after another: those that work inside this process (raylib's window and
/// images, the engine's static runtime) and the scripts whose steps lean on real time (typing with
/// key repeat, fades). The other tests start the game as a process of its own, each with its own
/// profile folder, and run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "one after another";
}

using System.Collections;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Timing;

/// <summary>
/// A timed sequence: a C# iterator that yields waits, resumed once a frame on the main thread.
/// It belongs to the component that started it and ends with it.
/// </summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;
    internal long YieldFrame;
    internal bool YieldedAtEndOfFrame;

    internal Sequence(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    public Component? Owner { get; }

    /// <summary>False once the iterator has finished or the sequence was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

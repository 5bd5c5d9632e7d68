using System.Collections;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Timing;

/// <summary>
/// Resumes timed sequences. A sequence runs to its first wait when started; afterwards a wait
/// never ends in the frame in which it was yielded, so "next frame" means the next frame even
/// for a sequence started in the middle of one. End-of-frame waits resume after drawing.
/// </summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _sequences = new();
    private readonly Clock _clock;

    public SequenceRunner(Clock clock) => _clock = clock;

    public int Count => _sequences.Count;

    public Sequence Start(Component? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine);
        _sequences.Add(sequence);
        Step(sequence, endOfFrame: false);
        return sequence;
    }

    public void Stop(Sequence? sequence)
    {
        if (sequence != null)
            sequence.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _sequences.Count; i++)
        {
            if (_sequences[i].Owner == owner)
                _sequences[i].IsRunning = false;
        }
    }

    public void Clear() => _sequences.Clear();

    /// <summary>The frame's pass (after frame callbacks) or the end-of-frame pass.</summary>
    internal void Resume(bool endOfFrame)
    {
        // Index loop over a growing list: sequences started during the pass have already run
        // to their first wait and are skipped by the frame rule below.
        for (int i = 0; i < _sequences.Count; i++)
        {
            Sequence s = _sequences[i];
            if (s.IsRunning && IsDue(s, endOfFrame))
                Step(s, endOfFrame);
        }
        _sequences.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>The pass inside each physics step: sequences whose physics-time wait is over.</summary>
    internal void ResumePhysicsStep()
    {
        for (int i = 0; i < _sequences.Count; i++)
        {
            Sequence s = _sequences[i];
            if (s.IsRunning && s.Waiting is WaitPhysicsSeconds wait && wait.IsOver(_clock))
                Step(s, endOfFrame: false);
        }
    }

    private bool IsDue(Sequence s, bool endOfFrame)
    {
        switch (s.Waiting)
        {
            case WaitPhysicsSeconds:
                return false;
            case WaitEndOfFrame:
                return endOfFrame && (!s.YieldedAtEndOfFrame || _clock.FrameCount > s.YieldFrame);
            case null:
                return !endOfFrame && _clock.FrameCount > s.YieldFrame;
            case Wait wait:
                return !endOfFrame && _clock.FrameCount > s.YieldFrame && wait.IsOver(_clock);
            case Sequence inner:
                return !endOfFrame && !inner.IsRunning;
            default:
                return !endOfFrame && _clock.FrameCount > s.YieldFrame;
        }
    }

    private void Step(Sequence s, bool endOfFrame)
    {
        try
        {
            while (s.IsRunning)
            {
                IEnumerator top = s.Frames.Peek();
                if (!top.MoveNext())
                {
                    s.Frames.Pop();
                    if (s.Frames.Count == 0)
                    {
                        s.IsRunning = false;
                        return;
                    }
                    continue;
                }
                object? yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    // A nested routine runs at once, as part of this sequence.
                    s.Frames.Push(nested);
                    continue;
                }
                if (yielded is Wait wait)
                    wait.Begin(_clock);
                s.Waiting = yielded;
                s.YieldFrame = _clock.FrameCount;
                s.YieldedAtEndOfFrame = endOfFrame;
                return;
            }
        }
#pragma warning disable CA1031 // A failing sequence is stopped and logged; the game goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            s.IsRunning = false;
            if (Runtime.ContentFaults.TryReport(e))
                return;
            string owner = s.Owner is { IsAlive: true } o ? $"{o.GetType().Name} on \"{o.Name}\"" : "a finished component";
            Log.Error($"A timed sequence of {owner} failed: {e}");
        }
    }
}

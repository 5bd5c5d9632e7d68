using System.Numerics;

namespace Haulvane.Engine.Tweening;

/// <summary>
/// Runs keyed tweens; the engine loop calls <see cref="Update"/> once a frame. At most one running
/// tween holds a key: starting another under it stops the holder where it stands, without its
/// final value or completion action. A null or empty key makes an unkeyed tween.
/// Tweens may be started and stopped from inside their own actions; a tween started during
/// <see cref="Update"/> takes its first step on the next one.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = [];
    private readonly Dictionary<string, Tween> _byKey = new(StringComparer.Ordinal);
    private bool _updating;

    /// <summary>Tweens <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Float(string? key, float from, float to, float duration, Ease ease, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Start(new FloatTween(this, key, from, to, duration, ease, onUpdate));
    }

    /// <summary>Tweens each component of <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Vector3(string? key, Vector3 from, Vector3 to, float duration, Ease ease, Action<Vector3> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Start(new Vector3Tween(this, key, from, to, duration, ease, onUpdate));
    }

    /// <summary>Tweens each channel of <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Color(string? key, Color from, Color to, float duration, Ease ease, Action<Color> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Start(new ColorTween(this, key, from, to, duration, ease, onUpdate));
    }

    /// <summary>True when a running tween holds <paramref name="key"/>.</summary>
    public bool IsRunning(string? key) => !string.IsNullOrEmpty(key) && _byKey.ContainsKey(key);

    /// <summary>Stops the tween holding <paramref name="key"/> where it stands; false when none did.</summary>
    public bool Stop(string? key)
    {
        if (string.IsNullOrEmpty(key) || !_byKey.TryGetValue(key, out Tween? tween))
            return false;
        tween.Stop();
        return true;
    }

    /// <summary>Stops every tween where it stands; none completes.</summary>
    public void StopAll()
    {
        foreach (Tween tween in _active)
            tween.MarkStopped();
        _byKey.Clear();
        // During an update the list is being walked; it is compacted when the walk ends.
        if (!_updating)
            _active.Clear();
    }

    /// <summary>Advances every running tween by one frame: scaled time, or real time for unscaled tweens.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating)
            throw new InvalidOperationException("TweenRunner.Update was called from inside a tween action.");

        _updating = true;
        try
        {
            // Only the tweens present when the frame began; later ones start next frame.
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _active[i];
                if (tween.IsRunning)
                    tween.Advance(deltaTime, unscaledDeltaTime);
            }
        }
        finally
        {
            _updating = false;
            RemoveFinished();
        }
    }

    // Called by a tween that stops or completes: it gives its key up if it still holds it.
    internal void Release(Tween tween)
    {
        if (tween.Key != null && _byKey.TryGetValue(tween.Key, out Tween? holder) && ReferenceEquals(holder, tween))
            _byKey.Remove(tween.Key);
    }

    private Tween Start(Tween tween)
    {
        if (tween.Key != null)
        {
            if (_byKey.TryGetValue(tween.Key, out Tween? holder))
                holder.Stop();
            _byKey[tween.Key] = tween;
        }
        _active.Add(tween);
        return tween;
    }

    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            Tween tween = _active[i];
            if (tween.IsRunning)
                _active[kept++] = tween;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }
}

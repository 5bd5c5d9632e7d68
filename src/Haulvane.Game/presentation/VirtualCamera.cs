using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>The follow camera's settings: what it follows and how it frames it.</summary>
public sealed class VirtualCamera
{
    public Transform? Follow { get; set; }

    /// <summary>Half the visible height, metres; with look-ahead, the smallest it zooms to.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Where the target sits on screen, counted from the top: 0 the top edge, 0.5 the middle, 1 the bottom.</summary>
    public float ScreenY { get; set; } = 0.5f;

    /// <summary>Where the target sits across the screen while still: 0 the left edge, 0.5 the middle.</summary>
    public float ScreenX { get; set; } = 0.5f;

    /// <summary>
    /// Seconds of road the view keeps ahead of a moving target (0: no look-ahead). The target
    /// slides towards <see cref="FastScreenX"/> and the view widens, up to
    /// <see cref="MaxOrthographicSize"/>, until that much road at its speed is in sight.
    /// </summary>
    public float LookAheadSeconds { get; set; }

    /// <summary>Where the target sits across the screen at <see cref="FastSpeed"/> and above.</summary>
    public float FastScreenX { get; set; } = 0.5f;

    /// <summary>Speed at which the target has slid all the way to <see cref="FastScreenX"/>, metres per second.</summary>
    public float FastSpeed { get; set; } = 15f;

    /// <summary>The widest the view opens for look-ahead, half its height in metres.</summary>
    public float MaxOrthographicSize { get; set; } = 5f;

    /// <summary>Metres from the target's origin to its front, counted out of the road ahead.</summary>
    public float FrontOffset { get; set; }

    /// <summary>Fraction of the distance to the target closed per second-ish; 0 snaps.</summary>
    public float Damping { get; set; } = 6f;
}

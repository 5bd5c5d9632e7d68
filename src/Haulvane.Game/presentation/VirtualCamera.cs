using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>The follow camera's settings: what it follows and how it frames it.</summary>
public sealed class VirtualCamera
{
    public Transform? Follow { get; set; }

    /// <summary>Half the visible height, metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Where the target sits on screen, counted from the top: 0 the top edge, 0.5 the middle, 1 the bottom.</summary>
    public float ScreenY { get; set; } = 0.5f;

    /// <summary>Fraction of the distance to the target closed per second-ish; 0 snaps.</summary>
    public float Damping { get; set; } = 6f;
}

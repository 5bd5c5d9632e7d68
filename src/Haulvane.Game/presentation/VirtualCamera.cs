using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>The follow camera's settings: what it follows and how it frames it.</summary>
public sealed class VirtualCamera
{
    public Transform? Follow { get; set; }

    /// <summary>Half the visible height, metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Where the target sits on screen, 0 the bottom and 1 the top.</summary>
    public float ScreenY { get; set; } = 0.5f;

    /// <summary>Fraction of the distance to the target closed per second-ish; 0 snaps.</summary>
    public float Damping { get; set; } = 6f;
}

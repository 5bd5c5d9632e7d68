using System.Numerics;

namespace Haulvane.Engine.Rendering;

/// <summary>
/// Draws the ground under a line of points (local, left to right): a band of
/// <see cref="TopColor"/> along the surface and <see cref="Renderer2D.Color"/> filled down to
/// <see cref="Depth"/> metres below the lowest point.
/// </summary>
public sealed class GroundRenderer : Renderer2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    /// <summary>Metres below the lowest point that the fill reaches.</summary>
    public float Depth { get; set; } = 30f;

    public Color TopColor { get; set; } = new(0.35f, 0.6f, 0.25f);

    /// <summary>Metres.</summary>
    public float TopThickness { get; set; } = 0.35f;

    /// <summary>A darker band under the top band, metres; 0 for none.</summary>
    public float EdgeThickness { get; set; } = 0.12f;

    public Color EdgeColor { get; set; } = new(0.25f, 0.18f, 0.12f);

    /// <summary>Lowest y of the points, local metres.</summary>
    public float Bottom
    {
        get
        {
            float min = float.MaxValue;
            foreach (Vector2 p in Points)
                min = MathF.Min(min, p.Y);
            return Points.Length == 0 ? 0f : min - Depth;
        }
    }
}

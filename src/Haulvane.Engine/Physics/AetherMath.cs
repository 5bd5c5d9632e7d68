/*
 * Stateless helpers for crossing between the engine's vectors and degrees and the solver's own
 * vectors and radians.
 */
using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Haulvane.Engine.Physics;

/// <summary>Conversions between the engine's units (degrees, System.Numerics) and Aether's (radians, its own vectors).</summary>
internal static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static float Dot(AVector2 a, AVector2 b) => (a.X * b.X) + (a.Y * b.Y);

    /// <summary>The same angle within (−180, 180] degrees.</summary>
    public static float WrapDegrees(float degrees)
    {
        // The remainder keeps the sign of its input and lies strictly within ±360, so one
        // correction is enough: 190 gives -170, and -180 gives 180.
        float w = degrees % 360f;
        if (w > 180f)
            w -= 360f;
        else if (w <= -180f)
            w += 360f;
        return w;
    }

    /// <summary>
    /// A positive angle turns the x axis toward the y axis: (1, 0) by π/2 gives about (0, 1).
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2((c * v.X) - (s * v.Y), (s * v.X) + (c * v.Y));
    }
}

using System.Numerics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The affine map from a collider object's local space into its body's frame (metres), built
/// from local transforms only, so that recomputing it for an unchanged hierarchy gives the
/// same bits and a plain comparison tells whether the shapes must be rebuilt.
/// </summary>
internal readonly record struct ShapeFrame(float M11, float M12, float M21, float M22, float Tx, float Ty)
{
    public static readonly ShapeFrame Identity = new(1f, 0f, 0f, 1f, 0f, 0f);

    /// <summary>Length of the image of the local x axis: the horizontal scale.</summary>
    public float ScaleX => MathF.Sqrt((M11 * M11) + (M21 * M21));

    public float ScaleY => MathF.Sqrt((M12 * M12) + (M22 * M22));

    /// <summary>Negative when the map mirrors, which turns counter-clockwise outlines clockwise.</summary>
    public float Determinant => (M11 * M22) - (M12 * M21);

    public Vector2 Apply(Vector2 p) => new((M11 * p.X) + (M12 * p.Y) + Tx, (M21 * p.X) + (M22 * p.Y) + Ty);

    /// <summary>
    /// The frame of a collider on <paramref name="colliderObject"/> in the body of
    /// <paramref name="bodyObject"/> (its own object, or an ancestor). A body's frame carries no
    /// scale, so the body object's world scale is applied to everything below it.
    /// </summary>
    public static ShapeFrame Of(SceneObject colliderObject, SceneObject bodyObject)
    {
        ShapeFrame m = Identity;
        for (SceneObject? o = colliderObject; o != null && o != bodyObject; o = o.Parent)
            m = Local(o.Transform).Then(m);
        Vector3 s = bodyObject.Transform.LossyScale;
        return Identity.Scaled(s.X, s.Y).Then(m);
    }

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    private ShapeFrame Then(ShapeFrame inner) => new(
        (M11 * inner.M11) + (M12 * inner.M21),
        (M11 * inner.M12) + (M12 * inner.M22),
        (M21 * inner.M11) + (M22 * inner.M21),
        (M21 * inner.M12) + (M22 * inner.M22),
        (M11 * inner.Tx) + (M12 * inner.Ty) + Tx,
        (M21 * inner.Tx) + (M22 * inner.Ty) + Ty);

    private ShapeFrame Scaled(float sx, float sy) => new(M11 * sx, M12 * sy, M21 * sx, M22 * sy, Tx, Ty);

    /// <summary>Scale, then rotate, then move: the same order as <see cref="Scenes.Transform"/>.</summary>
    private static ShapeFrame Local(Scenes.Transform t)
    {
        Vector3 p = t.LocalPosition;
        Vector3 s = t.LocalScale;
        float r = t.LocalRotation;
        float c = 1f, sn = 0f;
        if (r != 0f)
        {
            float rad = r * AetherMath.DegToRad;
            c = MathF.Cos(rad);
            sn = MathF.Sin(rad);
        }
        return new ShapeFrame(c * s.X, -sn * s.Y, sn * s.X, c * s.Y, p.X, p.Y);
    }
}

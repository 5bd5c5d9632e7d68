using System.Numerics;

namespace Haulvane.Engine.Physics;

/// <summary>Queries of the running game's physics world (<see cref="Runtime.Physics"/>), for code that has no world at hand.</summary>
public static class Physics2D
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Metres per second squared.</summary>
    public static Vector2 Gravity
    {
        get => Runtime.Physics.Gravity;
        set => Runtime.Physics.Gravity = value;
    }

    public static int OverlapCircle(Vector2 centre, float radius, in ContactFilter2D filter, Collider2D[] results) =>
        Runtime.Physics.OverlapCircle(centre, radius, in filter, results);

    public static int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, in ContactFilter2D filter, Collider2D[] results) =>
        Runtime.Physics.OverlapBox(centre, size, angleDegrees, in filter, results);

    public static int OverlapCollider(Collider2D collider, in ContactFilter2D filter, Collider2D[] results) =>
        Runtime.Physics.OverlapCollider(collider, in filter, results);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => Runtime.Physics.OverlapPoint(point, layerMask);

    public static int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results) =>
        Runtime.Physics.Raycast(origin, direction, distance, layerMask, results);

    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit) =>
        Runtime.Physics.Raycast(origin, direction, distance, layerMask, out hit);
}

using System.Numerics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Which contacts, overlaps and hits a query keeps. A default filter keeps everything except
/// triggers; <see cref="NoFilter"/> keeps triggers too. The <c>IsFiltering...</c> checks answer
/// true when the filter EXCLUDES the thing asked about.
/// </summary>
public struct ContactFilter2D
{
    // Degrees; normals computed from contact geometry carry float noise around round angles.
    private const float AngleTolerance = 1e-3f;

    /// <summary>False: contacts and overlaps with trigger colliders are left out.</summary>
    public bool UseTriggers { get; set; }

    public bool UseLayerMask { get; set; }

    /// <summary>One bit per physics layer; bit n keeps objects on layer n.</summary>
    public int LayerMask { get; set; }

    public bool UseDepth { get; set; }

    /// <summary>Keep depths outside [MinDepth, MaxDepth] instead of inside.</summary>
    public bool UseOutsideDepth { get; set; }

    /// <summary>Lowest z of the other object's world position kept, metres.</summary>
    public float MinDepth { get; set; }

    /// <summary>Highest z of the other object's world position kept, metres.</summary>
    public float MaxDepth { get; set; }

    public bool UseNormalAngle { get; set; }

    /// <summary>Keep normals outside [MinNormalAngle, MaxNormalAngle] instead of inside.</summary>
    public bool UseOutsideNormalAngle { get; set; }

    /// <summary>
    /// Lowest angle of a contact normal kept, degrees counter-clockwise from +x. The normal is
    /// the one the queried collider sees: pointing from the other collider towards it, so a box
    /// resting on flat ground sees 90.
    /// </summary>
    public float MinNormalAngle { get; set; }

    /// <summary>Highest normal angle kept, degrees; the range may wrap past 360.</summary>
    public float MaxNormalAngle { get; set; }

    /// <summary>True when any test is switched on (triggers left out count as a test).</summary>
    public readonly bool IsFiltering => !UseTriggers || UseLayerMask || UseDepth || UseNormalAngle;

    /// <summary>A filter that keeps everything, triggers included.</summary>
    public static ContactFilter2D NoFilter() => new() { UseTriggers = true };

    public void SetLayerMask(int layerMask)
    {
        LayerMask = layerMask;
        UseLayerMask = true;
    }

    public void ClearLayerMask()
    {
        LayerMask = 0;
        UseLayerMask = false;
    }

    /// <summary>Keeps other objects whose world z lies in [min, max], metres.</summary>
    public void SetDepth(float minDepth, float maxDepth)
    {
        MinDepth = minDepth;
        MaxDepth = maxDepth;
        UseDepth = true;
    }

    public void ClearDepth()
    {
        MinDepth = 0f;
        MaxDepth = 0f;
        UseDepth = false;
    }

    /// <summary>Keeps contact normals whose angle lies in [min, max], degrees.</summary>
    public void SetNormalAngle(float minNormalAngle, float maxNormalAngle)
    {
        MinNormalAngle = minNormalAngle;
        MaxNormalAngle = maxNormalAngle;
        UseNormalAngle = true;
    }

    public void ClearNormalAngle()
    {
        MinNormalAngle = 0f;
        MaxNormalAngle = 0f;
        UseNormalAngle = false;
    }

    /// <summary>True when the filter leaves <paramref name="collider"/> out for being a trigger.</summary>
    public readonly bool IsFilteringTrigger(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return !UseTriggers && collider.IsTrigger;
    }

    /// <summary>True when the filter leaves <paramref name="obj"/> out for its layer.</summary>
    public readonly bool IsFilteringLayerMask(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return IsFilteringLayer(obj.Layer);
    }

    /// <summary>True when the filter leaves out objects on <paramref name="layer"/>.</summary>
    public readonly bool IsFilteringLayer(int layer) => UseLayerMask && (LayerMask & (1 << layer)) == 0;

    /// <summary>True when the filter leaves <paramref name="obj"/> out for its world z.</summary>
    public readonly bool IsFilteringDepth(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!UseDepth)
            return false;
        float z = obj.Transform.Position.Z;
        float lo = MathF.Min(MinDepth, MaxDepth), hi = MathF.Max(MinDepth, MaxDepth);
        bool inside = z >= lo && z <= hi;
        return inside == UseOutsideDepth;
    }

    /// <summary>True when the filter leaves out a contact whose normal is <paramref name="normal"/>.</summary>
    public readonly bool IsFilteringNormalAngle(Vector2 normal)
    {
        if (!UseNormalAngle)
            return false;
        return IsFilteringNormalAngle(MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI));
    }

    /// <summary>True when the filter leaves out a contact whose normal points at <paramref name="angle"/> degrees.</summary>
    public readonly bool IsFilteringNormalAngle(float angle)
    {
        if (!UseNormalAngle)
            return false;
        float lo = MathF.Min(MinNormalAngle, MaxNormalAngle);
        float span = MathF.Max(MinNormalAngle, MaxNormalAngle) - lo;
        bool inside;
        if (span >= 360f)
        {
            inside = true;
        }
        else
        {
            float d = (angle - lo) % 360f;
            if (d < 0f)
                d += 360f;
            // A normal a hair below the lower bound wraps to just under 360; it is still on the boundary.
            inside = d <= span + AngleTolerance || d >= 360f - AngleTolerance;
        }
        return inside == UseOutsideNormalAngle;
    }

    /// <summary>Everything the filter checks about another collider, normals aside.</summary>
    internal readonly bool IsFilteringCollider(Collider2D other)
    {
        if (IsFilteringTrigger(other))
            return true;
        SceneObject obj = other.SceneObject;
        return IsFilteringLayer(obj.Layer) || IsFilteringDepth(obj);
    }
}

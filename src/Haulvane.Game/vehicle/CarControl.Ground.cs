using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;

namespace GameLogic;

/// <summary>Ground contact, flip recovery and the road probe of a truck.</summary>
public sealed partial class CarControl
{
    private static readonly List<RaycastHit2D> _roadHits = new();

    private bool _isCheckFlipTime;
    private float _flipTimestamp;
    private int _roadMask;

    public bool IsFlipBackPending => _isCheckFlipTime;

    /// <summary>How often this truck has been put back on its wheels, for statistics.</summary>
    public int FlipBackCount { get; private set; }

    private void GroundCheck()
    {
        ground = false;
        for (int i = 0; i < _wheelComponents.Count; i++)
        {
            if (_wheelComponents[i].ground)
            {
                ground = true;
                return;
            }
        }
    }

    /// <summary>Last in each step: marks a flip-back when the player's truck lies on its roof and is still.</summary>
    private void FlipCheck()
    {
        if (!IsPlayer || !IsControlEnabled || _rigidbody2D == null)
            return;
        if (IsFlippedAndStill(_rigidbody2D.Rotation, _rigidbody2D.Velocity.LengthSquared()))
        {
            if (!_isCheckFlipTime)
            {
                _isCheckFlipTime = true;
                _flipTimestamp = (float)Runtime.Clock.RealTimeSinceStartup + TimeAfterFlip;
            }
        }
        else
        {
            _isCheckFlipTime = false;
        }
    }

    internal static bool IsFlippedAndStill(float rotationDegrees, float speedSquared)
    {
        float a = rotationDegrees % 360f;
        if (a < 0f)
            a += 360f;
        return a > FlipAngleMin && a < FlipAngleMax && speedSquared < FlipSpeed;
    }

    /// <summary>Every frame on the player's truck: real time, so a slowed or paused game does not delay it.</summary>
    private void FlipTimer()
    {
        if (_isCheckFlipTime && IsControlEnabled && Runtime.Clock.RealTimeSinceStartup > _flipTimestamp)
        {
            _isCheckFlipTime = false;
            FlipBack();
        }
    }

    /// <summary>Puts the truck back on its wheels 1.5 m higher, lined up with the road below its end wheels.</summary>
    public void FlipBack()
    {
        if (_wheelComponents.Count == 0 || _rigidbody2D == null)
            return;
        FlipBackCount++;
        Recorder?.OnFlipBack();
        bool foundFirst = false, foundLast = false;
        Vector2 p1 = GetRaycastPointWithRoad(_wheelComponents[0], ref foundFirst, out Vector2 n1);
        Vector2 p2 = GetRaycastPointWithRoad(_wheelComponents[^1], ref foundLast, out Vector2 n2);
        float rotation = 0f;
        if (foundFirst && foundLast)
        {
            Vector2 d = p1.X > p2.X ? p1 - p2 : p2 - p1;
            rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }
        else if (foundFirst || foundLast)
        {
            // One probe alone: lie along the road surface under that wheel, across its normal.
            Vector2 n = foundFirst ? n1 : n2;
            rotation = MathF.Atan2(-n.X, n.Y) * 180f / MathF.PI;
        }
        Transform.Rotation = rotation;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + YOffsetAfterFlip, p.Z);
        _rigidbody2D.Velocity = Vector2.Zero;
    }

    /// <summary>Casts straight down from the wheel against the road layer; the nearest hit on an edge collider.</summary>
    public Vector2 GetRaycastPointWithRoad(Wheel wheel, ref bool isWithRoad) => GetRaycastPointWithRoad(wheel, ref isWithRoad, out _);

    private Vector2 GetRaycastPointWithRoad(Wheel wheel, ref bool isWithRoad, out Vector2 normal)
    {
        normal = Vector2.UnitY;
        Vector3 from = wheel.Transform.Position;
        int count = Physics2D.Raycast(new Vector2(from.X, from.Y), new Vector2(0f, -1f), float.PositiveInfinity, _roadMask, _roadHits);
        for (int i = 0; i < count; i++)
        {
            RaycastHit2D hit = _roadHits[i];
            if (hit.Collider != null && hit.Collider.GetComponent<EdgeCollider2D>() != null)
            {
                isWithRoad = true;
                normal = hit.Normal;
                return hit.Point;
            }
        }
        return Vector2.Zero;
    }
}

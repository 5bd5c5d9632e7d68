using System.Numerics;
using System.Runtime.CompilerServices;

namespace Haulvane.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. Rotation is one angle
/// in degrees about the view axis, counter-clockwise positive; world values are derived from
/// the parent chain on every read, which stays cheap because trees are shallow.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>
    /// Moves on whenever an object changes parent: until it does, every chain of parents is what
    /// it was. Changed on the main thread only. A change of scale does not move it (a name tag
    /// zooming with the camera every frame would make every body and shape look moved): scales
    /// are counted along the chain instead, see <see cref="ChainScaleVersion"/>.
    /// </summary>
    internal static int HierarchyEpoch { get; private set; }

    /// <summary>Moves on whenever this object's local position, rotation or scale changes.</summary>
    internal int LocalVersion { get; private set; }

    /// <summary>Moves on whenever this object's local scale changes.</summary>
    internal int ScaleVersion { get; private set; }

    internal static void BumpHierarchyEpoch() => HierarchyEpoch++;

    /// <summary>
    /// The local versions added up along the chain: while neither it nor <see cref="HierarchyEpoch"/>
    /// moves on, the world pose is exactly what it was (versions only grow, and a change of
    /// parent moves the epoch on).
    /// </summary>
    internal long ChainVersion => ChainSum(scalesOnly: false);

    /// <summary>
    /// The scale versions added up along the chain: while neither it nor <see cref="HierarchyEpoch"/>
    /// moves on, the world scale is exactly what it was.
    /// </summary>
    internal long ChainScaleVersion => ChainSum(scalesOnly: true);

    private long ChainSum(bool scalesOnly)
    {
        long v = 0;
        for (Transform? t = this; t != null; t = t.Parent)
            v += scalesOnly ? t.ScaleVersion : t.LocalVersion;
        return v;
    }

    /// <summary>The world z alone, added up in the same order as <see cref="Position"/> does.</summary>
    internal float WorldZ
    {
        get
        {
            float z = _localPosition.Z;
            for (Transform? t = Parent; t != null; t = t.Parent)
                z += t._localPosition.Z;
            return z;
        }
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Position relative to the parent, in world units (metres).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value != _localPosition)
                LocalVersion++;
            _localPosition = value;
        }
    }

    /// <summary>Rotation relative to the parent, degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value != _localRotation)
                LocalVersion++;
            _localRotation = value;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                LocalVersion++;
                ScaleVersion++;
            }
            _localScale = value;
        }
    }

    /// <summary>World position, metres; z only orders drawing and adds up along the chain.</summary>
    public Vector3 Position
    {
        get
        {
            Transform? parent = Parent;
            return parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        }
        set
        {
            Transform? parent = Parent;
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation, degrees.</summary>
    public float Rotation
    {
        get
        {
            Transform? parent = Parent;
            return parent == null ? _localRotation : parent.Rotation + _localRotation;
        }
        set
        {
            Transform? parent = Parent;
            LocalRotation = parent == null ? value : value - parent.Rotation;
        }
    }

    /// <summary>The product of the scales along the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Transform? parent = Parent;
            return parent == null ? _localScale : parent.LossyScale * _localScale;
        }
    }

    /// <summary>The object's +x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The object's +y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>Local to world: scale, then rotate, then move, then the same for each parent.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = ApplyLocal(local);
        Transform? parent = Parent;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Transform? parent = Parent;
        Vector3 p = parent == null ? world : parent.InverseTransformPoint(world);
        return UnapplyLocal(p);
    }

    /// <summary>Deepest chain of parents <see cref="TryPlace"/> walks; deeper objects take the usual properties.</summary>
    internal const int MaxPlaceDepth = 8;

    [InlineArray(MaxPlaceDepth)]
    private struct Ancestors
    {
        private Transform _first;
    }

    /// <summary>
    /// Sets the world position (x, y; z kept) and rotation, and reads both back, exactly as
    /// setting <see cref="Position"/> and <see cref="Rotation"/> and reading them again would,
    /// with the same arithmetic in the same order, but walking the parents once instead of five
    /// times: the physics writes every moving body back like this each step. Also gives the
    /// <see cref="ChainVersion"/> after the change. False, with nothing changed, for a chain
    /// deeper than <see cref="MaxPlaceDepth"/>.
    /// </summary>
    internal bool TryPlace(float x, float y, float rotation, out Vector3 position, out float worldRotation, out long chainVersion)
    {
        Ancestors chain = default;
        int n = 0;
        for (Transform? a = Parent; a != null; a = a.Parent)
        {
            if (n == MaxPlaceDepth)
            {
                position = default;
                worldRotation = 0f;
                chainVersion = 0;
                return false;
            }
            chain[n++] = a;
        }
        float z = _localPosition.Z;
        for (int i = 0; i < n; i++)
            z += chain[i]._localPosition.Z;
        var local = new Vector3(x, y, z);
        for (int i = n - 1; i >= 0; i--)
            local = chain[i].UnapplyLocal(local);
        LocalPosition = local;
        float parentRotation = 0f;
        if (n > 0)
        {
            parentRotation = chain[n - 1]._localRotation;
            for (int i = n - 2; i >= 0; i--)
                parentRotation += chain[i]._localRotation;
        }
        LocalRotation = n == 0 ? rotation : rotation - parentRotation;
        Vector3 p = _localPosition;
        long version = LocalVersion;
        for (int i = 0; i < n; i++)
        {
            p = chain[i].ApplyLocal(p);
            version += chain[i].LocalVersion;
        }
        position = p;
        worldRotation = n == 0 ? _localRotation : parentRotation + _localRotation;
        chainVersion = version;
        return true;
    }

    /// <summary>Rotates and scales a direction into world space without moving it.</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        float r = Rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2((local.X * c) - (local.Y * s), (local.X * s) + (local.Y * c));
    }

    /// <summary>
    /// Cosine and sine of the local rotation (and of its negative), kept for the angle they were
    /// worked out for: every world read below a parent walks through it, and most parents have
    /// not turned since the last read. The values are written first and the angle last, so a
    /// reader on another thread that sees the angle also sees its values.
    /// </summary>
    private float _trigAngle = float.NaN;

    private float _cos, _sin, _inverseCos, _inverseSin;

    private void LocalTrig(out float c, out float s, out float inverseC, out float inverseS)
    {
        float angle = _localRotation;
        if (Volatile.Read(ref _trigAngle) == angle)
        {
            c = _cos;
            s = _sin;
            inverseC = _inverseCos;
            inverseS = _inverseSin;
            return;
        }
        float r = angle * MathF.PI / 180f;
        c = MathF.Cos(r);
        s = MathF.Sin(r);
        float ir = -angle * MathF.PI / 180f;
        inverseC = MathF.Cos(ir);
        inverseS = MathF.Sin(ir);
        _cos = c;
        _sin = s;
        _inverseCos = inverseC;
        _inverseSin = inverseS;
        Volatile.Write(ref _trigAngle, angle);
    }

    private Vector3 ApplyLocal(Vector3 p)
    {
        LocalTrig(out float c, out float s, out _, out _);
        float x = p.X * _localScale.X, y = p.Y * _localScale.Y;
        return new Vector3((x * c) - (y * s) + _localPosition.X, (x * s) + (y * c) + _localPosition.Y, p.Z + _localPosition.Z);
    }

    private Vector3 UnapplyLocal(Vector3 p)
    {
        LocalTrig(out _, out _, out float c, out float s);
        float x = p.X - _localPosition.X, y = p.Y - _localPosition.Y;
        float rx = (x * c) - (y * s), ry = (x * s) + (y * c);
        float sx = _localScale.X == 0f ? 0f : rx / _localScale.X;
        float sy = _localScale.Y == 0f ? 0f : ry / _localScale.Y;
        return new Vector3(sx, sy, p.Z - _localPosition.Z);
    }
}

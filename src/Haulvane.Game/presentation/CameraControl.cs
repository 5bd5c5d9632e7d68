using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// The camera rig: follows <see cref="VirtualCamera"/>'s target inside a confining shape (the
/// road's "camColider" in a race, the garage's shape in the garage), shows the background set
/// of the road's kind and moves its ground and cloud layers with the camera for parallax.
/// </summary>
public sealed class CameraControl : Component
{
    /// <summary>Parallax: the far ground follows 0.9 of the camera's horizontal motion, the clouds 0.8.</summary>
    public const float GroundFollow = 0.9f;

    public const float CloudFollow = 0.8f;

    private Camera? _camera;
    private bool _confinedThisFrame;
    private Transform? _speedOf;
    private Rigidbody2D? _body;
    private float _speed;
    private float _size = -1f;

    public VirtualCamera VirtualCamera { get; } = new();

    /// <summary>Orthographic size in races, metres: the view of a truck standing still.</summary>
    public float camStartSize = 6.5f;

    /// <summary>Race framing: the truck left of centre, the road ahead in sight at speed.</summary>
    public const float RaceScreenX = 0.36f;

    public const float RaceFastScreenX = 0.16f;

    public const float RaceScreenY = 0.6f;

    /// <summary>Seconds of road kept in sight ahead of the truck in a race.</summary>
    public const float RaceLookAheadSeconds = 2.1f;

    /// <summary>The widest a race view opens, half its height in metres.</summary>
    public const float RaceMaxSize = 15f;

    /// <summary>The truck's speed as the camera frames it (smoothed, so the view does not pump), metres per second.</summary>
    public float FramedSpeed => _speed;

    /// <summary>One background set per road kind, matched by tag.</summary>
    public SceneObject[] backGrounds = Array.Empty<SceneObject>();

    public Transform? curBackGround;
    public Transform? curBackCloud;

    /// <summary>The shape the view stays inside; none leaves it free.</summary>
    public PolygonCollider2D? confiner;

    public PolygonCollider2D? garageCollider;

    /// <summary>Orthographic size in the garage, metres.</summary>
    public const float GarageSize = 5f;

    /// <summary>Screen-Y framing value in the garage.</summary>
    public const float GarageScreenY = 0.6f;

    /// <summary>Whether the confiner held the camera at an edge in the last frame.</summary>
    public bool WasConfined => _confinedThisFrame;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        Follow(smooth: true);
        Parallax();
    }

    /// <summary>Jumps to the target at once, as after a scene change or a teleport.</summary>
    public void Snap()
    {
        Follow(smooth: false);
        Parallax();
    }

    private void Follow(bool smooth)
    {
        Transform? target = VirtualCamera.Follow;
        if (_camera == null)
            return;
        VirtualCamera v = VirtualCamera;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        float screenX = v.ScreenX;
        float size = v.OrthographicSize;
        if (target != null && v.LookAheadSeconds > 0f)
        {
            float speed = MathF.Max(0f, TargetVelocity(target).X);
            // About a second to follow a change of speed: the view breathes with the race, not with each bump.
            _speed = smooth ? _speed + ((speed - _speed) * (1f - MathF.Exp(-1.5f * dt))) : speed;
            float fast = v.FastSpeed > 0f ? Math.Clamp(_speed / v.FastSpeed, 0f, 1f) : 1f;
            screenX = v.ScreenX + ((v.FastScreenX - v.ScreenX) * fast);
            // Wide enough that the road ahead of the target's front covers the look-ahead at this speed.
            float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
            float ahead = (v.LookAheadSeconds * _speed) + v.FrontOffset;
            float wanted = ahead / (2f * aspect * (1f - screenX));
            float goal = Math.Clamp(wanted, v.OrthographicSize, MathF.Max(v.OrthographicSize, v.MaxOrthographicSize));
            _size = smooth && _size > 0f ? _size + ((goal - _size) * (1f - MathF.Exp(-2f * dt))) : goal;
            size = _size;
        }
        else
        {
            _speed = 0f;
            _size = -1f;
        }
        _camera.OrthographicSize = size;
        if (target == null)
            return;
        Vector3 t = target.Position;
        float aspectNow = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
        // Screen Y counts from the top: 0.6 puts the target a little below the middle; screen X
        // from the left: 0.36 puts it left of the middle, with more road in front.
        // The damped follow trails a target moving at v by v / damping; aiming that far ahead cancels it.
        float lead = v.LookAheadSeconds > 0f && smooth && v.Damping > 0f ? _speed / v.Damping : 0f;
        var wantedCentre = new Vector2(t.X + lead + ((0.5f - screenX) * 2f * size * aspectNow), t.Y + ((v.ScreenY - 0.5f) * 2f * size));
        Vector3 current = Transform.Position;
        Vector2 next = wantedCentre;
        if (smooth && v.Damping > 0f)
        {
            float k = 1f - MathF.Exp(-v.Damping * dt);
            next = Vector2.Lerp(new Vector2(current.X, current.Y), wantedCentre, k);
        }
        Vector2 confined = Confine(next, size);
        _confinedThisFrame = Vector2.DistanceSquared(confined, next) > 1e-8f;
        Transform.Position = new Vector3(confined.X, confined.Y, current.Z);
    }

    private Vector2 TargetVelocity(Transform target)
    {
        if (!ReferenceEquals(target, _speedOf))
        {
            _speedOf = target;
            _body = target.SceneObject.GetComponent<Rigidbody2D>();
        }
        return _body != null && _body.IsAlive ? _body.Velocity : Vector2.Zero;
    }

    /// <summary>Keeps the whole view inside the confining shape's bounds; a view wider than them is centred.</summary>
    private Vector2 Confine(Vector2 centre, float size)
    {
        if (confiner == null || !confiner.IsAlive)
            return centre;
        Bounds2D b = confiner.Bounds;
        float halfH = size;
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
        float halfW = size * aspect;
        float x = b.Max.X - b.Min.X <= 2f * halfW ? (b.Min.X + b.Max.X) * 0.5f : Math.Clamp(centre.X, b.Min.X + halfW, b.Max.X - halfW);
        float y = b.Max.Y - b.Min.Y <= 2f * halfH ? (b.Min.Y + b.Max.Y) * 0.5f : Math.Clamp(centre.Y, b.Min.Y + halfH, b.Max.Y - halfH);
        return new Vector2(x, y);
    }

    private void Parallax()
    {
        if (_confinedThisFrame)
            return;
        float x = Transform.Position.X;
        if (curBackGround != null)
        {
            Vector3 g = curBackGround.Position;
            curBackGround.Position = new Vector3(x * GroundFollow, g.Y, g.Z);
        }
        if (curBackCloud != null)
        {
            Vector3 c = curBackCloud.Position;
            curBackCloud.Position = new Vector3(x * CloudFollow, c.Y, c.Z);
        }
    }

    public void SetCamFollow(Transform targetFollow) => VirtualCamera.Follow = targetFollow;

    public void StartRace(SceneObject roadTag)
    {
        ArgumentNullException.ThrowIfNull(roadTag);
        VirtualCamera.OrthographicSize = camStartSize;
        UseRaceFraming(VirtualCamera, camStartSize);
        bool matched = false;
        foreach (SceneObject set in backGrounds)
        {
            if (!set.CompareTag(roadTag.Tag))
                continue;
            UseBackground(set);
            matched = true;
        }
        // A road may bring its own set, for kinds the rig has none of.
        if (!matched && roadTag.Find("background") is { } own)
            UseBackground(own);
        confiner = roadTag.Find("camColider")?.GetComponent<PolygonCollider2D>();
        Snap();
    }

    /// <summary>The race's framing: the truck left of centre, looking further ahead the faster it goes.</summary>
    public static void UseRaceFraming(VirtualCamera v, float size)
    {
        ArgumentNullException.ThrowIfNull(v);
        v.OrthographicSize = size;
        v.ScreenY = RaceScreenY;
        v.ScreenX = RaceScreenX;
        v.FastScreenX = RaceFastScreenX;
        v.LookAheadSeconds = RaceLookAheadSeconds;
        v.MaxOrthographicSize = RaceMaxSize;
        v.FrontOffset = 3f;
    }

    private void UseBackground(SceneObject set)
    {
        curBackGround = set.Find("ParalaxGround")?.Transform;
        curBackCloud = set.Find("ParalaxCloud")?.Transform;
        set.SetActive(true);
        SkyColor? sky = set.GetComponent<SkyColor>();
        if (sky != null && _camera != null)
            _camera.Background = sky.Color;
    }

    /// <summary>The clear colour of the garage, restored when the garage is entered.</summary>
    public Color GarageBackground { get; set; } = new(0.2f, 0.22f, 0.27f);

    public void EnterGarage()
    {
        if (_camera != null)
            _camera.Background = GarageBackground;
        StopAllSequences();
        VirtualCamera.OrthographicSize = GarageSize;
        VirtualCamera.ScreenY = GarageScreenY;
        VirtualCamera.ScreenX = 0.5f;
        VirtualCamera.LookAheadSeconds = 0f;
        curBackGround?.SceneObject.Parent?.SetActive(false);
        confiner = garageCollider;
        Snap();
    }
}

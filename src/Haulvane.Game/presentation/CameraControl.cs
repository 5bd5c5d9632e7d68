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

    public VirtualCamera VirtualCamera { get; } = new();

    /// <summary>Orthographic size in races, metres.</summary>
    public float camStartSize = 6.5f;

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
        float size = VirtualCamera.OrthographicSize;
        _camera.OrthographicSize = size;
        if (target == null)
            return;
        Vector3 t = target.Position;
        // Screen Y counts from the top: 0.6 puts the target a little below the middle.
        var wanted = new Vector2(t.X, t.Y + ((VirtualCamera.ScreenY - 0.5f) * 2f * size));
        Vector3 current = Transform.Position;
        Vector2 next = wanted;
        if (smooth && VirtualCamera.Damping > 0f)
        {
            float k = 1f - MathF.Exp(-VirtualCamera.Damping * Runtime.Clock.UnscaledDeltaTime);
            next = Vector2.Lerp(new Vector2(current.X, current.Y), wanted, k);
        }
        Vector2 confined = Confine(next, size);
        _confinedThisFrame = Vector2.DistanceSquared(confined, next) > 1e-8f;
        Transform.Position = new Vector3(confined.X, confined.Y, current.Z);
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
        curBackGround?.SceneObject.Parent?.SetActive(false);
        confiner = garageCollider;
        Snap();
    }
}

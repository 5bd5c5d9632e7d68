using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// The camera rig: follows <see cref="VirtualCamera"/>'s target after every frame's movement,
/// smoothed on real time so a paused game still settles the view.
/// </summary>
public sealed class CameraControl : Component
{
    private Camera? _camera;

    public VirtualCamera VirtualCamera { get; } = new();

    /// <summary>Framing in the garage: the truck a little below the middle.</summary>
    public float GarageSize { get; set; } = 4.2f;

    public float RaceSize { get; set; } = 6f;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        Transform? target = VirtualCamera.Follow;
        if (_camera == null || target == null)
            return;
        float size = VirtualCamera.OrthographicSize;
        _camera.OrthographicSize = size;
        Vector3 t = target.Position;
        // Offsetting by the framing value puts the target at ScreenY of the view's height.
        var wanted = new Vector3(t.X, t.Y + ((0.5f - VirtualCamera.ScreenY) * 2f * size), Transform.Position.Z);
        float k = VirtualCamera.Damping <= 0f ? 1f : 1f - MathF.Exp(-VirtualCamera.Damping * Runtime.Clock.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
    }

    /// <summary>Jumps to the target at once, as after a scene change or a teleport.</summary>
    public void Snap()
    {
        Transform? target = VirtualCamera.Follow;
        if (target == null)
            return;
        Vector3 t = target.Position;
        float size = VirtualCamera.OrthographicSize;
        Transform.Position = new Vector3(t.X, t.Y + ((0.5f - VirtualCamera.ScreenY) * 2f * size), Transform.Position.Z);
    }

    public void EnterGarage()
    {
        VirtualCamera.OrthographicSize = GarageSize;
        VirtualCamera.ScreenY = 0.42f;
        Snap();
    }

    public void StartRace(SceneObject road)
    {
        _ = road;
        VirtualCamera.OrthographicSize = RaceSize;
        VirtualCamera.ScreenY = 0.45f;
        Snap();
    }
}

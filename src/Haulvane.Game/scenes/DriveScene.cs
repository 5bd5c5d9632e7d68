using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Scenes;

/// <summary>
/// The test drive: one or more roster trucks on the built-in test track, the first driven by
/// the keyboard pedals (or held gas in a headless run), the camera following it.
/// </summary>
public static class DriveScene
{
    public const string Name = "DriveScene";

    /// <summary>Other trucks use these layers so that they pass through each other.</summary>
    public static readonly string[] Layers = { "Player", "Bot1", "Bot2", "Bot3" };

    /// <summary>Builds the scene into the active (held) scene; returns the driven truck's control.</summary>
    public static DriveController Build(IReadOnlyList<string> truckIds, bool hud, DriveTrack? track = null)
    {
        track ??= DriveTrack.Test;
        var rig = new SceneObject("Main Camera") { Tag = "MainCamera" };
        rig.Transform.Position = new Vector3(0f, 2f, -10f);
        var camera = rig.AddComponent<Camera>();
        camera.Background = new Color(0.47f, 0.72f, 0.95f);
        var cameraControl = rig.AddComponent<CameraControl>();
        CameraControl.UseRaceFraming(cameraControl.VirtualCamera, cameraControl.camStartSize);

        TestTrack.Build(track.Points());
        var trucks = new List<CarControl>();
        for (int i = 0; i < truckIds.Count; i++)
        {
            TruckDefinition d = Roster.Find(truckIds[i]) ?? throw new ArgumentException($"No truck \"{truckIds[i]}\" in the roster.", nameof(truckIds));
            string layer = Layers[i % Layers.Length];
            SceneObject truck = Templates.Build(d.Id, root => TruckBuilder.Build(root, d, layer));
            float lowest = d.Shape.TyreBottom;
            // Side by side the trucks would share broad-phase cells for the whole run; a gap keeps them apart.
            truck.Transform.Position = new Vector3(TestTrack.StartX + (i * 12f), -lowest + 0.05f, 0f);
            trucks.Add(truck.GetComponent<CarControl>()!);
            truck.GetComponent<CarColors>()?.SetColor(Math.Min(User.Instance.GetCarCurrentColor(d.Id), d.Colors.Length - 1));
        }
        cameraControl.VirtualCamera.Follow = trucks[0].Transform;
        var controller = new SceneObject("DriveController").AddComponent<DriveController>();
        controller.Trucks = trucks;
        controller.Track = track;
        controller.CameraControl = cameraControl;
        if (hud)
            controller.Hud = BuildHud();
        return controller;
    }

    private static UIText BuildHud()
    {
        Canvas canvas = UIFactory.Canvas("DriveCanvas");
        UIFactory.Image(canvas.SceneObject, "hudPanel", new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(420f, 120f), new Color(0.05f, 0.07f, 0.1f, 0.6f)).Rect!.Pivot = new Vector2(0f, 1f);
        UIText text = UIFactory.Text(canvas.SceneObject, "hudText", "", new Vector2(0f, 1f), new Vector2(32f, -24f), new Vector2(400f, 110f), 22f, Color.White, TextAlign.UpperLeft);
        text.Rect!.Pivot = new Vector2(0f, 1f);
        UIText help = UIFactory.Text(canvas.SceneObject, "hudHelp", "Right / D: gas    Left / A: brake and reverse    Space: turbo    R: back to start", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1200f, 36f), 20f, new Color(1f, 1f, 1f, 0.85f));
        help.Rect!.Pivot = new Vector2(0.5f, 0f);
        help.Outline = true;
        return text;
    }
}

/// <summary>Drives the test trucks: keyboard pedals for the first, held gas for the rest and for autopilot runs.</summary>
public sealed class DriveController : Component
{
    /// <summary>50 km/h in metres per second.</summary>
    public const float FiftyKmh = 50f / 3.6f;

    private readonly char[] _hudBuffer = new char[160];
    private float _nextHud;

    public List<CarControl> Trucks { get; set; } = new();

    public CameraControl? CameraControl { get; set; }

    public UIText? Hud { get; set; }

    /// <summary>Holds the gas on the first truck instead of reading the keyboard.</summary>
    public bool Autopilot { get; set; }

    public DriveTrack Track { get; set; } = DriveTrack.Test;

    public float StartX { get; private set; }

    public float StartY { get; private set; }

    /// <summary>The first truck's top speed, m/s, with the turbo off.</summary>
    public float TopSpeed { get; private set; }

    /// <summary>Metres the first truck's chassis rose above its start at the highest.</summary>
    public float MaxHeight { get; private set; }

    /// <summary>Metres the first truck covered while the track's one turbo burst ran; -1 until it ended.</summary>
    public float TurboBurst { get; private set; } = -1f;

    /// <summary>The loading of a cargo track is done and the drive under way.</summary>
    public bool IsDriving { get; private set; }

    /// <summary>Landings after at least a quarter of a second in the air, and the mean tilt at touchdown, degrees.</summary>
    public int Landings { get; private set; }

    public float MeanLandingTilt => Landings == 0 ? 0f : _landingTiltSum / Landings;

    private float _landingTiltSum;
    private float _airSeconds;
    private float _loadingLeft;
    private float _turboStartX = float.NaN;

    /// <summary>Seconds of physics time from the start until the first truck first went 50 km/h; -1 until it has.</summary>
    public float ZeroToFifty { get; private set; } = -1f;

    private float _drivenSeconds;

    protected override void OnFirstActive()
    {
        foreach (CarControl car in Trucks)
        {
            car.Initialize();
            car.IsPlayer = true;
            if (Track.LoadsCargo && car.GetComponent<CargoStats>() is { } cargo)
            {
                // Loaded as at a race's start, held still meanwhile: frame, pieces, frame up, bed closed.
                car.StartRace(false);
                cargo.StartSpawner();
                _loadingLeft = Math.Max(_loadingLeft, 2.5f + (0.2f * cargo.count));
            }
        }
        if (Trucks.Count > 0)
        {
            StartX = Trucks[0].Transform.Position.X;
            StartY = Trucks[0].Transform.Position.Y;
        }
        if (_loadingLeft <= 0f)
            Go();
        CameraControl?.Snap();
    }

    private void Go()
    {
        IsDriving = true;
        foreach (CarControl car in Trucks)
        {
            car.StartRace(true);
            car.SetForward(true);
        }
        if (Trucks.Count > 0)
            Trucks[0].SetForward(Autopilot);
    }

    protected override void OnFrame()
    {
        if (Trucks.Count == 0)
            return;
        CarControl player = Trucks[0];
        if (!Autopilot)
        {
            var input = Runtime.Input;
            player.SetForward(KeyBindings.Held(KeyAction.Gas, input));
            player.SetBackward(KeyBindings.Held(KeyAction.Brake, input));
            if (KeyBindings.Pressed(KeyAction.Turbo, input) && !player.IsTurboActive)
                player.TurboActivate(null);
            if (input.KeyPressed(Key.R))
                ResetToStart(player);
        }
        UpdateHud(player);
    }

    protected override void OnPhysicsStep()
    {
        if (Trucks.Count == 0 || Trucks[0].Body == null)
            return;
        if (!IsDriving)
        {
            _loadingLeft -= Runtime.Clock.FixedDeltaTime;
            if (_loadingLeft <= 0f)
                Go();
            return;
        }
        CarControl first = Trucks[0];
        float v = first.Body!.Velocity.Length();
        if (v > TopSpeed && float.IsNaN(_turboStartX))
            TopSpeed = v;
        MaxHeight = MathF.Max(MaxHeight, first.Transform.Position.Y - StartY);
        if (!first.ground)
        {
            _airSeconds += Runtime.Clock.FixedDeltaTime;
        }
        else
        {
            if (_airSeconds >= 0.25f)
            {
                Landings++;
                _landingTiltSum += MathF.Abs(CarControl.NormalizeAngle(first.Transform.Rotation));
            }
            _airSeconds = 0f;
        }
        _drivenSeconds += Runtime.Clock.FixedDeltaTime;
        if (ZeroToFifty < 0f && v >= FiftyKmh)
            ZeroToFifty = _drivenSeconds;
        if (Autopilot && Track.LoadsCargo)
            LevelInTheAir(first);
        if (Autopilot && Track.TurboAt >= 0f && float.IsNaN(_turboStartX) && _drivenSeconds >= Track.TurboAt)
        {
            _turboStartX = first.Transform.Position.X;
            first.TurboActivate(null);
        }
        else if (!float.IsNaN(_turboStartX) && TurboBurst < 0f && !first.IsTurboActive)
        {
            TurboBurst = first.Transform.Position.X - _turboStartX;
        }
    }

    /// <summary>
    /// A careful driver's hands in the air: the gas lifts the nose and the brake drops it, each
    /// with the truck's air impulse (which the springs' level raises), to land level, and
    /// neither while it is; on the ground, the gas.
    /// </summary>
    private static void LevelInTheAir(CarControl car)
    {
        // Where the nose will be a moment from now: acting on that, not on where it is, keeps
        // a strong impulse from overshooting level and shaking the load.
        float angle = CarControl.NormalizeAngle(car.Transform.Rotation) + ((car.Body?.AngularVelocity ?? 0f) * LookAheadSeconds);
        bool noseHigh = !car.ground && angle > LevelBand;
        bool noseLow = !car.ground && angle < -LevelBand;
        car.SetForward(car.ground || noseLow);
        car.SetBackward(noseHigh);
    }

    /// <summary>Degrees either side of level that the careful driver lets be in the air.</summary>
    private const float LevelBand = 4f;

    private const float LookAheadSeconds = 0.15f;

    private void ResetToStart(CarControl car)
    {
        Vector3 p = car.Transform.Position;
        car.Transform.Position = new Vector3(StartX, 1.5f, p.Z);
        car.Transform.Rotation = 0f;
        _drivenSeconds = 0f;
        ZeroToFifty = -1f;
        if (car.Body != null)
        {
            car.Body.Velocity = Vector2.Zero;
            car.Body.AngularVelocity = 0f;
        }
        CameraControl?.Snap();
    }

    private void UpdateHud(CarControl car)
    {
        if (Hud == null || Runtime.Clock.RealTimeSinceStartup < _nextHud)
            return;
        _nextHud = (float)Runtime.Clock.RealTimeSinceStartup + 0.1f;
        float speed = car.Body?.Velocity.Length() ?? 0f;
        float distance = car.Transform.Position.X - StartX;
        var span = _hudBuffer.AsSpan();
        if (span.TryWrite(CultureInfo.InvariantCulture, $"{car.Name}   {speed * 3.6f:0} km/h\nDistance {distance:0} m   Top {TopSpeed * 3.6f:0} km/h\nTurbo {(car.IsTurboActive ? "ON" : "ready")}   Flips {car.FlipBackCount}", out int written))
            Hud.SetText(span[..written]);
    }
}

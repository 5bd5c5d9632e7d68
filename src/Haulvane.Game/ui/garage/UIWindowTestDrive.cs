using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using Settings;
using UI.Windows;

namespace UI;

/// <summary>
/// The garage's test drive: the selected truck with the upgrade being considered (one level up)
/// and, as a see-through ghost beside it, the same truck as it is, both on the built-in test
/// track with the gas held (and, when the turbo is considered, the turbo fired once), side by
/// side for a few seconds. The panel
/// shows each one's distance and top speed. Nothing is bought or saved; closing it, by its
/// button or Escape, puts the truck, camera and garage back and returns to the upgrades panel.
/// </summary>
public sealed class UIWindowTestDrive : AbstractWindow
{
    /// <summary>Seconds of driving, game time.</summary>
    public const float DriveSeconds = 12f;

    /// <summary>Seconds into the drive at which both trucks fire their turbo, when the turbo is the upgrade considered.</summary>
    public const float TurboAt = 4f;

    /// <summary>Clear colour of the sky behind the test track.</summary>
    private static readonly Color _sky = new(0.47f, 0.72f, 0.95f);

    // References an editor would set; the builder wires them.
    internal UIText? _title;
    internal UIText? _beforeLevel;
    internal UIText? _afterLevel;
    internal UIText? _beforeDistance;
    internal UIText? _afterDistance;
    internal UIText? _beforeTop;
    internal UIText? _afterTop;
    internal UIText? _beforeZeroToFifty;
    internal UIText? _afterZeroToFifty;
    internal UIText? _clock;
    internal Button? _buttonBack;
    internal AbstractWindow? _returnTo;

    private readonly int[] _before = new int[4];
    private readonly int[] _after = new int[4];
    private readonly char[] _buffer = new char[32];
    private string _componentId = CarComponents.Motor;
    private SceneObject? _track;
    private SceneObject? _ghost;
    private CarControl? _car;
    private CarControl? _ghostCar;
    private float _startX;
    private float _time;
    private bool _turboFired;
    private bool _running;
    private float _nextCaptions;

    /// <summary>Metres and m/s of the upgraded truck (after) and of the ghost as it is (before).</summary>
    public float AfterDistance { get; private set; }

    public float BeforeDistance { get; private set; }

    public float AfterTopSpeed { get; private set; }

    public float BeforeTopSpeed { get; private set; }

    /// <summary>
    /// Seconds from the start to 50 km/h, or -1 until reached: where an engine level shows at
    /// once, while the distance of a short drive hardly moves.
    /// </summary>
    public float AfterZeroToFifty { get; private set; } = -1f;

    public float BeforeZeroToFifty { get; private set; } = -1f;

    /// <summary>50 km/h in metres per second.</summary>
    public const float FiftyKmh = 50f / 3.6f;

    /// <summary>The drive has run its time; the figures are final.</summary>
    public bool IsDone => !_running && _time >= DriveSeconds;

    /// <summary>The levels compared: as the truck is, and with the considered component one level up.</summary>
    public IReadOnlyList<int> BeforeLevels => _before;

    public IReadOnlyList<int> AfterLevels => _after;

    public SceneObject? Ghost => _ghost;

    protected override void OnCreated()
    {
        if (_buttonBack != null)
            _buttonBack.OnClick += Close;
    }

    /// <summary>Starts the drive comparing the current truck with <paramref name="componentId"/> one level up.</summary>
    public void Begin(string componentId)
    {
        _componentId = componentId;
        SetVisibility(true);
    }

    protected override void OnShown()
    {
        Game? game = Game.Instance;
        _car = game?.CurrentCarControl;
        if (game?.CurrentCar == null || _car == null)
        {
            Close();
            return;
        }
        string truck = game.CurrentCar.Name;
        // Units once a drive, in the player's language: the captions are rewritten every frame.
        _metres = " " + Localization.Get("unitMetres");
        _kmh = " " + Localization.Get("unitKmh");
        _seconds = " " + Localization.Get("unitSeconds");
        ReadLevels(truck);
        InterfaceController.Instance?.ControlMainMenu(false);
        game.garage?.SetActive(false);
        _track = TestTrack.Build();
        float y = (Roster.Find(truck)?.Shape.TyreBottom ?? -1f) * -1f;
        _startX = TestTrack.StartX;
        Place(_car, new Vector3(_startX, y + 0.05f, 0f));
        _car.SetStats(_after[0], _after[1], _after[2], _after[3]);
        _car.StartRace(true);
        _ghost = GhostBuilder.Build(truck);
        _ghostCar = _ghost?.GetComponent<CarControl>();
        if (_ghost != null)
            _ghost.Transform.Position = new Vector3(_startX, y + 0.05f, 0f);
        _time = 0f;
        _turboFired = false;
        BeforeDistance = AfterDistance = BeforeTopSpeed = AfterTopSpeed = 0f;
        BeforeZeroToFifty = AfterZeroToFifty = -1f;
        _running = true;
        if (game.cameraControl is { } camera)
        {
            CameraControl.UseRaceFraming(camera.VirtualCamera, camera.camStartSize);
            camera.confiner = null;
            camera.VirtualCamera.Follow = _car.Transform;
            if (camera.GetComponent<Camera>() is { } view)
                view.Background = _sky;
            camera.Snap();
        }
        ShowTitle();
        ShowCaptions();
    }

    protected override void OnHidden()
    {
        _running = false;
        if (_track is { IsAlive: true })
            _track.Destroy();
        if (_ghost is { IsAlive: true })
            _ghost.Destroy();
        _track = null;
        _ghost = null;
        _ghostCar = null;
        Game? game = Game.Instance;
        if (game == null)
            return;
        game.EnterGarage();
        // The drive set the considered levels; the truck goes back to what is saved.
        game.CurrentCarControl?.SetCurStats();
        _returnTo?.SetVisibility(true);
    }

    protected override void OnPhysicsStep()
    {
        if (!_running || _car == null)
            return;
        // The ghost reads its levels when it first runs; the comparison's levels win every step.
        _car.SetStats(_after[0], _after[1], _after[2], _after[3]);
        _car.SetForward(true);
        if (_ghostCar != null)
        {
            if (!_ghostCar.IsControlEnabled)
                _ghostCar.StartRace(true);
            _ghostCar.SetStats(_before[0], _before[1], _before[2], _before[3]);
            _ghostCar.SetForward(true);
        }
        _time += Runtime.Clock.FixedDeltaTime;
        if (!_turboFired && _time >= TurboAt && _componentId == CarComponents.Turbo)
        {
            _turboFired = true;
            _car.TurboActivate(null);
            _ghostCar?.TurboActivate(null);
        }
        AfterDistance = _car.Transform.Position.X - _startX;
        AfterTopSpeed = MathF.Max(AfterTopSpeed, _car.Body?.Velocity.Length() ?? 0f);
        if (AfterZeroToFifty < 0f && AfterTopSpeed >= FiftyKmh)
            AfterZeroToFifty = _time;
        if (_ghostCar != null)
        {
            BeforeDistance = _ghostCar.Transform.Position.X - _startX;
            BeforeTopSpeed = MathF.Max(BeforeTopSpeed, _ghostCar.Body?.Velocity.Length() ?? 0f);
            if (BeforeZeroToFifty < 0f && BeforeTopSpeed >= FiftyKmh)
                BeforeZeroToFifty = _time;
        }
        if (_time < DriveSeconds)
            return;
        _running = false;
        _car.StartRace(false);
        _ghostCar?.StartRace(false);
        ShowCaptions();
    }

    protected override void OnFrame()
    {
        if (!_running || Runtime.Clock.RealTimeSinceStartup < _nextCaptions)
            return;
        _nextCaptions = (float)Runtime.Clock.RealTimeSinceStartup + 0.1f;
        ShowCaptions();
    }

    /// <summary>The saved levels, and the same with the considered component one up (or, at the top, the last step to it).</summary>
    private void ReadLevels(string truck)
    {
        string[] ids = { CarComponents.Motor, CarComponents.Gear, CarComponents.Suspension, CarComponents.Turbo };
        for (int i = 0; i < ids.Length; i++)
        {
            int level = Math.Clamp(User.Instance.GetCarComponentInfo(truck, ids[i]), 1, Common.Constants.MaxComponentLevel);
            _before[i] = level;
            _after[i] = level;
            if (ids[i] != _componentId)
                continue;
            if (level < Common.Constants.MaxComponentLevel)
                _after[i] = level + 1;
            else
                _before[i] = level - 1;
        }
    }

    private static void Place(CarControl car, Vector3 position)
    {
        car.Transform.Position = position;
        car.Transform.Rotation = 0f;
        if (car.Body != null)
        {
            car.Body.Velocity = Vector2.Zero;
            car.Body.AngularVelocity = 0f;
        }
    }

    private int ComponentIndex() => _componentId switch
    {
        CarComponents.Motor => 0,
        CarComponents.Gear => 1,
        CarComponents.Suspension => 2,
        _ => 3,
    };

    private void ShowTitle()
    {
        int i = ComponentIndex();
        string name = Localization.Get(i switch
        {
            0 => "upgradeEngineName",
            1 => "upgradeGearboxName",
            2 => "upgradeSuspensionName",
            _ => "upgradeTurboName",
        });
        if (_title != null)
            _title.Text = string.Create(CultureInfo.InvariantCulture, $"{Localization.Get("upgradesTestDrive")}: {name} {_before[i]} → {_after[i]}");
        if (_beforeLevel != null)
            _beforeLevel.Text = string.Create(CultureInfo.InvariantCulture, $"{Localization.Get("testDriveBefore")} · {_before[i]}");
        if (_afterLevel != null)
            _afterLevel.Text = string.Create(CultureInfo.InvariantCulture, $"{Localization.Get("testDriveAfter")} · {_after[i]}");
    }

    private void ShowCaptions()
    {
        Write(_beforeDistance, BeforeDistance, _metres);
        Write(_afterDistance, AfterDistance, _metres);
        Write(_beforeTop, BeforeTopSpeed * 3.6f, _kmh);
        Write(_afterTop, AfterTopSpeed * 3.6f, _kmh);
        WriteTime(_beforeZeroToFifty, BeforeZeroToFifty);
        WriteTime(_afterZeroToFifty, AfterZeroToFifty);
        Write(_clock, MathF.Max(0f, DriveSeconds - _time), _seconds, "0.0");
    }

    /// <summary>A time in seconds, or a dash while 50 km/h is not reached yet.</summary>
    private void WriteTime(UIText? label, float seconds)
    {
        if (seconds < 0f)
        {
            if (label != null)
                label.Text = NotYet;
            return;
        }
        Write(label, seconds, _seconds, "0.0");
    }

    private const string NotYet = "—";

    private string _metres = " m";
    private string _kmh = " km/h";
    private string _seconds = " s";

    private void Write(UIText? label, float value, string unit, string format = "0")
    {
        if (label == null || !value.TryFormat(_buffer, out int n, format, CultureInfo.InvariantCulture) || n + unit.Length > _buffer.Length)
            return;
        unit.AsSpan().CopyTo(_buffer.AsSpan(n));
        label.SetText(_buffer.AsSpan(0, n + unit.Length));
    }
}

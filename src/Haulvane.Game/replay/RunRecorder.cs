using Haulvane.Engine;

namespace GameLogic;

/// <summary>
/// Takes down one race of a truck from the start of its countdown: the drive input of every
/// physics step, the moments of the truck's own timed work, and a pose checksum every second.
/// Set on the truck's <see cref="CarControl.Recorder"/>; the buffers are made when the race
/// starts, so a step writes into them and allocates nothing.
/// </summary>
public sealed class RunRecorder
{
    /// <summary>The drive input the tape takes while the truck is let go.</summary>
    public const byte Enabled = 8;

    private readonly byte[] _inputs = new byte[RunRecording.MaxSteps];
    private readonly RunRecording _run;
    private int _steps;

    public RunRecorder(RunRecording header) => _run = header;

    /// <summary>Steps taken down so far.</summary>
    public int Steps => _steps;

    /// <summary>Called by the truck each step with the input its drive step is about to use.</summary>
    public void AfterInput(CarControl car)
    {
        if (_steps >= _inputs.Length)
            return;
        if (_steps > 0 && _steps % RunRecording.ChecksumEvery == 0)
        {
            _run.Checksums.Add(PoseChecksum(car));
            System.Numerics.Vector3 p = car.Transform.Position;
            _run.Poses.Add(p.X);
            _run.Poses.Add(p.Y);
            _run.Poses.Add(car.Transform.Rotation);
        }
        _inputs[_steps] = InputOf(car);
        _steps++;
    }

    public void OnSpawn(int template, float x, float y) => _run.Spawns.Add(new RunRecording.Spawn(EventStep, template, x, y));

    public void OnLift() => _run.LiftStep = EventStep;

    public void OnClose() => _run.CloseStep = EventStep;

    public void OnGo()
    {
        if (_run.GoStep < 0)
            _run.GoStep = EventStep;
    }

    public void OnFlipBack() => _run.FlipBacks.Add(EventStep);

    /// <summary>
    /// The step before whose world step an event took effect: the step in progress when it came
    /// from inside a physics step (after this truck's input was taken), else the next one.
    /// </summary>
    private int EventStep => Runtime.Clock.InPhysicsStep && _steps > 0 ? _steps - 1 : _steps;

    /// <summary>The whole recording, with the race's result, once the truck has finished.</summary>
    public RunRecording Finish(float time, int place, int cargoLeft)
    {
        _run.Time = time;
        _run.Place = place;
        _run.CargoLeft = cargoLeft;
        _run.Steps = _steps;
        _run.EncodeInputs(_inputs, _steps);
        return _run;
    }

    internal static byte InputOf(CarControl car)
    {
        byte flags = 0;
        if (car.IsForwardPressed)
            flags |= RunRecording.Forward;
        if (car.IsBackwardPressed)
            flags |= RunRecording.Backward;
        if (car.IsTurboActive)
            flags |= RunRecording.Turbo;
        if (car.IsControlEnabled)
            flags |= Enabled;
        return flags;
    }

    /// <summary>FNV-1a over the bits of the chassis's position and rotation: any difference at all shows.</summary>
    internal static uint PoseChecksum(CarControl car)
    {
        System.Numerics.Vector3 p = car.Transform.Position;
        uint h = 2166136261;
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(car.Transform.Rotation));
        return h;
    }

    private static uint Mix(uint h, uint word)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (word >> (i * 8)) & 0xFF;
            h *= 16777619;
        }
        return h;
    }

    /// <summary>A recording's header for the player's truck as it stands at the start of a race.</summary>
    public static RunRecording Header(int level, CarControl car, int loaded)
    {
        string n = car.Name;
        var prefs = Runtime.Prefs;
        System.Numerics.Vector3 p = car.Transform.Position;
        return new RunRecording
        {
            Level = level,
            Truck = n,
            Upgrades = [Level(prefs.GetInt(n + "motor", 1)), Level(prefs.GetInt(n + "gear", 1)), Level(prefs.GetInt(n + "suspension", 1)), Level(prefs.GetInt(n + "turbo", 1))],
            Seed = Runtime.Random.Seed,
            CargoLoaded = loaded,
            StartX = p.X,
            StartY = p.Y,
            Checksums = new List<uint>(RunRecording.MaxSteps / RunRecording.ChecksumEvery),
            Poses = new List<float>(3 * RunRecording.MaxSteps / RunRecording.ChecksumEvery),
            Bodies = BodiesOf(car),
        };
    }

    /// <summary>The truck's own bodies, in tree order; the cargo of an earlier race is not among them.</summary>
    internal static List<Haulvane.Engine.Physics.Rigidbody2D> TruckBodies(CarControl car)
    {
        var bodies = new List<Haulvane.Engine.Physics.Rigidbody2D>();
        car.SceneObject.GetComponentsInChildren(bodies, includeInactive: false);
        bodies.RemoveAll(b => b.SceneObject.CompareTag(CargoStats.CargoTag) || b.SceneObject.GetComponentInParent<Cargo>() != null);
        return bodies;
    }

    private static List<float> BodiesOf(CarControl car)
    {
        var state = new List<float>();
        foreach (Haulvane.Engine.Physics.Rigidbody2D b in TruckBodies(car))
        {
            System.Numerics.Vector3 p = b.Transform.Position;
            state.AddRange([p.X, p.Y, b.Transform.Rotation, b.Velocity.X, b.Velocity.Y, b.AngularVelocity]);
        }
        return state;
    }

    private static int Level(int l) => Math.Clamp(l, 1, Common.Constants.MaxComponentLevel);
}

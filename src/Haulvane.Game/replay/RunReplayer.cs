namespace GameLogic;

/// <summary>
/// Drives a truck from a <see cref="RunRecording"/>: each physics step it sets the recorded
/// pedals, turbo and control state, and at the recorded steps it opens the bed, drops the
/// recorded pieces, closes the bed, lets the truck go and puts it back on its wheels. Every
/// second it compares the chassis's pose with the recorded checksum; the first mismatch marks
/// the replay as diverged (another truck, other upgrades or another road than recorded).
/// Set on the truck's <see cref="CarControl.Replayer"/> before the race's countdown starts.
/// </summary>
public sealed class RunReplayer
{
    private readonly RunRecording _run;
    private readonly byte[] _inputs;
    private readonly CargoStats? _cargo;
    private int _steps;
    private int _nextSpawn;
    private int _nextFlip;

    public RunReplayer(RunRecording run, CargoStats? cargo)
    {
        _run = run;
        _inputs = run.DecodeInputs();
        _cargo = cargo;
    }

    public RunRecording Recording => _run;

    /// <summary>Told of each piece the replay drops into the bed.</summary>
    public Action<Haulvane.Engine.Scenes.SceneObject>? PieceSpawned { get; init; }

    /// <summary>Steps replayed so far.</summary>
    public int Steps => _steps;

    /// <summary>Whether the truck has left the recorded path; once set it stays set.</summary>
    public bool Diverged { get; private set; }

    /// <summary>Whether every pose so far matched the recording to the bit.</summary>
    public bool IsExact { get; private set; } = true;

    /// <summary>Puts the truck's bodies where the recording's were at the start (a ghost, built fresh, needs it).</summary>
    public bool RestoreBodies { get; init; }

    /// <summary>The step at which the replay was found to diverge, or -1.</summary>
    public int DivergedAt { get; private set; } = -1;

    /// <summary>Whether every recorded step has been played.</summary>
    public bool IsOver => _steps >= _run.Steps;

    /// <summary>True only while the replayer itself lets the truck go.</summary>
    internal bool IsLettingGo { get; private set; }

    internal void BeforeDrive(CarControl car)
    {
        int n = _steps;
        ApplyEvents(car, n);
        if (n > 0 && n % RunRecording.ChecksumEvery == 0 && !Diverged)
        {
            int i = (n / RunRecording.ChecksumEvery) - 1;
            if (i < _run.Checksums.Count && _run.Checksums[i] != RunRecorder.PoseChecksum(car))
                IsExact = false;
            if (!IsExact && 3 * i + 2 < _run.Poses.Count && Strayed(car, _run.Poses[3 * i], _run.Poses[(3 * i) + 1], _run.Poses[(3 * i) + 2]))
            {
                Diverged = true;
                DivergedAt = n;
            }
            else if (!IsExact && 3 * i + 2 >= _run.Poses.Count)
            {
                // Nothing to measure the distance by: only the exact checksum tells.
                Diverged = true;
                DivergedAt = n;
            }
        }
        byte flags = n < _inputs.Length && n < _run.Steps ? _inputs[n] : (byte)0;
        car.SetForward((flags & RunRecording.Forward) != 0);
        car.SetBackward((flags & RunRecording.Backward) != 0);
        car.SetTurboFromTape((flags & RunRecording.Turbo) != 0);
        if (n >= _run.GoStep)
            car.IsControlEnabled = (flags & RunRecorder.Enabled) != 0;
        _steps++;
    }

    private static bool Strayed(CarControl car, float x, float y, float angle)
    {
        System.Numerics.Vector3 p = car.Transform.Position;
        float dx = p.X - x, dy = p.Y - y;
        if ((dx * dx) + (dy * dy) > RunRecording.PoseTolerance * RunRecording.PoseTolerance)
            return true;
        return MathF.Abs(CarControl.NormalizeAngle(car.Transform.Rotation - angle)) > RunRecording.AngleTolerance;
    }

    private void Restore(CarControl car)
    {
        List<Haulvane.Engine.Physics.Rigidbody2D> bodies = RunRecorder.TruckBodies(car);
        if (bodies.Count * 6 != _run.Bodies.Count)
            return;
        // Moving a body resets what the solver carries from step to step: a truck already where
        // the recording's was is left alone, so that a replay in the same history stays exact.
        bool same = true;
        for (int i = 0; i < bodies.Count && same; i++)
        {
            int k = i * 6;
            Haulvane.Engine.Physics.Rigidbody2D b = bodies[i];
            same = b.Transform.Position.X == _run.Bodies[k] && b.Transform.Position.Y == _run.Bodies[k + 1] && b.Transform.Rotation == _run.Bodies[k + 2]
                && b.Velocity.X == _run.Bodies[k + 3] && b.Velocity.Y == _run.Bodies[k + 4] && b.AngularVelocity == _run.Bodies[k + 5];
        }
        if (same)
            return;
        for (int i = 0; i < bodies.Count; i++)
        {
            int k = i * 6;
            Haulvane.Engine.Physics.Rigidbody2D b = bodies[i];
            b.Transform.Position = new System.Numerics.Vector3(_run.Bodies[k], _run.Bodies[k + 1], b.Transform.Position.Z);
            b.Transform.Rotation = _run.Bodies[k + 2];
            b.Velocity = new System.Numerics.Vector2(_run.Bodies[k + 3], _run.Bodies[k + 4]);
            b.AngularVelocity = _run.Bodies[k + 5];
        }
    }

    private void ApplyEvents(CarControl car, int n)
    {
        if (n == 0)
        {
            // The recorded upgrades, over whatever the truck's own setup read from the profile.
            car.SetStats(_run.Upgrades[0], _run.Upgrades[1], _run.Upgrades[2], _run.Upgrades[3]);
            if (RestoreBodies)
                Restore(car);
            _cargo?.BeginLoading();
        }
        while (_nextSpawn < _run.Spawns.Count && _run.Spawns[_nextSpawn].Step <= n)
        {
            RunRecording.Spawn s = _run.Spawns[_nextSpawn++];
            if (_cargo?.SpawnRecorded(s.Template, s.X, s.Y) is { } piece)
                PieceSpawned?.Invoke(piece);
        }
        if (n == _run.LiftStep)
            _cargo?.LiftFrame();
        if (n == _run.CloseStep)
            _cargo?.CloseBed();
        if (n == _run.GoStep)
        {
            IsLettingGo = true;
            car.StartRace(true);
            IsLettingGo = false;
        }
        while (_nextFlip < _run.FlipBacks.Count && _run.FlipBacks[_nextFlip] <= n)
        {
            _nextFlip++;
            car.FlipBack();
        }
    }
}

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

    /// <summary>Steps replayed so far.</summary>
    public int Steps => _steps;

    /// <summary>Whether the truck has left the recorded path; once set it stays set.</summary>
    public bool Diverged { get; private set; }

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
            {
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

    private void ApplyEvents(CarControl car, int n)
    {
        if (n == 0)
            _cargo?.BeginLoading();
        while (_nextSpawn < _run.Spawns.Count && _run.Spawns[_nextSpawn].Step <= n)
        {
            RunRecording.Spawn s = _run.Spawns[_nextSpawn++];
            _cargo?.SpawnRecorded(s.Template, s.X, s.Y);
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

using System.Diagnostics;
using System.Text.Json.Serialization;
using Haulvane.Engine;

using Haulvane.Game.Scenes;

namespace Haulvane.Game.Headless;

/// <summary>What a headless benchmark run measured.</summary>
/// <param name="StepCostRatio">A whole game step (components, physics and its bookkeeping) over a step of the bare solver world holding the same bodies, running.</param>
/// <param name="CpuCostRatio">The game step's processor time on all threads over its own solver steps' time: what the engine adds to the solver.</param>
public sealed record BenchResult(
    [property: JsonPropertyName("scenario")] string Scenario,
    [property: JsonPropertyName("trucks")] int Trucks,
    [property: JsonPropertyName("steps")] long Steps,
    [property: JsonPropertyName("simulatedSeconds")] double SimulatedSeconds,
    [property: JsonPropertyName("wallSeconds")] double WallSeconds,
    [property: JsonPropertyName("realtimeFactor")] double RealtimeFactor,
    [property: JsonPropertyName("allocatedBytesPerStep")] double AllocatedBytesPerStep,
    [property: JsonPropertyName("stepCostRatio")] double StepCostRatio,
    [property: JsonPropertyName("microsecondsPerStep")] double MicrosecondsPerStep,
    [property: JsonPropertyName("gameStepMicroseconds")] double GameStepMicroseconds,
    [property: JsonPropertyName("bareStepMicroseconds")] double BareStepMicroseconds,
    [property: JsonPropertyName("cpuCostRatio")] double CpuCostRatio)
{
    /// <summary>The real-time factor of every run when the best of several is reported, in the order run.</summary>
    [JsonPropertyName("realtimeFactorsOfRuns")]
    public IReadOnlyList<double> RealtimeFactorsOfRuns { get; init; } = [];

    /// <summary>Threads that stepped the physics side by side (1: one after another); when chosen per step, the count most steps used.</summary>
    [JsonPropertyName("threads")]
    public int Threads { get; init; }

    /// <summary>When the bench picked the thread count: the real-time factor of one run on each of 1, 2, … threads.</summary>
    [JsonPropertyName("threadTrials")]
    public IReadOnlyList<double> ThreadTrials { get; init; } = [];

    /// <summary>The same trial runs' <see cref="ProcessCpuToWall"/>: what each count costs in processor time.</summary>
    [JsonPropertyName("threadTrialsProcessCpuToWall")]
    public IReadOnlyList<double> ThreadTrialsProcessCpuToWall { get; init; } = [];

    /// <summary>Measured steps on 1, 2, … threads (a step with one world moving runs on one).</summary>
    [JsonPropertyName("stepsOnThreads")]
    public IReadOnlyList<long> StepsOnThreads { get; init; } = [];

    /// <summary>From a step being handed to the worker threads to each one starting on it, the mean, microseconds.</summary>
    [JsonPropertyName("workerStartMicroseconds")]
    public double WorkerStartMicroseconds { get; init; }

    /// <summary>
    /// The whole process's processor time on all threads over wall time while the game steps:
    /// spinning and waiting threads show here. The bare world's stepping, on one thread, is left
    /// out of both, as it is of the game's time.
    /// </summary>
    [JsonPropertyName("processCpuToWall")]
    public double ProcessCpuToWall { get; init; }

    /// <summary>
    /// The same over the whole measured stretch, bare world included, as this figure was taken
    /// before: the bare world's single-threaded steps water it down.
    /// </summary>
    [JsonPropertyName("processCpuToWholeWall")]
    public double ProcessCpuToWholeWall { get; init; }

    /// <summary>The whole process's processor time per step, microseconds, while measuring (all threads, waits and spins included), less the bare world's stepping.</summary>
    [JsonPropertyName("processCpuMicrosecondsPerStep")]
    public double ProcessCpuMicrosecondsPerStep { get; init; }

    /// <summary>
    /// <see cref="ProcessCpuMicrosecondsPerStep"/> over the same of the one-thread run: what
    /// stepping side by side costs in processor time beyond the work itself (wake-ups, waits,
    /// spins, caches shared between cores). It bounds <see cref="ProcessCpuToWall"/> from below
    /// by the speed-up, since threads never make the work smaller.
    /// </summary>
    [JsonPropertyName("processCpuToOneThreadCpu")]
    public double ProcessCpuToOneThreadCpu { get; init; }

    /// <summary>The first run of the process, nothing warmed up: what a player's first race costs.</summary>
    [JsonPropertyName("coldRealtimeFactor")]
    public double ColdRealtimeFactor { get; init; }

    /// <summary>The same run on one thread: the game step against the bare world's with no threads' help on either side.</summary>
    [JsonPropertyName("oneThreadStepCostRatio")]
    public double OneThreadStepCostRatio { get; init; }

    [JsonPropertyName("oneThreadRealtimeFactor")]
    public double OneThreadRealtimeFactor { get; init; }

    /// <summary>
    /// The bare world timed the way earlier figures were: only the step right after settling from
    /// the game's pose, which never pays the broad phase's rounds of re-inserting moving shapes,
    /// so it flatters the bare world (see <see cref="Engine.Physics.PhysicsWorld.Measurements"/>).
    /// </summary>
    [JsonPropertyName("settledBareStepMicroseconds")]
    public double SettledBareStepMicroseconds { get; init; }

    /// <summary>The game step over <see cref="SettledBareStepMicroseconds"/>: the ratio as earlier figures gave it.</summary>
    [JsonPropertyName("settledStepCostRatio")]
    public double SettledStepCostRatio { get; init; }

    [JsonPropertyName("oneThreadSettledStepCostRatio")]
    public double OneThreadSettledStepCostRatio { get; init; }

    /// <summary>Whether the physics adapter keeps trigger fixtures out of the solver's broad phase (it reaches into the solver's internals for it).</summary>
    [JsonPropertyName("sensorProxies")]
    public bool SensorProxies { get; init; } = Haulvane.Engine.Physics.PhysicsWorld.TriggersOutOfBroadPhase;

    /// <summary>Of <see cref="BenchResult.GameStepMicroseconds"/>: the physics world's own step, the components' physics-step calls being the rest.</summary>
    [JsonPropertyName("worldStepMicroseconds")]
    public double WorldStepMicroseconds { get; init; }

    /// <summary>The groups' solver steps per game step, added up over the groups (time on all threads).</summary>
    [JsonPropertyName("solverMicroseconds")]
    public double SolverMicroseconds { get; init; }

    /// <summary>The groups' whole pieces (moves, forces, solver, poses, contacts, triggers) per game step, added up over the groups.</summary>
    /// <summary>Wall time per game step of the part in which the groups' pieces ran, side by side or not.</summary>
    [JsonPropertyName("groupsWallMicroseconds")]
    public double GroupsWallMicroseconds { get; init; }

    [JsonPropertyName("groupPiecesMicroseconds")]
    public double GroupPiecesMicroseconds { get; init; }

    /// <summary>Copies of the fixed shapes (the road) in the groups' broad phases at the end of the run, and how many copies there are.</summary>
    [JsonPropertyName("fixedShapeCopiesInTree")]
    public int FixedShapeCopiesInTree { get; init; }

    [JsonPropertyName("fixedShapeCopies")]
    public int FixedShapeCopies { get; init; }

    /// <summary>A whole `sim` process of the same level on one thread, from its start to its exit (runtime start, content, JIT included).</summary>
    [JsonPropertyName("simProcessRealtimeFactor")]
    public double SimProcessRealtimeFactor { get; init; }

    [JsonPropertyName("simProcessSeconds")]
    public double SimProcessSeconds { get; init; }

    /// <summary>Main-thread time the sound mixer takes per 20 ms of audio in a race's mix, microseconds.</summary>
    [JsonPropertyName("mixerMicrosecondsPer20Ms")]
    public double MixerMicrosecondsPer20Ms { get; init; }

    [JsonPropertyName("mixerAllocatedBytesPer20Ms")]
    public double MixerAllocatedBytesPer20Ms { get; init; }

    /// <summary>Sources playing while the mixer was measured.</summary>
    [JsonPropertyName("mixerSources")]
    public int MixerSources { get; init; }
}

/// <summary>
/// Headless performance runs. Each warms up first (so buffers, pools and the JIT are settled),
/// then measures one physics step per frame: wall time, managed bytes allocated on this thread,
/// and the whole game step against a step of the bare solver world of the same bodies, taken
/// every few steps in the same run (see <see cref="Engine.Physics.PhysicsWorld.Measurements"/>).
/// </summary>
public static class BenchScenarios
{
    public const float StepSeconds = 0.02f;

    /// <summary>
    /// The fastest of <paramref name="runs"/> runs, with every run's factor alongside: the
    /// machine's other load only ever slows a run down, so the fastest is the truest figure.
    /// </summary>
    public static BenchResult BestOf(int runs, Func<BenchResult> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var factors = new List<double>();
        BenchResult? best = null;
        for (int i = 0; i < Math.Max(1, runs); i++)
        {
            BenchResult r = run();
            factors.Add(r.RealtimeFactor);
            if (best == null || r.RealtimeFactor > best.RealtimeFactor)
                best = r;
        }
        return best! with { RealtimeFactorsOfRuns = factors };
    }

    /// <summary>Four roster trucks on the test track, gas held, passing through each other.</summary>
    public static BenchResult Drive(double seconds = 30, double warmupSeconds = 5, int seed = 1)
    {
        Runtime.Reset(seed);
        GameBoot.Configure();
        string[] trucks = { "Gazel", "Bison", "Badger", "Titan" };
        Runtime.Scenes.Register(DriveScene.Name, _ =>
        {
            DriveController c = DriveScene.Build(trucks, hud: false);
            c.Autopilot = true;
        });
        Runtime.Scenes.LoadScene(DriveScene.Name);
        var loop = new EngineLoop { Physics = Runtime.Physics };
        return Measure("drive", trucks.Length, loop, seconds, warmupSeconds);
    }

    /// <summary>
    /// A whole race of a level: set-up, countdown and a few seconds of racing as warm-up, then
    /// the racing itself (player, three bots, loaded cargo) measured until the player finishes.
    /// </summary>
    public static BenchResult Race(int level = 30, double seconds = 300, int seed = 1, bool warmUp = true)
    {
        // One whole race first, unmeasured: the just-in-time compiler settles the solver's and
        // the game's hot paths only after they have run for a while, and a player's session is
        // all races after the first minute.
        if (warmUp)
            _ = RaceSim.Run(level, null, seed);
        EngineLoop loop = RaceSim.Setup(level, null, seed);
        double warmup = GameLogic.Game.LoadingSeconds + 6.5 + 3;
        for (int i = 0; i * StepSeconds < warmup; i++)
            loop.RunFrame(StepSeconds);
        int trucks = 1 + (GameLogic.Game.Instance?.botControl?.Bots.Count ?? 0);
        return MeasureUntil("race", trucks, loop, seconds, () => GameLogic.Game.Instance is { IsRacing: false });
    }

    public static BenchResult Measure(string scenario, int trucks, EngineLoop loop, double seconds, double warmupSeconds)
    {
        ArgumentNullException.ThrowIfNull(loop);
        int warmup = (int)Math.Ceiling(warmupSeconds / StepSeconds);
        for (int i = 0; i < warmup; i++)
            loop.RunFrame(StepSeconds);
        return MeasureUntil(scenario, trucks, loop, seconds, static () => false);
    }

    private static double PerStep(long ticks, long steps) => steps == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / steps;

    private static BenchResult MeasureUntil(string scenario, int trucks, EngineLoop loop, double seconds, Func<bool> done)
    {
        int frames = (int)Math.Ceiling(seconds / StepSeconds);
        var measured = new Engine.Physics.SolverMeasurements();
        loop.MeasurePhysicsSteps = true;
        Runtime.Physics.Measurements = measured;
        loop.PhysicsStepTicks = 0;
        long steps = 0;
        long bytes = 0;
        Engine.Physics.PhysicsWorld physics = Runtime.Physics;
        long[] stepsOnThreads = new long[Engine.Physics.PhysicsWorld.MaxThreads + 1];
        for (int n = 1; n < stepsOnThreads.Length; n++)
            stepsOnThreads[n] = -physics.StepsOnThreads(n);
        (long delay0, long starts0) = Engine.Physics.PhysicsWorld.WorkerStartDelay;
        using var process = Process.GetCurrentProcess();
        TimeSpan cpu0 = process.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long stepsBefore = loop.PhysicsSteps;
            long measuringBytes = measured.MeasuringBytes;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            loop.RunFrame(StepSeconds);
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore - (measured.MeasuringBytes - measuringBytes);
            // The frame that ends the race writes the result once (log line, analytics): not a racing step.
            if (done())
                break;
            bytes += frameBytes;
            steps += loop.PhysicsSteps - stepsBefore;
        }
        long t1 = Stopwatch.GetTimestamp();
        (int copiesInTree, int copies) = Runtime.Physics.FixedShapeCopiesInTree;
        process.Refresh();
        double processCpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
        // The bare world stepped beside the game is left out of the game's time.
        double wall = (t1 - t0 - measured.MeasuringTicks) / (double)Stopwatch.Frequency;
        double wholeWall = (t1 - t0) / (double)Stopwatch.Frequency;
        // The bare world steps on the stepping thread alone: its wall time is all the processor
        // time it takes (workers spinning meanwhile still count as the game's).
        double gameCpu = processCpu - (measured.MeasuringTicks / (double)Stopwatch.Frequency);
        (long delay1, long starts1) = Engine.Physics.PhysicsWorld.WorkerStartDelay;
        int mostUsed = 1;
        for (int n = 1; n < stepsOnThreads.Length; n++)
        {
            stepsOnThreads[n] += physics.StepsOnThreads(n);
            if (stepsOnThreads[n] > stepsOnThreads[mostUsed])
                mostUsed = n;
        }
        loop.MeasurePhysicsSteps = false;
        Runtime.Physics.Measurements = null;

        double simulated = steps * (double)StepSeconds;
        double gameTicks = loop.PhysicsStepTicks - measured.MeasuringTicks;
        double gameStep = measured.Steps == 0 ? 0 : gameTicks / measured.Steps;
        double bareStep = measured.BareWorldSteps == 0 ? 0 : measured.BareWorldTicks / (double)measured.BareWorldSteps;
        double settledBareStep = measured.BareWorldSamples == 0 ? 0 : measured.SettledBareWorldTicks / (double)measured.BareWorldSamples;
        double cpu = gameTicks - measured.GroupsWallTicks + measured.GroupWorkTicks;
        return new BenchResult(scenario, trucks, steps, simulated, wall, simulated / wall, steps == 0 ? 0 : bytes / (double)steps,
            bareStep == 0 ? 0 : gameStep / bareStep,
            steps == 0 ? 0 : wall * 1e6 / steps,
            gameStep * 1e6 / Stopwatch.Frequency,
            bareStep * 1e6 / Stopwatch.Frequency,
            measured.SolverTicks == 0 ? 0 : cpu / measured.SolverTicks)
        {
            Threads = Engine.Physics.PhysicsWorld.ChooseThreads ? mostUsed : Engine.Physics.PhysicsWorld.Threads,
            StepsOnThreads = stepsOnThreads[1..],
            WorkerStartMicroseconds = starts1 == starts0 ? 0 : (delay1 - delay0) * 1e6 / Stopwatch.Frequency / (starts1 - starts0),
            SettledBareStepMicroseconds = settledBareStep * 1e6 / Stopwatch.Frequency,
            SettledStepCostRatio = settledBareStep == 0 ? 0 : gameStep / settledBareStep,
            ProcessCpuToWall = wall <= 0 ? 0 : gameCpu / wall,
            ProcessCpuToWholeWall = wholeWall == 0 ? 0 : processCpu / wholeWall,
            ProcessCpuMicrosecondsPerStep = steps == 0 ? 0 : gameCpu * 1e6 / steps,
            FixedShapeCopiesInTree = copiesInTree,
            WorldStepMicroseconds = PerStep(measured.WorldStepTicks - measured.MeasuringTicks, measured.Steps),
            SolverMicroseconds = PerStep(measured.SolverTicks, measured.Steps),
            GroupPiecesMicroseconds = PerStep(measured.GroupWorkTicks, measured.Steps),
            GroupsWallMicroseconds = PerStep(measured.GroupsWallTicks, measured.Steps),
            FixedShapeCopies = copies,
        };
    }
}

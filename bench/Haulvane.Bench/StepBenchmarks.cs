using BenchmarkDotNet.Attributes;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane.Bench;

/// <summary>
/// One frame of one physics step in a running race: level 30 (player, three bots, loaded cargo)
/// past its countdown, with the memory it allocates.
/// </summary>
[MemoryDiagnoser]
// A race runs out: few enough frames that every one of them is a racing frame.
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5, invocationCount: 500)]
public class StepBenchmarks
{
    private EngineLoop _race = null!;

    /// <summary>Threads stepping the trucks' worlds side by side: one as `sim` does, four as a lone bench may.</summary>
    [Params(1, 4)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        Engine.Physics.PhysicsWorld.Threads = Threads;
        // One whole race first, as the bench command does: the just-in-time compiler needs longer
        // than the warm-up iterations to settle the solver's hot paths.
        _ = RaceSim.Run(30, null, seed: 1);
        _race = RaceSim.Setup(30, null, seed: 1);
        // Set-up, loading, countdown and a few seconds of racing.
        for (int i = 0; i < 700; i++)
            _race.RunFrame(BenchScenarios.StepSeconds);
    }

    [Benchmark(Description = "race step, level 30")]
    public void RaceStep() => _race.RunFrame(BenchScenarios.StepSeconds);
}

/*
 * Builds the `bench` command, which checks its options, times headless runs and prints one report
 * as text or JSON. The action goes from a cold run through optional trials of each thread count to
 * the measured runs, a one-thread comparison, the sound mixer and, for a race, a timed child
 * process. The thread count is shared static state in PhysicsWorld.Threads, so it is set before
 * each group of runs and the order of those groups matters. Figures gather in one BenchResult,
 * extended by `with` copies, which Summary turns into text.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane;

/// <summary>`bench --scenario NAME`: headless performance figures of one scenario.</summary>
internal static class BenchCommand
{
    /// <summary>
    /// The names --scenario accepts, also listed in its help and its error. The action tells only
    /// "race" from the rest, so a name added here without a branch in its local Run would measure
    /// the drive.
    /// </summary>
    private static readonly string[] _scenarios = ["drive", "race"];

    private const int MaxRuns = 20;

    /// <summary>Rounds of trial runs on each thread count when the bench picks the count.</summary>
    private const int TrialRounds = 2;

    public static Command Create(CommonOptions common)
    {
        var scenario = new Option<string>("--scenario") { Description = $"What to run: {string.Join(", ", _scenarios)}.", HelpName = "NAME", DefaultValueFactory = _ => "drive" };
        var seconds = new Option<double>("--seconds") { Description = "Simulated seconds measured after the warm-up (a race ends earlier at the player's finish).", HelpName = "S", DefaultValueFactory = _ => 300 };
        var json = new Option<bool>("--json") { Description = "Print one JSON object." };
        var runs = new Option<int>("--runs") { Description = $"Measured runs, 1 to {MaxRuns}; the fastest is reported, with every run's real-time factor.", HelpName = "N", DefaultValueFactory = _ => 5 };
        var command = new Command("bench", "Headless performance: real-time factor, managed bytes per physics step, game step against the bare solver step.")
        {
            scenario, seconds, json, runs,
        };
        command.SetAction(result =>
        {
            // The checks run from here down and each prints its own message, so a bad command line
            // returns Usage before any simulation starts.
            if (!common.RefuseWindowOptions(result, "bench"))
                return ExitCodes.Usage;
            string name = result.GetValue(scenario) ?? "drive";
            if (Array.IndexOf(_scenarios, name) < 0)
            {
                Console.Error.WriteLine($"--scenario: \"{name}\" is not one of {string.Join(", ", _scenarios)}.");
                return ExitCodes.Usage;
            }
            double s = result.GetValue(seconds);
            if (!CommonOptions.CheckSeconds(s))
                return ExitCodes.Usage;
            int n = result.GetValue(runs);
            if (n < 1 || n > MaxRuns)
            {
                Console.Error.WriteLine($"--runs: {n} is not between 1 and {MaxRuns}.");
                return ExitCodes.Usage;
            }
            // Without --threads the bench tries 1 to 4 threads and measures on the quickest.
            bool pick = result.GetValue(common.Threads) == null;
            // The fallback is the top of the trial range: on a machine with 2 threads it is 2,
            // with 16 it is 4. A count given by --threads may be higher, and then no trials run.
            // ApplyThreads also turns ChooseThreads off, so the count stays as set here while runs
            // are timed.
            if (!common.ApplyThreads(result, Math.Min(CommonOptions.ChosenThreadsLimit, Engine.Physics.PhysicsWorld.MaxThreads)))
                return ExitCodes.Usage;
            // Log lines stay off the console from here on, which leaves the output to the report;
            // with --json that is a single object.
            Log.ConsoleEnabled = false;
            BenchResult r;
            try
            {
                int seed = result.GetValue(common.Seed) ?? 1;
                bool race = name == "race";
                // One call for either scenario, so the cold run, the trials and the measured runs
                // share the same length and seed and can be compared. The warmUp argument reaches
                // the race alone.
                BenchResult Run(bool warmUp) => race
                    ? BenchScenarios.Race(30, s, seed, warmUp)
                    : BenchScenarios.Drive(s, seed: seed);
                // First, with nothing compiled or pooled yet: the cost of a player's first race.
                BenchResult cold = Run(warmUp: false);
                // Without --threads this is the highest count to try; with it, the count to
                // measure on.
                int threads = Engine.Physics.PhysicsWorld.Threads;
                var trials = new List<double>();
                var trialsCpu = new List<double>();
                BenchResult? oneThread = null;
                if (pick)
                {
                    // Two rounds of one run on each count, each count's quicker run kept: what a
                    // thread gains depends on the machine (waking one costs more on some than a
                    // step saves) and on what else it runs, which only ever slows a run down.
                    for (int t = 1; t <= threads; t++)
                    {
                        // Index t - 1 holds the figures of t threads. Zero is a floor that the
                        // first run with a positive factor replaces.
                        trials.Add(0);
                        trialsCpu.Add(0);
                    }
                    // The rounds are the outer loop, so 3 threads run as 1, 2, 3, 1, 2, 3. The two
                    // runs of one count lie apart in time, and a short slow spell on the machine
                    // is less likely to spoil both.
                    for (int round = 0; round < TrialRounds; round++)
                    {
                        for (int t = 1; t <= threads; t++)
                        {
                            Engine.Physics.PhysicsWorld.Threads = t;
                            BenchResult trial = Run(warmUp: false);
                            // The quicker one-thread trial is kept whole, because its step costs
                            // are the baseline below and need not be measured again.
                            if (t == 1 && (oneThread == null || trial.RealtimeFactor > oneThread.RealtimeFactor))
                                oneThread = trial;
                            if (trial.RealtimeFactor > trials[t - 1])
                            {
                                // Both figures come from the same run, so the processor use
                                // printed beside a factor belongs to that factor.
                                trials[t - 1] = trial.RealtimeFactor;
                                trialsCpu[t - 1] = trial.ProcessCpuToWall;
                            }
                        }
                    }
                    int best = 1;
                    for (int t = 2; t <= threads; t++)
                    {
                        // Strictly greater, so a tie goes to fewer threads: factors of 90, 120 and
                        // 120 choose 2, not 3.
                        if (trials[t - 1] > trials[best - 1])
                            best = t;
                    }
                    threads = best;
                }
                // The trials leave the count at the last one tried, so the chosen count has to be
                // set again before measuring.
                Engine.Physics.PhysicsWorld.Threads = threads;
                r = BenchScenarios.BestOf(n, () => Run(warmUp: false));
                // Reached when --threads was given, as no trial supplied the baseline. One run on
                // one thread fills in, then the count goes back to the measured one.
                if (oneThread == null)
                {
                    Engine.Physics.PhysicsWorld.Threads = 1;
                    oneThread = Run(warmUp: false);
                    Engine.Physics.PhysicsWorld.Threads = threads;
                }
                // The fastest run gains the figures of the other runs. The trial lists stay empty
                // when --threads was given, which Summary uses to choose its wording. The
                // processor ratio compares cost per step: 60 µs against 50 µs on one thread gives
                // 1.2, and 0 stands for a baseline without a figure.
                r = r with
                {
                    ThreadTrials = trials,
                    ThreadTrialsProcessCpuToWall = trialsCpu,
                    ColdRealtimeFactor = cold.RealtimeFactor,
                    OneThreadStepCostRatio = oneThread.StepCostRatio,
                    OneThreadSettledStepCostRatio = oneThread.SettledStepCostRatio,
                    OneThreadRealtimeFactor = oneThread.RealtimeFactor,
                    ProcessCpuToOneThreadCpu = oneThread.ProcessCpuMicrosecondsPerStep > 0 ? r.ProcessCpuMicrosecondsPerStep / oneThread.ProcessCpuMicrosecondsPerStep : 0,
                };
                MixerBench.Result mixer = MixerBench.Run();
                r = r with { MixerMicrosecondsPer20Ms = mixer.MicrosecondsPerBlock, MixerAllocatedBytesPer20Ms = mixer.AllocatedBytesPerBlock, MixerSources = mixer.Sources };
                if (race)
                {
                    (double simSeconds, double wallSeconds) = TimeSimProcess(30, seed);
                    // A wall time of 0 means the child could not be timed; the factor is then 0
                    // too, instead of a division by zero.
                    r = r with { SimProcessSeconds = wallSeconds, SimProcessRealtimeFactor = wallSeconds > 0 ? simSeconds / wallSeconds : 0 };
                }
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCodes.ContentError;
            }
            Console.Out.WriteLine(result.GetValue(json)
                ? JsonSerializer.Serialize(r)
                : Summary(r));
            return ExitCodes.Ok;
        });
        return command;
    }

    /// <summary>
    /// Formats with the invariant culture throughout, so decimals are written with a point whatever
    /// the system's language. The thread trials, the plural of "run" and the last line depend on
    /// what was measured.
    /// </summary>
    private static string Summary(BenchResult r)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        int runCount = r.RealtimeFactorsOfRuns.Count;
        string runs = string.Join(", ", r.RealtimeFactorsOfRuns.Select(f => f.ToString("0", c) + "x"));
        // A non-empty trial list means the bench picked the count itself. Position i in the list
        // is i + 1 threads.
        string threads = r.ThreadTrials.Count > 0
            ? string.Create(c, $"on {r.Threads} thread(s), the quickest of 1 to {r.ThreadTrials.Count} ({string.Join(", ", r.ThreadTrials.Select((f, i) => string.Create(c, $"{i + 1}: {f:0}x at CPU {r.ThreadTrialsProcessCpuToWall[i]:0.00}x wall")))})")
            : string.Create(c, $"on {r.Threads} thread(s)");
        string text = string.Create(c, $"{r.Scenario} {threads}: {r.RealtimeFactor:0}x real time (best of {runCount} run{(runCount == 1 ? "" : "s")}: {runs}), cold first run {r.ColdRealtimeFactor:0}x, one thread {r.OneThreadRealtimeFactor:0}x\n")
            + string.Create(c, $"  {r.MicrosecondsPerStep:0.0} µs a step, {r.AllocatedBytesPerStep:0.##} B allocated a step, process CPU {r.ProcessCpuToWall:0.00}x wall ({r.ProcessCpuToWholeWall:0.00}x over the whole stretch, bare world included; {r.ProcessCpuToOneThreadCpu:0.00}x the one-thread run's CPU a step), workers start {r.WorkerStartMicroseconds:0.0} µs after a step is handed out\n")
            + string.Create(c, $"  game step {r.StepCostRatio:0.00}x the running bare solver world's step ({r.GameStepMicroseconds:0.0} / {r.BareStepMicroseconds:0.0} µs), on one thread {r.OneThreadStepCostRatio:0.00}x; {r.CpuCostRatio:0.00}x its own solver's processor time\n")
            + string.Create(c, $"  against the bare world's step right after settling, as earlier figures were taken: {r.SettledStepCostRatio:0.00}x ({r.SettledBareStepMicroseconds:0.0} µs), on one thread {r.OneThreadSettledStepCostRatio:0.00}x");
        text += string.Create(c, $"\n  of the game step: physics world {r.WorldStepMicroseconds:0.0} µs (the rest the components' physics-step calls), of it {r.GroupsWallMicroseconds:0.0} µs for the groups' pieces, side by side or not; the pieces {r.GroupPiecesMicroseconds:0.0} µs, their solvers {r.SolverMicroseconds:0.0} µs (added up over the groups); road copies in the groups' broad phases {r.FixedShapeCopiesInTree} of {r.FixedShapeCopies}");
        // 20 ms is 20,000 µs, so microseconds divided by 200 are a percentage of real time: 50 µs
        // gives 0.25%.
        text += string.Create(c, $"\n  sound mixer: {r.MixerMicrosecondsPer20Ms:0.0} µs per 20 ms of audio ({r.MixerMicrosecondsPer20Ms / 200:0.00}% of real time) for {r.MixerSources} sources (music, an engine at a moving pitch, one-shots), {r.MixerAllocatedBytesPer20Ms:0.##} B allocated");
        text += r.SensorProxies
            ? "\n  triggers kept out of the solver's broad phase: yes"
            : "\n  triggers kept out of the solver's broad phase: NO (the solver's internals have changed; races run slower)";
        // Left out for a drive and for a child that gave no time, both of which leave the seconds
        // at 0. The level in the text is typed in, so it must follow the level the action passes
        // to TimeSimProcess.
        if (r.SimProcessSeconds > 0)
            text += string.Create(c, $"\n  a whole sim process of level 30 on one thread: {r.SimProcessSeconds:0.00} s, {r.SimProcessRealtimeFactor:0}x real time");
        return text;
    }

    /// <summary>
    /// Runs `sim --level N` as a process of its own on one thread and times it from start to exit;
    /// the simulated seconds come from the same race run here (a seed repeats the run exactly).
    /// </summary>
    private static (double SimulatedSeconds, double WallSeconds) TimeSimProcess(int level, int seed)
    {
        // Run for its side effect: it leaves the simulated length in LastRunSimulatedSeconds,
        // which has to be read before another race replaces it. It also stays outside the timed
        // stretch.
        _ = RaceSim.Run(level, null, seed);
        double simulated = RaceSim.LastRunSimulatedSeconds;
        string? self = Environment.ProcessPath;
        // A wall time of 0 is this method's sign for "not measured", here and at the later
        // returns; the simulated seconds are still passed back.
        if (self == null)
            return (simulated, 0);
        // Both streams are redirected, so the child's own report does not mix with the one printed
        // here.
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the game's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(BenchCommand).Assembly.Location);
        // The seed is the one used for the race above, which is what lets that race's simulated
        // seconds stand for the child's.
        foreach (string a in new[] { "sim", "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--threads", "1", "--json" })
            start.ArgumentList.Add(a);
        // The clock starts before the process does, so runtime start-up and content loading count
        // in the wall time.
        long t0 = Stopwatch.GetTimestamp();
        using Process? child = Process.Start(start);
        if (child == null)
            return (simulated, 0);
        _ = child.StandardOutput.ReadToEnd();
        _ = child.StandardError.ReadToEnd();
        child.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        // A child that ended with any code but Ok did not complete its work, so its time is
        // dropped.
        return child.ExitCode == ExitCodes.Ok ? (simulated, wall) : (simulated, 0);
    }
}

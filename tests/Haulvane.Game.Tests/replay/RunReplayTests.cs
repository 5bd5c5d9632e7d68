/*
 * Covers recorded races from end to end: replay from a file, the input encoding, the stored best
 * run of a level, and the ghost that drives it. RunReplayTests shares one recorded race through a
 * class fixture, and its tests read their own copy back from the file. BestRunsTests works on
 * made-up runs in a temporary folder, while GhostTests runs the same race twice and compares the
 * results. Races go through static state in User, Game and RaceSim, so User is reset before each
 * run.
 */
using GameLogic;
using Haulvane.Engine.Platform;
using Haulvane.Game.Headless;

namespace Haulvane.Game.Tests.replay;

/// <summary>A race taken down headless, written to a file, read back and driven again.</summary>
public class RunReplayTests : IClassFixture<RunReplayTests.RecordedRace>
{
    private readonly RecordedRace _race;

    public RunReplayTests(RecordedRace race) => _race = race;

    /// <summary>Level 3 on the autopilot (it uses the turbo), once for the whole class.</summary>
    public sealed class RecordedRace : IDisposable
    {
        /// <summary>
        /// Property initialisers run before this body, so Directory already exists when the
        /// recording is written to File.
        /// </summary>
        public RecordedRace()
        {
            User.ResetForTests();
            Result = RaceSim.Run(3, null, seed: 4);
            Recording = RaceSim.LastRecording ?? throw new InvalidOperationException("level 3 not finished");
            BestRuns.Write(File, Recording);
        }

        /// <summary>
        /// This property and File hide the System.IO types of the same names inside the class,
        /// hence the full names here and in Dispose.
        /// </summary>
        public string Directory { get; } = System.IO.Directory.CreateTempSubdirectory("hv-replay").FullName;

        public string File => Path.Combine(Directory, "run.json");

        public RaceResult Result { get; }

        public RunRecording Recording { get; }

        public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
    }

    [Fact]
    public void A_recorded_race_replayed_from_its_file_finishes_in_the_same_step_with_the_same_cargo_and_place()
    {
        RunRecording run = BestRuns.Read(_race.File, out string? problem)!;
        Assert.Null(problem);
        // Without a turbo step in the recording, the exact replay below would say nothing about
        // turbo input.
        Assert.Contains(run.DecodeInputs(), f => (f & RunRecording.Turbo) != 0);

        User.ResetForTests();
        RaceResult replayed = RaceSim.Run(run.Level, null, run.Seed, replay: run);

        Assert.False(replayed.ReplayDiverged);
        Assert.True(GameLogic.Game.Instance!.CurrentCarControl!.Replayer!.IsExact);
        Assert.True(replayed.Finished);
        Assert.Equal(_race.Result.Time, replayed.Time);
        Assert.Equal(_race.Result.CargoLeft, replayed.CargoLeft);
        Assert.Equal(_race.Result.Place, replayed.Place);
    }

    [Fact]
    public void A_replay_with_other_upgrades_than_recorded_is_found_to_diverge()
    {
        RunRecording run = BestRuns.Read(_race.File, out _)!;
        // Level, seed and inputs stay as recorded, so the upgrades are what makes the replay
        // diverge.
        run.Upgrades = [6, 6, 6, 6];

        User.ResetForTests();
        RaceResult replayed = RaceSim.Run(run.Level, null, run.Seed, replay: run);

        Assert.True(replayed.ReplayDiverged);
    }

    [Fact]
    public void Inputs_survive_the_run_length_code_and_damage_to_it_is_refused()
    {
        // The runs are 300 idle steps, 699 equal ones and a single last step. Two are longer than
        // one byte can count, and the last checks that a run of one is not dropped.
        byte[] steps = new byte[1000];
        for (int i = 300; i < 1000; i++)
            steps[i] = RunRecording.Forward | RunRecorder.Enabled;
        steps[999] = RunRecording.Backward;
        var run = new RunRecording { Steps = steps.Length };

        run.EncodeInputs(steps, steps.Length);

        Assert.Equal(steps, run.DecodeInputs());
        run.Inputs = "not base64!";
        Assert.Empty(run.DecodeInputs());
        // Valid base64 this time, but two bytes that do not decode to the 1000 steps the run
        // declares.
        run.Inputs = Convert.ToBase64String([1, 0]);
        Assert.Empty(run.DecodeInputs());
    }
}

/// <summary>The best run of each level, kept in the profile folder.</summary>
public sealed class BestRunsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hv-best").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static RunRecording Run(int level, float time)
    {
        // Steps follow from the time at 50 a second, so 50 s gives 2500, and the inputs encoded
        // below cover exactly that many.
        var run = new RunRecording { Level = level, Truck = "Gazel", Time = time, Steps = (int)(time * 50f), GoStep = 0 };
        byte[] steps = new byte[run.Steps];
        Array.Fill(steps, RunRecording.Forward);
        run.EncodeInputs(steps, steps.Length);
        return run;
    }

    /// <summary>
    /// Against a kept 41.2 s, an offer of 41.3 is refused, an equal 41.2 is refused too, and 40.9
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(41.2f, 41.3f, 41.2f, false)]
    [InlineData(41.2f, 41.2f, 41.2f, false)]
    [InlineData(41.2f, 40.9f, 40.9f, true)]
    public void A_best_time_is_replaced_only_by_a_faster_one_and_kept_on_disk(float kept, float offered, float best, bool replaced)
    {
        Assert.True(new BestRuns(_dir).Offer(Run(7, kept)));

        // A new BestRuns on each call has no memory of the earlier one, so the times must come
        // from the folder.
        bool taken = new BestRuns(_dir).Offer(Run(7, offered));

        Assert.Equal(replaced, taken);
        Assert.Equal(best, new BestRuns(_dir).BestTime(7));
        Assert.Null(new BestRuns(_dir).BestTime(8));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// The first text is not JSON, the second declares 2000 steps with only a few characters of
    /// inputs, and the third has an upgrade of 99 among ones.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"level\":7,\"truck\":\"Gazel\",\"upgrades\":[1,1,1,1],\"time\":40,\"steps\":2000,\"goStep\":0,\"inputs\":\"AQ==\"}")]
    [InlineData("{\"version\":1,\"level\":7,\"truck\":\"Gazel\",\"upgrades\":[1,1,99,1],\"time\":40,\"steps\":1,\"goStep\":0,\"inputs\":\"AQE=\"}")]
    public void A_broken_best_run_is_kept_aside_and_the_level_counts_as_having_none(string content)
    {
        string path = Path.Combine(_dir, BestRuns.FileName(7));
        File.WriteAllText(path, content);
        using LogCapture log = Log.Capture();

        var runs = new BestRuns(_dir);

        Assert.Null(runs.BestTime(7));
        Assert.False(File.Exists(path));
        // The unreadable file is moved to a new name with its content intact, and the log gives
        // that name so a player's data can be found again.
        string kept = Assert.Single(Directory.GetFiles(_dir, "best-level-7.broken-*.json"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.True(log.Contains(kept));
        // The level's usual file name is free again, so a new best can be stored and read back.
        Assert.True(runs.Offer(Run(7, 50f)));
        Assert.Equal(50f, new BestRuns(_dir).BestTime(7));
    }
}

/// <summary>A race with the ghost of its level's best run beside the player.</summary>
public class GhostTests
{
    [Fact]
    public void The_ghost_of_a_best_run_follows_its_path_to_the_finish_and_changes_nothing_in_the_race()
    {
        User.ResetForTests();
        RaceResult alone = RaceSim.Run(3, null, seed: 4);
        RunRecording best = RaceSim.LastRecording!;

        User.ResetForTests();
        Haulvane.Engine.EngineLoop loop = RaceSim.Setup(3, null, seed: 4);
        // Offered before the first frame, so level 3 already has a best run when the race gets
        // going.
        BestRuns.Instance.Offer(best);
        RaceResult? withGhost = null;
        Haulvane.Engine.Scenes.SceneObject? ghost = null;
        float ghostEndX = 0f;
        // The frame cap ends the loop even if the race is never decided.
        for (int frame = 0; frame < 20_000 && withGhost == null; frame++)
        {
            loop.RunFrame(RaceSim.StepSeconds);
            // Checked after RunFrame, so two frames have run and Game.Instance exists; subscribing
            // on one frame only avoids repeated handlers.
            if (frame == 1)
                GameLogic.Game.Instance!.RaceFinished += r => withGhost = r;
            // Keeps the first ghost seen, so its replayer can still be examined after the loop.
            ghost ??= GameLogic.Game.Instance?.Ghost;
            if (ghost is { IsAlive: true })
                ghostEndX = ghost.Transform.Position.X;
        }

        Assert.NotNull(ghost);
        CarControl ghostCar = ghost!.GetComponent<CarControl>()!;
        Assert.False(ghostCar.Replayer!.Diverged, $"diverged at step {ghostCar.Replayer.DivergedAt}");
        Assert.True(ghost.ActiveSelf);
        // The player finishes first here, so no bot has arrived yet when the race is decided.
        Assert.Equal(alone with { Bots = withGhost!.Bots, Upgrades = withGhost.Upgrades }, withGhost);
        // The comparison above takes Upgrades from withGhost and so cannot show a difference in
        // them; this line does.
        Assert.Equal(alone.Upgrades, withGhost.Upgrades);
        Assert.NotEqual(0f, ghostEndX);
    }
}

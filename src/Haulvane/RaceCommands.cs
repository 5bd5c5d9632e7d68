/*
 * Turns a command line into one race, in a window or headless, and its outcome into an exit code.
 * Building a command declares its options and stores an action; the work happens when the parsed
 * line is invoked. Both actions check the level and the thread setting before any content is
 * loaded. The window path then hands over to WindowedGame.Run and hooks the race in through
 * AfterBoot, while the headless path loads the roster, checks truck and recording against it, runs
 * RaceSim and prints the result.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane;

/// <summary>
/// `race --level N`: that level set up and started in the window, on the keyboard pedals.
/// `sim --level N`: the same race headless on the autopilot, printing its result.
/// </summary>
internal static class RaceCommands
{
    /// <summary>
    /// Makes a new option on each call, so `race` and `sim` each own one and read the value through
    /// that same instance. An absent --level gives 1; the range is enforced by ValidLevel, not
    /// here.
    /// </summary>
    public static Option<int> LevelOption() => new("--level")
    {
        Description = $"Level to race, 1 to {GameLogic.Game.MaxLevel}.",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
    };

    public static Command Race(CommonOptions common)
    {
        Option<int> level = LevelOption();
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot drive." };
        var command = new Command("race", "Set a level up and start it in the window (Right/D gas, Left/A brake, Space turbo).") { level, autopilot };
        command.SetAction(result =>
        {
            int n = result.GetValue(level);
            if (!ValidLevel(n) || !common.ApplyThreadsOrChoose(result))
                return ExitCodes.Usage;
            bool pilot = result.GetValue(autopilot);
            // The copy keeps the shared window options and adds the hook. The director is made
            // inside it because WindowedGame.Run loads the scene after this action has handed
            // over, and calls the hook before the first frame.
            WindowedGame.Options options = common.WindowOptions(result, GameBoot.MainScene) with
            {
                AfterBoot = () =>
                {
                    var director = new SceneObject("RaceDirector").AddComponent<RaceDirector>();
                    director.Level = n;
                    director.Autopilot = pilot;
                },
            };
            return WindowedGame.Run(options);
        });
        return command;
    }

    /// <summary>Adds the headless race to `sim` itself: `sim --level N`.</summary>
    public static void AddSimRace(Command sim, CommonOptions common)
    {
        Option<int> level = LevelOption();
        var truck = new Option<string?>("--truck") { Description = "Roster truck to race (default: the saved truck, Gazel on a fresh profile).", HelpName = "ID" };
        var json = new Option<bool>("--json") { Description = "Print one JSON object." };
        var gasOnly = new Option<bool>("--gas-only") { Description = "The autopilot only holds the gas." };
        var record = new Option<string?>("--record") { Description = "Write the race's recording (inputs per physics step) to FILE.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Drive the player's truck from a recording (from `--record` or a best run of the profile).", HelpName = "FILE" };
        var upgrades = new Option<string?>("--upgrades") { Description = "Upgrade levels of the player's truck motor,gear,suspension,turbo, each 1 to 10 (default: first-use levels).", HelpName = "M,G,S,T" };
        sim.Options.Add(upgrades);
        sim.Options.Add(record);
        sim.Options.Add(replay);
        sim.Options.Add(level);
        sim.Options.Add(truck);
        sim.Options.Add(json);
        sim.Options.Add(gasOnly);
        sim.SetAction(result =>
        {
            if (!common.RefuseWindowOptions(result, "sim"))
                return ExitCodes.Usage;
            int n = result.GetValue(level);
            // One thread by default: sweeps run many sim processes side by side, and each spare
            // thread would only compete with the other processes for the cores.
            if (!ValidLevel(n) || !common.ApplyThreads(result, 1))
                return ExitCodes.Usage;
            if (!DriveCommands.TryParseUpgrades(result.GetValue(upgrades), out int[] levels, out string? upgradesProblem))
            {
                Console.Error.WriteLine($"--upgrades: {upgradesProblem}");
                return ExitCodes.Usage;
            }
            // Silences the log's console output before content loads. The errors below go straight
            // to Console.Error, so they still appear.
            Log.ConsoleEnabled = false;
            RaceResult r;
            try
            {
                // Has to come before the Find calls below, which look up both --truck and the
                // truck named in a recording.
                Roster.Load();
                string? id = result.GetValue(truck);
                if (id != null && Roster.Find(id) == null)
                {
                    Console.Error.WriteLine($"--truck: no truck \"{id}\" in the roster.");
                    return ExitCodes.Usage;
                }
                RunRecording? run = null;
                if (result.GetValue(replay) is { } replayPath)
                {
                    // A null run covers a missing file as well as an unreadable one; only the
                    // latter sets a problem text, hence the fallback wording.
                    run = BestRuns.Read(replayPath, out string? problem);
                    if (run == null)
                    {
                        Console.Error.WriteLine($"--replay: {replayPath}: {problem ?? "no such file"}.");
                        return ExitCodes.RecordingError;
                    }
                    // --level is not taken from the recording: replaying a level 3 race without
                    // --level compares 3 with the default 1 and is refused.
                    if (run.Level != n)
                    {
                        Console.Error.WriteLine($"--replay: {replayPath} is a race of level {run.Level}, not of level {n}.");
                        return ExitCodes.Usage;
                    }
                    if (Roster.Find(run.Truck) == null)
                    {
                        Console.Error.WriteLine($"--replay: {replayPath} names the truck \"{run.Truck}\", which is not in the roster.");
                        return ExitCodes.RecordingError;
                    }
                }
                // The seed comes from --seed, then the recording, then 1: a recording with seed 7
                // runs on 7, or on 3 under --seed 3. Upgrades are passed on only as a full set of
                // four; an array of another length becomes null.
                r = RaceSim.Run(n, id, result.GetValue(common.Seed) ?? run?.Seed ?? 1, result.GetValue(gasOnly), run, levels.Length == 4 ? levels : null);
                if (result.GetValue(record) is { } recordPath)
                {
                    // Not an error in itself: the result is still printed and the exit code is
                    // chosen further down.
                    if (RaceSim.LastRecording == null)
                    {
                        Console.Error.WriteLine($"--record: the player did not finish; nothing was written to {recordPath}.");
                    }
                    else
                    {
                        try
                        {
                            // A failed write returns from the catch below, so the result of the
                            // race is then not printed.
                            BestRuns.Write(recordPath, RaceSim.LastRecording);
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            Console.Error.WriteLine($"--record: {recordPath} cannot be written ({e.Message.ReplaceLineEndings(" ")}).");
                            return ExitCodes.RecordingError;
                        }
                    }
                }
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCodes.ContentError;
            }
            Console.Out.WriteLine(result.GetValue(json)
                ? GameLogic.ResultJson.Serialize(r)
                : string.Create(CultureInfo.InvariantCulture, $"level {r.Level} (road {r.Road}), {r.Truck} {string.Join(",", r.Upgrades)}, seed {r.Seed}: {(r.Finished ? $"finished in {r.Time:0.00} s, place {r.Place}" : "not finished")}, cargo {r.CargoLeft}/{r.CargoLoaded}, reward {r.Reward}, {r.Stars} stars, {r.Bots.Count} bots arrived"));
            // Tested after the result is printed and before the finish, so a diverged replay
            // returns ReplayDiverged even when the truck finished.
            if (r.ReplayDiverged == true)
            {
                Console.Error.WriteLine("--replay: the race left the path of its recording (another truck, upgrades or road than recorded).");
                return ExitCodes.ReplayDiverged;
            }
            return r.Finished ? ExitCodes.Ok : ExitCodes.NotFinished;
        });
    }

    /// <summary>
    /// Prints its own error, so callers just return Usage. They call it first in an || chain, which
    /// leaves the thread setting untouched when the level is bad.
    /// </summary>
    private static bool ValidLevel(int n)
    {
        if (n is >= 1 and <= GameLogic.Game.MaxLevel)
            return true;
        Console.Error.WriteLine($"--level: expected a level from 1 to {GameLogic.Game.MaxLevel}, got {n}.");
        return false;
    }
}

/*
 * Builds two commands called `drive`: one opens the window on the drive scene, the other simulates
 * a drive without a window and prints its result. The headless one checks its options first, then
 * loads the roster, looks up the truck and hands truck, upgrade levels, time, seed and track to
 * DriveSim.Run. The DriveResult is printed as JSON or through SummaryText, which takes the track's
 * own figure from MeasureText. Bad options end with Usage and broken content with ContentError,
 * each after a message on standard error.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane;

/// <summary>
/// `drive`: the selected truck on the test track in the window, on the keyboard pedals.
/// `sim drive`: the same track headless with the gas held, printing what the drive measured.
/// </summary>
internal static class DriveCommands
{
    /// <summary>
    /// The thread options are applied before the window opens; if --threads is out of range,
    /// ApplyThreadsOrChoose has already printed why and the command returns Usage without a window.
    /// </summary>
    public static Command Drive(CommonOptions common)
    {
        var command = new Command("drive", "Drive the selected truck on the built-in test track (Right/D gas, Left/A brake, Space turbo, R restart).");
        command.SetAction(result => common.ApplyThreadsOrChoose(result)
            ? WindowedGame.Run(common.WindowOptions(result, GameBoot.DriveScene))
            : ExitCodes.Usage);
        return command;
    }

    /// <summary>
    /// Declares the headless command's options and its action. The option objects are captured by
    /// the action, which reads their values from the parse result when the command runs.
    /// </summary>
    public static Command SimDrive(CommonOptions common)
    {
        var truck = new Option<string>("--truck") { Description = "Roster truck to drive.", HelpName = "ID", DefaultValueFactory = _ => GameLogic.Game.DefaultCarId };
        var upgrades = new Option<string?>("--upgrades") { Description = "Upgrade levels motor,gear,suspension,turbo, each 1 to 10.", HelpName = "M,G,S,T" };
        var seconds = new Option<float>("--seconds") { Description = "Seconds of simulated time.", HelpName = "S", DefaultValueFactory = _ => 60f };
        var json = new Option<bool>("--json") { Description = "Print one JSON object." };
        var track = new Option<string>("--track")
        {
            Description = "Track: test (all round), climb (the engine), jumps with a loaded bed (the springs), flat (the gearbox's top speed and one turbo burst).",
            HelpName = "NAME",
            DefaultValueFactory = _ => DriveTrack.Test.Name,
        };
        var command = new Command("drive", "Drive a truck headless over the test track with the gas held and report distance, top speed, flips and final angle.")
        {
            truck, upgrades, seconds, json, track,
        };
        command.SetAction(result =>
        {
            // Window options are refused first, so a command line that has several mistakes gets
            // one message at a time.
            if (!common.RefuseWindowOptions(result, "sim drive"))
                return ExitCodes.Usage;
            // Without --upgrades this succeeds with an empty array, which goes on to DriveSim.Run
            // as it is; otherwise the array has exactly four levels.
            if (!TryParseUpgrades(result.GetValue(upgrades), out int[] levels, out string? problem))
            {
                Console.Error.WriteLine($"--upgrades: {problem}");
                return ExitCodes.Usage;
            }
            string trackName = result.GetValue(track) ?? DriveTrack.Test.Name;
            DriveTrack? chosen = DriveTrack.Find(trackName);
            if (chosen == null)
            {
                Console.Error.WriteLine($"--track: no track \"{trackName}\"; tracks are {string.Join(", ", DriveTrack.All.Select(t => t.Name))}.");
                return ExitCodes.Usage;
            }
            float s = result.GetValue(seconds);
            // The length is checked first and `||` stops there, so a bad length leaves the thread
            // count untouched and prints one message. Without --threads the drive steps on 1
            // thread.
            if (!CommonOptions.CheckSeconds(s) || !common.ApplyThreads(result, 1))
                return ExitCodes.Usage;
            Log.ConsoleEnabled = false;
            // A fixed default seed, so that two runs with the same options repeat.
            int seed = result.GetValue(common.Seed) ?? 1;
            DriveResult r;
            try
            {
                // The roster has to be loaded before Find can check the truck or the error can
                // list the known ones. That is why --truck is checked here, inside the try, and
                // not with the other options: loading can throw ContentException.
                Roster.Load();
                string id = result.GetValue(truck) ?? GameLogic.Game.DefaultCarId;
                if (Roster.Find(id) == null)
                {
                    Console.Error.WriteLine($"--truck: no truck \"{id}\" in the roster; trucks are {string.Join(", ", Roster.Trucks.Select(t => t.Id))}.");
                    return ExitCodes.Usage;
                }
                r = DriveSim.Run(id, levels, s, seed, chosen);
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCodes.ContentError;
            }
            // The report goes to standard output and the errors above to standard error, so a
            // script can read the result by itself.
            Console.Out.WriteLine(result.GetValue(json)
                ? GameLogic.ResultJson.Serialize(r)
                : SummaryText(r));
            return ExitCodes.Ok;
        });
        return command;
    }

    /// <summary>
    /// The text line of a drive. A drive that reaches the end of its track stops there, so it
    /// says how long it really drove, not the time it was allowed.
    /// </summary>
    internal static string SummaryText(DriveResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Truck}: {r.Distance:0.0} m in {(r.Finished ? r.Time : r.Seconds):0.##} s, top {r.TopSpeedKmh:0.0} km/h, 0-50 km/h {(r.ZeroToFifty < 0f ? "never" : r.ZeroToFifty.ToString("0.00 s", CultureInfo.InvariantCulture))}, {r.FlipBacks} flip-backs, final angle {r.FinalAngle:0.0}°{(r.Finished ? ", reached the end of the track" : "")}; {r.Track} track: {MeasureText(r)}{(r.TurboBurst >= 0f ? string.Create(CultureInfo.InvariantCulture, $", turbo burst {r.TurboBurst:0.0} m") : "")}{(r.CargoLoaded > 0 ? string.Create(CultureInfo.InvariantCulture, $", cargo {r.CargoKept} of {r.CargoLoaded}") : "")}");

    /// <summary>The track's own measure in words and its unit: "height 3.20 m", "top speed 55.4 km/h".</summary>
    internal static string MeasureText(DriveResult r) => r.Measure switch
    {
        "topSpeed" => string.Create(CultureInfo.InvariantCulture, $"top speed {r.TopSpeedKmh:0.0} km/h"),
        "height" => string.Create(CultureInfo.InvariantCulture, $"height {r.Height:0.00} m"),
        "landingTilt" => string.Create(CultureInfo.InvariantCulture, $"mean landing tilt {r.LandingTilt:0.0}°"),
        _ => string.Create(CultureInfo.InvariantCulture, $"distance {r.Distance:0.0} m"),
    };

    /// <summary>"M,G,S,T" with each level 1 to 10; empty means first-use levels.</summary>
    internal static bool TryParseUpgrades(string? text, out int[] levels, out string? problem)
    {
        // The out values are set for the early return: an empty array with no problem means that
        // no levels were asked for.
        levels = Array.Empty<int>();
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
            return true;
        // Split keeps empty pieces, so "3,4,,6" has four parts and passes the count, then fails in
        // the loop on the empty level.
        string[] parts = text.Split(',');
        if (parts.Length != 4)
        {
            problem = $"expected four levels motor,gear,suspension,turbo, got \"{text}\".";
            return false;
        }
        // When a level is refused, the array is left partly filled, so callers should use it only
        // after a true result.
        levels = new int[4];
        for (int i = 0; i < 4; i++)
        {
            // NumberStyles.None takes digits alone: "+3", "-3" and " 3" with a space are refused,
            // as is a number too large for an int. "3,4,5,10" gives 3, 4, 5, 10, while "3,11,5,12"
            // stops at "11" and names that one.
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out levels[i]) || levels[i] is < 1 or > 10)
            {
                problem = $"level \"{parts[i]}\" is not a whole number from 1 to 10.";
                return false;
            }
        }
        return true;
    }
}

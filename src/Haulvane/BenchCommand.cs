using System.CommandLine;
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
    private static readonly string[] _scenarios = ["drive", "race"];

    private const int MaxRuns = 20;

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
            Log.ConsoleEnabled = false;
            BenchResult r;
            try
            {
                int seed = result.GetValue(common.Seed) ?? 1;
                int run = 0;
                r = BenchScenarios.BestOf(n, () => name == "race"
                    ? BenchScenarios.Race(30, s, seed, warmUp: run++ == 0)
                    : BenchScenarios.Drive(s, seed: seed));
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCodes.ContentError;
            }
            Console.Out.WriteLine(result.GetValue(json)
                ? JsonSerializer.Serialize(r)
                : string.Create(CultureInfo.InvariantCulture, $"{r.Scenario}: {r.RealtimeFactor:0}x real time (best of {string.Join(", ", r.RealtimeFactorsOfRuns.Select(f => f.ToString("0", CultureInfo.InvariantCulture)))}), {r.MicrosecondsPerStep:0.0} µs a step, {r.AllocatedBytesPerStep:0.##} B allocated a step, game step {r.StepCostRatio:0.00}x the bare solver world's step ({r.GameStepMicroseconds:0.0} / {r.BareStepMicroseconds:0.0} µs), {r.CpuCostRatio:0.00}x its own solver's processor time"));
            return ExitCodes.Ok;
        });
        return command;
    }
}

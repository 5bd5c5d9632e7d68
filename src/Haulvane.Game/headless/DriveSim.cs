using System.Text.Json.Serialization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;

using Haulvane.Game.Scenes;

namespace Haulvane.Game.Headless;

/// <summary>What one headless test drive measured.</summary>
public sealed record DriveResult(
    [property: JsonPropertyName("truck")] string Truck,
    [property: JsonPropertyName("upgrades")] int[] Upgrades,
    [property: JsonPropertyName("seconds")] float Seconds,
    [property: JsonPropertyName("seed")] int Seed,
    [property: JsonPropertyName("distance")] float Distance,
    [property: JsonPropertyName("topSpeed")] float TopSpeed,
    [property: JsonPropertyName("zeroToFifty")] float ZeroToFifty,
    [property: JsonPropertyName("flipBacks")] int FlipBacks,
    [property: JsonPropertyName("finalAngle")] float FinalAngle,
    [property: JsonPropertyName("finished")] bool Finished,
    [property: JsonPropertyName("time")] float Time)
{
    /// <summary>The top speed in km/h, as the game shows speeds; <see cref="TopSpeed"/> (and the flat track's value) stay in m/s.</summary>
    [JsonPropertyName("topSpeedKmh")]
    public float TopSpeedKmh => MathF.Round(TopSpeed * 3.6f, 1);

    /// <summary>The track driven: "test", "climb", "jumps" or "flat".</summary>
    [JsonPropertyName("track")]
    public string Track { get; init; } = DriveTrack.Test.Name;

    /// <summary>Metres the chassis rose above its start at the highest.</summary>
    [JsonPropertyName("height")]
    public float Height { get; init; }

    /// <summary>Metres covered during the flat track's one turbo burst; -1 on the other tracks.</summary>
    [JsonPropertyName("turboBurst")]
    public float TurboBurst { get; init; } = -1f;

    /// <summary>Pieces loaded before a jumps drive and pieces still in the bed at its end; 0 elsewhere.</summary>
    [JsonPropertyName("cargoLoaded")]
    public int CargoLoaded { get; init; }

    [JsonPropertyName("cargoKept")]
    public int CargoKept { get; init; }

    /// <summary>Landings after a quarter of a second or more in the air, and the mean tilt at touchdown, degrees.</summary>
    [JsonPropertyName("landings")]
    public int Landings { get; init; }

    [JsonPropertyName("landingTilt")]
    public float LandingTilt { get; init; }

    /// <summary>
    /// What this track is there to show: the engine's height on the climb, the springs' mean
    /// tilt at touchdown on the jumps (lower is better; the cargo kept beside it), the gearbox's
    /// top speed on the flat (the turbo's burst beside it), the distance on the test track.
    /// </summary>
    [JsonPropertyName("measure")]
    public string Measure => Track switch
    {
        "climb" => "height",
        "jumps" => "landingTilt",
        "flat" => "topSpeed",
        _ => "distance",
    };

    [JsonPropertyName("value")]
    public float Value => Track switch
    {
        "climb" => Height,
        "jumps" => LandingTilt,
        "flat" => TopSpeed,
        _ => Distance,
    };
}

/// <summary>
/// Drives one truck over a test track (the all-round one unless told) with the gas held, headless, at one physics step per
/// frame, until the end of the track or the time is up. The same seed and upgrade levels give
/// the same numbers.
/// </summary>
public static class DriveSim
{
    public const float StepSeconds = 0.02f;

    /// <summary>The longest a cargo track's loading may take before the drive counts as started anyway.</summary>
    private const float MaxLoadingSeconds = 30f;

    public static DriveResult Run(string truckId, int[] upgrades, float seconds, int seed, DriveTrack? track = null)
    {
        track ??= DriveTrack.Test;
        ArgumentNullException.ThrowIfNull(upgrades);
        Runtime.Reset(seed);
        GameBoot.Configure();
        if (upgrades.Length == 4)
        {
            var prefs = Runtime.Prefs;
            prefs.SetInt(truckId + "motor", upgrades[0]);
            prefs.SetInt(truckId + "gear", upgrades[1]);
            prefs.SetInt(truckId + "suspension", upgrades[2]);
            prefs.SetInt(truckId + "turbo", upgrades[3]);
        }
        DriveController? controller = null;
        Runtime.Scenes.Register(DriveScene.Name, _ =>
        {
            controller = DriveScene.Build(new[] { truckId }, hud: false, track);
            controller.Autopilot = true;
        });
        Runtime.Scenes.LoadScene(DriveScene.Name);
        var loop = new EngineLoop { Physics = Runtime.Physics };
        int frames = (int)MathF.Ceiling(seconds / StepSeconds);
        CarControl car = controller!.Trucks[0];
        // The loading of a cargo track is not part of the drive's time.
        for (int i = 0; !controller.IsDriving && i * StepSeconds < MaxLoadingSeconds; i++)
            loop.RunFrame(StepSeconds);
        CargoStats? cargo = car.GetComponent<CargoStats>();
        int loaded = track.LoadsCargo && cargo != null ? cargo.CheckCargoCount() : 0;
        bool finished = false;
        int ran = 0;
        for (int i = 0; i < frames; i++)
        {
            loop.RunFrame(StepSeconds);
            ran++;
            if (car.Transform.Position.X >= track.Length)
            {
                finished = true;
                break;
            }
        }
        float distance = car.Transform.Position.X - controller.StartX;
        return new DriveResult(truckId, upgrades, seconds, seed, distance, controller.TopSpeed, controller.ZeroToFifty, car.FlipBackCount,
            CarControl.NormalizeAngle(car.Transform.Rotation), finished, ran * StepSeconds)
        {
            Track = track.Name,
            Height = controller.MaxHeight,
            TurboBurst = controller.TurboBurst,
            CargoLoaded = loaded,
            Landings = controller.Landings,
            LandingTilt = controller.MeanLandingTilt,
            CargoKept = track.LoadsCargo && cargo != null ? cargo.CheckCargoCount() : 0,
        };
    }
}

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
    [property: JsonPropertyName("time")] float Time);

/// <summary>
/// Drives one truck over the test track with the gas held, headless, at one physics step per
/// frame, until the end of the track or the time is up. The same seed and upgrade levels give
/// the same numbers.
/// </summary>
public static class DriveSim
{
    public const float StepSeconds = 0.02f;

    public static DriveResult Run(string truckId, int[] upgrades, float seconds, int seed)
    {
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
            controller = DriveScene.Build(new[] { truckId }, hud: false);
            controller.Autopilot = true;
        });
        Runtime.Scenes.LoadScene(DriveScene.Name);
        var loop = new EngineLoop { Physics = Runtime.Physics };
        int frames = (int)MathF.Ceiling(seconds / StepSeconds);
        CarControl car = controller!.Trucks[0];
        bool finished = false;
        int ran = 0;
        for (int i = 0; i < frames; i++)
        {
            loop.RunFrame(StepSeconds);
            ran++;
            if (car.Transform.Position.X >= TestTrack.Length)
            {
                finished = true;
                break;
            }
        }
        float distance = car.Transform.Position.X - controller.StartX;
        return new DriveResult(truckId, upgrades, seconds, seed, distance, controller.TopSpeed, controller.ZeroToFifty, car.FlipBackCount,
            CarControl.NormalizeAngle(car.Transform.Rotation), finished, ran * StepSeconds);
    }
}

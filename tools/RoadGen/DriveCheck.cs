using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;

namespace Haulvane.Tools.RoadGen;

/// <summary>What one headless drive of a road measured.</summary>
internal sealed record DriveOutcome(int Road, string Truck, bool Finished, double Seconds, double ReachedX, int FlipBacks, double TopSpeed, double LongestAir, double WorstTilt, string Verdict);

/// <summary>
/// Builds a road from its content file, puts a roster truck on the player's start slot at
/// upgrade level 1, holds the gas and steps the world in 0.02 s frames until the truck passes
/// the finish or the time is up. A truck that needs putting back on its wheels, or that stops
/// making headway, marks a fault of the road's design. As a bot, the truck drives the way the
/// computer drivers do (turbo speed, levelling itself in the air) and is never put back.
/// </summary>
internal static class DriveCheck
{
    public const double StepSeconds = 0.02;
    public const double TimeLimit = 300;

    /// <summary>Seconds without 2 m of headway that count as stuck.</summary>
    private const double StuckSeconds = 25;

    public static DriveOutcome Run(int road, string truckId, bool asBot = false, int slot = -1, double speedFactor = 1, int turboAtBoost = -1, double traceFrom = double.NaN, int seed = 1)
    {
        Runtime.Reset(seed);
        PhysicsLayers.Load();
        Roster.Load();
        RoadDefinition d = RoadDefinition.Load(road);
        Templates.Build("Road" + road.ToString(CultureInfo.InvariantCulture), root => RoadBuilder.Build(root, d, road));
        TruckDefinition t = Roster.Find(truckId) ?? throw new ArgumentException($"no truck \"{truckId}\" in the roster", nameof(truckId));
        SceneObject truck = Templates.Build(t.Id, root => TruckBuilder.Build(root, t));
        truck.Transform.Position = new Vector3(slot < 0 ? d.PlayerStart : d.BotStarts[slot], 0f);
        CarControl car = truck.GetComponent<CarControl>()!;
        var loop = new EngineLoop { Physics = Runtime.Physics };
        car.Initialize();
        car.IsPlayer = !asBot;
        car.StartRace(true);
        car.SetForward(true);

        int frames = (int)Math.Ceiling(TimeLimit / StepSeconds);
        double time = 0;
        double topSpeed = 0;
        double air = 0;
        double longestAir = 0;
        double worstTilt = 0;
        double bestX = truck.Transform.Position.X;
        double bestAt = 0;
        bool finished = false;
        bool turboFired = false;
        string verdict = "time up";
        for (int i = 0; i < frames; i++)
        {
            loop.RunFrame(StepSeconds);
            time += StepSeconds;
            if (i == 0 && speedFactor != 1)
            {
                // After the first frame, which applied the saved upgrade levels: a faster bot band.
                car.turboSpeed = (int)(car.turboSpeed * speedFactor);
                car.speed = (int)(car.speed * speedFactor);
            }

            if (!truck.IsAlive)
            {
                // The finish takes a bot off the road as it arrives.
                finished = true;
                verdict = "ok";
                break;
            }

            Vector3 p = car.Transform.Position;
            if (turboAtBoost >= 0 && turboAtBoost < d.Boosts.Length && !turboFired && p.X >= d.Boosts[turboAtBoost].X - (d.Boosts[turboAtBoost].Width * 0.5))
            {
                // As a bot that draws its one turbo in this zone, or a player who presses it here.
                turboFired = true;
                car.TurboActivate(null);
            }

            if (p.X >= traceFrom && i % 10 == 0)
            {
                Vector2 v = car.Body?.Velocity ?? Vector2.Zero;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  t {time,6:0.00}  x {p.X,8:0.00}  y {p.Y,6:0.00}  ground y {d.HeightAt(p.X),6:0.00}  angle {Tilt(car.Transform.Rotation),5:0}  v ({v.X,5:0.0}, {v.Y,5:0.0})  {(car.ground ? "ground" : "air")}"));
            }

            if (car.Body != null)
            {
                topSpeed = Math.Max(topSpeed, car.Body.Velocity.Length());
            }

            air = car.ground ? 0 : air + StepSeconds;
            longestAir = Math.Max(longestAir, air);
            worstTilt = Math.Max(worstTilt, Math.Abs(Tilt(car.Transform.Rotation)));
            if (p.X > bestX + 2)
            {
                bestX = p.X;
                bestAt = time;
            }

            if (p.X >= d.FinishX)
            {
                finished = true;
                verdict = car.FlipBackCount > 0 ? "flipped" : "ok";
                break;
            }

            if (time - bestAt > StuckSeconds)
            {
                verdict = "stuck";
                break;
            }
        }

        if (!finished && car.FlipBackCount > 0)
        {
            verdict += ", flipped";
        }

        return new DriveOutcome(road, truckId, finished, time, car.Transform.Position.X, car.FlipBackCount, topSpeed, longestAir, worstTilt, verdict);
    }

    /// <summary>Degrees in (-180, 180].</summary>
    private static double Tilt(double degrees)
    {
        double a = degrees % 360;
        if (a > 180)
        {
            a -= 360;
        }
        else if (a <= -180)
        {
            a += 360;
        }

        return a;
    }
}

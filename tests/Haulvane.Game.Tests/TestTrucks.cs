/*
 * Supplies truck tests with a definition, a built truck and a road for it to stand on. Spawn takes
 * a given definition or makes the default one, builds it through Templates and TruckBuilder, and
 * places the result. FlatRoad is independent of it, so a test that needs ground calls both.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests;

/// <summary>A small two-wheeled truck with round tuning numbers, and a world to drop it in.</summary>
internal static class TestTrucks
{
    /// <summary>
    /// Each call makes a new object graph, so a test may change its copy freely. The shape is
    /// consistent in itself: length 4 spans x -2 to 2, and the bed floor at -0.15 equals FrameY
    /// plus FrameHeight. The wheels reach down to -0.55 - 0.4 = -0.95, which tells how high above
    /// the road to spawn.
    /// </summary>
    public static TruckDefinition Definition(string id = "Tester") => new()
    {
        Id = id,
        Shape = new TruckShape
        {
            Length = 4f,
            FrameY = -0.45f,
            FrameHeight = 0.3f,
            Cab = new TruckCab { X0 = 0.8f, X1 = 2f, Top = 1f, Style = "box" },
            Bed = new TruckBed { X0 = -2f, X1 = 0.6f, Floor = -0.15f, Wall = 0.5f },
            Wheels = new[] { new TruckWheel { X = -1.3f, Y = -0.55f, R = 0.4f }, new TruckWheel { X = 1.3f, Y = -0.55f, R = 0.4f } },
        },
        Stats = new TruckCatalogue(),
        Tuning = new TruckTuning
        {
            Speed = 1000,
            Torque = 100,
            TurboSpeed = 1500,
            TurboTorque = 200,
            AddSpeed = 10,
            AddTorque = 5,
            AddTurboSpeed = 20,
            RotateForceBack = 30,
            RotateForceForward = 30,
            RotateForceGroundBack = 4,
            RotateForceGroundForward = 4,
            RotateForceBoot = 50,
            TorqueClock = 0.5f,
            EnginePichMin = 0.5f,
            EnginePichMax = 1.5f,
        },
        Body = new TruckBody { Mass = 200f, WheelMass = 20f },
        Colors = new[] { new TruckPaint { Color1 = new Color(1f, 0f, 0f) } },
    };

    /// <summary>Builds the truck at <paramref name="position"/>; it is shown but not yet started.</summary>
    public static CarControl Spawn(Vector3 position, TruckDefinition? d = null)
    {
        d ??= Definition();
        SceneObject truck = Templates.Build(d.Id, root => TruckBuilder.Build(root, d));
        // The position is set after the build, so the definition's coordinates stay relative to
        // the truck.
        truck.Transform.Position = position;
        return truck.GetComponent<CarControl>()!;
    }

    /// <summary>A flat road along y = 0 from x = -50 to 50.</summary>
    public static SceneObject FlatRoad()
    {
        // A negative result from the layer lookup becomes layer 0, so the road still gets a valid
        // layer.
        var road = new SceneObject("road") { Layer = Math.Max(0, Haulvane.Engine.Physics.PhysicsLayers.NameToLayer("road")) };
        var edge = road.AddComponent<Haulvane.Engine.Physics.EdgeCollider2D>();
        // Two points make a single segment, and there is no ground beyond its ends.
        edge.Points = new[] { new Vector2(-50f, 0f), new Vector2(50f, 0f) };
        return road;
    }
}

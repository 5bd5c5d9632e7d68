using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Raylib;
using Haulvane.Engine.Raylib.Scripting;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;

namespace Haulvane.Tools.RoadGen;

/// <summary>
/// Screenshots of a road in the real window (1280×720; under xvfb-run on a machine without a
/// display): the Gazel drives it with the gas held and the race camera follows it, confined to
/// the road's bounds, moving the road's own parallax layers. For reviewing the art.
/// </summary>
internal static class Shots
{
    /// <summary>Takes <paramref name="count"/> screenshots spread over the drive, the last near the finish.</summary>
    public static int Run(int road, string directory, int count)
    {
        Runtime.Reset(1);
        PhysicsLayers.Load();
        Roster.Load();
        RoadDefinition d = RoadDefinition.Load(road);
        SceneObject roadObj = Templates.Build("Road", root => RoadBuilder.Build(root, d, road));

        var rig = new SceneObject("Main Camera") { Tag = "MainCamera" };
        rig.Transform.Position = new Vector3(0f, 2f, -10f);
        var camera = rig.AddComponent<Camera>();
        camera.Background = RoadKinds.Get(d.Kind).Sky;
        var cameraControl = rig.AddComponent<CameraControl>();
        cameraControl.VirtualCamera.ScreenY = CameraControl.GarageScreenY;
        roadObj.Find(RoadBuilder.BackgroundName)!.AddComponent(new SkyColor { Color = camera.Background });

        TruckDefinition t = Roster.Find(GameLogic.Game.DefaultCarId)!;
        SceneObject truck = Templates.Build(t.Id, root => TruckBuilder.Build(root, t));
        truck.Transform.Position = new Vector3(d.PlayerStart, 0f);
        cameraControl.VirtualCamera.Follow = truck.Transform;
        var driver = new SceneObject("driver").AddComponent<Driver>();
        driver.Car = truck.GetComponent<CarControl>();
        driver.CameraControl = cameraControl;
        driver.Road = roadObj;

        // The Gazel averages about 12.5 m/s on the gas alone.
        double every = Math.Round(d.Length / 12.5 / count, 1);
        var script = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            script.Append(CultureInfo.InvariantCulture, $"wait {every}\nscreenshot road{road}-{i + 1:00}\n");
        }

        script.Append("quit\n");
        var runner = new ScriptRunner(Script.Parse(script.ToString(), "shots"), directory);
        HostResult result = new DesktopHost(new EngineLoop { Physics = Runtime.Physics }, new DesktopHostOptions { Script = runner }).Run();
        Console.WriteLine($"{runner.ScreenshotCount} screenshots in {directory} ({result.Exit})");
        return result.Exit == HostExit.NoWindow ? 1 : 0;
    }

    /// <summary>Holds the gas and starts the race camera on the road.</summary>
    private sealed class Driver : Component
    {
        public CarControl? Car { get; set; }

        public CameraControl? CameraControl { get; set; }

        public SceneObject? Road { get; set; }

        protected override void OnFirstActive()
        {
            Car!.Initialize();
            Car.IsPlayer = true;
            Car.StartRace(true);
            Car.SetForward(true);
            CameraControl!.StartRace(Road!);
        }
    }
}

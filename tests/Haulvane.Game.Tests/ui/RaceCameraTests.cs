/*
 * Follows a weightless body moving at constant speed with the race framing, lets the camera
 * settle, then measures the road visible ahead and the truck's place on screen.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Game.Tests.ui;

/// <summary>The race camera: the truck left of centre, two seconds of road ahead at speed.</summary>
public class RaceCameraTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    [InlineData(16f)]
    [InlineData(20f)]
    public void At_any_speed_the_view_holds_two_seconds_of_road_ahead_of_the_truck(float speed)
    {
        Runtime.Reset();
        var rig = new SceneObject("Main Camera");
        var camera = rig.AddComponent<Camera>();
        var control = rig.AddComponent<CameraControl>();
        CameraControl.UseRaceFraming(control.VirtualCamera, control.camStartSize);
        var truck = new SceneObject("truck");
        var body = truck.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        control.VirtualCamera.Follow = truck.Transform;
        var loop = new EngineLoop { Physics = Runtime.Physics };
        // One frame passes with the truck at rest before it is given its speed.
        loop.RunFrame(0.02);
        body.Velocity = new Vector2(speed, 0f);
        // Ten simulated seconds, so the settled view is measured and not the transition.
        for (int i = 0; i < 600; i++)
            loop.RunFrame(1.0 / 60.0);

        float x = truck.Transform.Position.X;
        float halfW = camera.OrthographicSize * Screen.Width / Screen.Height;
        float right = rig.Transform.Position.X + halfW;
        float left = rig.Transform.Position.X - halfW;
        // FrontOffset is taken off so that the road counts from the truck's front. At 20 m/s at
        // least 39.5 m must remain.
        float ahead = right - x - control.VirtualCamera.FrontOffset;
        Assert.True(ahead >= (2f * speed) - 0.5f, $"{ahead:0.0} m ahead at {speed} m/s");
        // Left of centre, and more so when fast.
        float screenX = (x - left) / (2f * halfW);
        // 0 is the left edge and 0.5 the centre.
        Assert.InRange(screenX, 0.1f, speed > 10f ? 0.25f : 0.4f);
    }
}

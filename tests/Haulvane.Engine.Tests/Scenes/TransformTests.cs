using System.Numerics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Scenes;

public class TransformTests : EngineTest
{
    [Fact]
    public void Child_world_pose_follows_a_rotated_scaled_parent_and_round_trips()
    {
        var truck = new SceneObject("truck");
        truck.Transform.Position = new Vector3(10f, 2f, 0f);
        truck.Transform.Rotation = 90f;
        truck.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var wheel = new SceneObject("wheel", truck);
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        wheel.Transform.LocalRotation = 10f;

        // +x of a truck turned 90° counter-clockwise points up; scale 2 doubles the offset.
        AssertNear(new Vector3(10f, 4f, 0f), wheel.Transform.Position);
        Assert.Equal(100f, wheel.Transform.Rotation, 4);

        wheel.Transform.Position = new Vector3(8f, 2f, 0f);
        AssertNear(new Vector3(0f, 1f, 0f), wheel.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_to_keep_the_local_one()
    {
        var road = new SceneObject("road");
        road.Transform.Position = new Vector3(5f, 0f, 0f);
        var piece = new SceneObject("piece");
        piece.Transform.Position = new Vector3(6f, 1f, 0f);

        piece.SetParent(road);
        AssertNear(new Vector3(6f, 1f, 0f), piece.Transform.Position);
        AssertNear(new Vector3(1f, 1f, 0f), piece.Transform.LocalPosition);

        piece.SetParent(null, keepWorldPose: false);
        AssertNear(new Vector3(1f, 1f, 0f), piece.Transform.Position);
        Assert.Contains(piece, Runtime.Scenes.ActiveScene.Roots);
        Assert.Throws<InvalidOperationException>(() => road.SetParent(road));
    }

    [Fact]
    public void Find_walks_paths_of_child_names_including_inactive_children()
    {
        var car = new SceneObject("Gazel");
        var body = new SceneObject("body", car);
        var frame = new SceneObject("loadingFrame", body);
        frame.SetActive(false);

        Assert.Same(frame, car.Find("body/loadingFrame"));
        Assert.Same(frame, car.FindDeep("loadingFrame"));
        Assert.Null(car.Find("body/missing"));
        Assert.Null(car.Find("loadingFrame"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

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

    /// <summary>The physics writes bodies back through one walk of the chain; it must land on the very floats the properties give.</summary>
    [Theory]
    [InlineData(0, 3.25f, -1.5f, 12.5f)]
    [InlineData(1, -7.1f, 0.3f, -179.9f)]
    [InlineData(3, 1234.567f, 89.01f, 33.3f)]
    public void Placing_in_one_walk_matches_the_properties_to_the_bit(int depth, float x, float y, float degrees)
    {
        (SceneObject viaProperties, SceneObject placed) = (Chain(depth), Chain(depth));
        Transform a = viaProperties.Transform, b = placed.Transform;

        a.Position = new Vector3(x, y, a.WorldZ);
        a.Rotation = degrees;
        Assert.True(b.TryPlace(x, y, degrees, out Vector3 position, out float rotation, out long version));

        Assert.Equal(a.LocalPosition, b.LocalPosition);
        Assert.Equal(a.LocalRotation, b.LocalRotation);
        Assert.Equal(a.Position, position);
        Assert.Equal(a.Rotation, rotation);
        Assert.Equal(b.ChainVersion, version);
    }

    [Fact]
    public void Placing_leaves_a_chain_deeper_than_it_walks_untouched()
    {
        Transform deep = Chain(Transform.MaxPlaceDepth + 1).Transform;
        Vector3 before = deep.LocalPosition;

        Assert.False(deep.TryPlace(1f, 2f, 3f, out _, out _, out _));
        Assert.Equal(before, deep.LocalPosition);
    }

    /// <summary>An object under <paramref name="depth"/> parents, each moved, turned, scaled and lifted in z a little differently.</summary>
    private static SceneObject Chain(int depth)
    {
        SceneObject? parent = null;
        for (int i = 0; i < depth; i++)
        {
            var o = new SceneObject("parent" + i, parent);
            o.Transform.LocalPosition = new Vector3(1.1f * (i + 1), -0.7f * i, 0.01f * (i + 1));
            o.Transform.LocalRotation = 17.3f * (i + 1);
            o.Transform.LocalScale = new Vector3(1f + (0.1f * i), 1f - (0.05f * i), 1f);
            parent = o;
        }
        var body = new SceneObject("body", parent);
        body.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0.1f);
        body.Transform.LocalRotation = 5f;
        return body;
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

/*
 * Checks contact queries and the filter that narrows them by normal angle, layer and depth. Some
 * tests let a body settle on the ground, then read its contacts through GetContacts into a reused
 * list; others ask the filter directly. The IsFiltering methods answer true for what is rejected,
 * not for what is kept, which is easy to read the wrong way round.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

public class ContactFilter2DTests : PhysicsTest
{
    private readonly List<ContactPoint2D> _contacts = new();

    /// <summary>
    /// The contact normal is at 90°, so 45 to 135 keeps it and 0 to 30 does not. With the outside
    /// flag the answers turn round: 0 to 30 now keeps it and 80 to 100 drops it.
    /// </summary>
    [Theory]
    [InlineData(45f, 135f, false, true)]
    [InlineData(0f, 30f, false, false)]
    [InlineData(0f, 30f, true, true)]
    [InlineData(80f, 100f, true, false)]
    public void Box_resting_on_the_ground_sees_its_contact_normal_at_90_degrees(float min, float max, bool outside, bool kept)
    {
        Ground();
        Rigidbody2D box = Box("box", new Vector2(0f, 0.5f));
        Steps(5);
        var filter = new ContactFilter2D { UseOutsideNormalAngle = outside };
        filter.SetNormalAngle(min, max);

        int n = box.GetComponent<BoxCollider2D>()!.GetContacts(in filter, _contacts);

        // A flat box rests on two points that share one normal, so the filter keeps both or
        // neither.
        Assert.Equal(kept ? 2 : 0, n);
        Assert.Equal(n, _contacts.Count);
    }

    [Fact]
    public void Contact_points_are_seen_from_the_queried_collider()
    {
        EdgeCollider2D ground = Ground();
        Rigidbody2D box = Box("box", new Vector2(0f, 0.5f));
        Steps(5);

        ground.GetContacts(new ContactFilter2D(), _contacts);
        // Taken out before the next query, which refills the same list.
        ContactPoint2D fromGround = _contacts[0];
        box.GetComponent<BoxCollider2D>()!.GetContacts(new ContactFilter2D(), _contacts);
        ContactPoint2D fromBox = _contacts[0];

        Assert.Equal(0f, fromBox.Normal.X, 0.001f);
        Assert.Equal(1f, fromBox.Normal.Y, 0.001f);
        Assert.Equal(-1f, fromGround.Normal.Y, 0.001f);
        Assert.Same(ground, fromBox.OtherCollider);
        Assert.Same(box.GetComponent<BoxCollider2D>(), fromBox.Collider);
        Assert.Same(box, fromBox.Rigidbody);
        // The ground is a collider without a body, so there is no rigidbody to report on its side.
        Assert.Null(fromBox.OtherRigidbody);
        Assert.Equal(0f, fromBox.Point.Y, 0.02f);
        Assert.True(fromBox.Separation is <= 0.02f and > -0.02f);
    }

    [Fact]
    public void Relative_velocity_is_the_other_side_minus_this_side_at_the_point()
    {
        World.Gravity = new Vector2(0f, -9.81f);
        Ground();
        var wheel = new SceneObject("wheel");
        wheel.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var rb = wheel.AddComponent<Rigidbody2D>();
        var circle = wheel.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        // Only the position is frozen: the wheel can spin but neither roll away nor lift off,
        // which would remove the slip being measured.
        rb.Constraints = RigidbodyConstraints2D.FreezePosition;
        Steps(2);

        rb.AngularVelocity = -180f;
        Steps(1);
        circle.GetContacts(new ContactFilter2D(), _contacts);

        // Clockwise, the wheel's bottom moves to −x; the still ground, seen from it, moves to +x.
        Assert.True(_contacts[0].RelativeVelocity.X > 0.5f, $"relative velocity {_contacts[0].RelativeVelocity}");
    }

    [Fact]
    public void Layer_mask_keeps_only_the_chosen_layers()
    {
        EdgeCollider2D ground = Ground();
        ground.SceneObject.Layer = 11;
        Rigidbody2D box = Box("box", new Vector2(0f, 0.5f));
        Steps(5);
        var road = new ContactFilter2D();
        road.SetLayerMask(1 << 11);
        var other = new ContactFilter2D();
        other.SetLayerMask(1 << 12);
        var collider = box.GetComponent<BoxCollider2D>()!;

        Assert.Equal(2, collider.GetContacts(in road, _contacts));
        Assert.Equal(0, collider.GetContacts(in other, _contacts));
        // The mask is tested against the other object's layer. The box, not on layer 11, would be
        // rejected, although its own query above returns the ground's two points.
        Assert.True(road.IsFilteringLayerMask(box.SceneObject));
        Assert.False(road.IsFilteringLayerMask(ground.SceneObject));
    }

    /// <summary>
    /// Angles count modulo 360: -270 is the same as 90, and 10 lies in 300 to 420 as 370, while 200
    /// fits neither as itself nor as 560. Swapped ends mean the same range.
    /// </summary>
    [Theory]
    [InlineData(45f, 135f, 90f, false)]
    [InlineData(45f, 135f, 44f, true)]
    [InlineData(45f, 135f, -270f, false)]
    [InlineData(300f, 420f, 10f, false)]
    [InlineData(300f, 420f, 200f, true)]
    [InlineData(135f, 45f, 90f, false)]
    [InlineData(0f, 360f, 123f, false)]
    public void Normal_angle_range_may_wrap_and_be_given_either_way_round(float min, float max, float angle, bool filtered)
    {
        var filter = new ContactFilter2D();
        filter.SetNormalAngle(min, max);

        Assert.Equal(filtered, filter.IsFilteringNormalAngle(angle));
        // The vector form must agree with the number, even though a direction cannot tell -270°
        // from 90°.
        Assert.Equal(filtered, filter.IsFilteringNormalAngle(new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f))));
    }

    [Fact]
    public void Depth_filter_reads_the_other_object_z()
    {
        var near = new SceneObject("near");
        near.Transform.Position = new Vector3(0f, 0f, 2f);
        var filter = new ContactFilter2D();
        filter.SetDepth(-1f, 1f);

        // The object's z of 2 lies outside -1 to 1, so it is rejected; the outside flag below
        // turns that into acceptance.
        Assert.True(filter.IsFilteringDepth(near));
        filter.UseOutsideDepth = true;
        Assert.False(filter.IsFilteringDepth(near));
    }
}

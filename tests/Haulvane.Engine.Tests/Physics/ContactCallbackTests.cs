/*
 * Checks which contact and trigger callbacks objects receive, in what order and how often. Listen
 * puts a ContactLog on an object, and the logs of a test write to one shared list, so a single
 * comparison covers both content and order across objects. Stay is reported on each step of a
 * solid contact, while triggers report only entering and exiting. Tests often clear the list after
 * a first phase, so that the next comparison holds only the events caused by the change under
 * test.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

public class ContactCallbackTests : PhysicsTest
{
    /// <summary>
    /// Shared by the listeners of one test; xUnit creates a new instance of the class per test, so
    /// nothing carries over.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Replaces the component's own list with the shared one. Call it before the steps whose events
    /// matter, since a listener hears nothing of earlier ones.
    /// </summary>
    private ContactLog Listen(SceneObject obj)
    {
        var log = obj.AddComponent<ContactLog>();
        log.Journal = _log;
        return log;
    }

    [Fact]
    public void Touching_pair_reports_stay_to_both_sides_every_step_and_ended_once_after_parting()
    {
        EdgeCollider2D ground = Ground();
        // At y = 0.5 the box starts out resting on the ground, so the very first step already
        // reports a contact.
        Rigidbody2D box = Box("box", new Vector2(0f, 0.5f));
        Listen(ground.SceneObject);
        Listen(box.SceneObject);

        Steps(3);
        Assert.Equal(new[]
        {
            "ground stay box", "box stay ground",
            "ground stay box", "box stay ground",
            "ground stay box", "box stay ground",
        }, _log);

        _log.Clear();
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        // Two steps more than the ending needs, to show that it is not repeated; the box is still
        // falling from y = 5 and has not landed again.
        Steps(3);
        Assert.Equal(new[] { "ground ended box", "box ended ground" }, _log);
    }

    [Fact]
    public void Stay_arrives_after_the_step_with_the_points_seen_from_the_receiver()
    {
        Ground();
        Rigidbody2D box = Box("box", new Vector2(0f, 0.5f));
        ContactLog log = Listen(box.SceneObject);

        Steps(10);

        // Compared without tolerance: the height read inside the callback must be the final one of
        // that step, so callbacks have to run after the transforms are updated.
        Assert.Equal(box.Position.Y, log.LastY);
        Assert.Equal("ground", log.LastOther);
        Assert.Equal(2, log.LastPointCount);
        // 90° is straight up, from the ground towards the box that receives the call.
        Assert.Equal(90f, MathF.Atan2(log.LastNormal.Y, log.LastNormal.X) * 180f / MathF.PI, 0.5f);
    }

    [Fact]
    public void Collider_on_a_child_reports_to_its_own_object_and_to_the_body_object_once_each()
    {
        Ground();
        var chassis = new SceneObject("chassis");
        chassis.Transform.Position = new Vector3(0f, 1.1f, 0f);
        chassis.AddComponent<Rigidbody2D>();
        chassis.AddComponent<BoxCollider2D>();
        var bumper = new SceneObject("bumper", chassis);
        bumper.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        // The circle's centre is at 1.1 - 0.9 = 0.2 and its radius is 0.25, so it reaches 0.05
        // below the ground line and touches on the first step, while the chassis box stays clear.
        bumper.AddComponent<CircleCollider2D>().Radius = 0.25f;
        Listen(chassis);
        Listen(bumper);

        Steps(1);

        // The chassis hears of the contact through its body although its own box touches nothing.
        // The child's own object is told first.
        Assert.Equal(new[] { "bumper stay ground", "chassis stay ground" }, _log);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_at_the_next_step()
    {
        Ground();
        Rigidbody2D box = Box("box", new Vector2(0f, 0.5f));
        Listen(box.SceneObject);
        Steps(2);
        _log.Clear();

        // The box has not moved, so only the removal of its shape can end the contact; no further
        // stay may be reported.
        box.GetComponent<BoxCollider2D>()!.Enabled = false;
        Steps(1);

        Assert.Equal(new[] { "box ended ground" }, _log);
    }

    [Fact]
    public void Body_passing_a_static_trigger_enters_and_exits_once_on_both_sides()
    {
        World.Gravity = Vector2.Zero;
        BoxCollider2D finish = StaticBox("finish", new Vector2(2f, 0f), new Vector2(0.5f, 4f), trigger: true);
        Rigidbody2D truck = Box("truck", Vector2.Zero);
        truck.Velocity = new Vector2(10f, 0f);
        Listen(finish.SceneObject);
        Listen(truck.SceneObject);

        // Enough steps for the truck to cross the zone, which spans x 1.75 to 2.25, and leave it.
        // A trigger does not push back, so the truck keeps its speed.
        Steps(60);

        Assert.Equal(new[] { "finish entered truck", "truck entered finish", "finish exited truck", "truck exited finish" }, _log);
    }

    [Fact]
    public void Trigger_carried_by_a_moving_body_reports_what_it_passes_over()
    {
        World.Gravity = Vector2.Zero;
        BoxCollider2D post = StaticBox("post", new Vector2(6f, 0f), new Vector2(0.2f, 0.2f));
        Rigidbody2D truck = Box("truck", Vector2.Zero);
        var bed = new SceneObject("bed", truck.SceneObject);
        var trigger = bed.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(0.5f, 3f);
        // Only the trigger meets the post; the solid box would stop at it.
        truck.GetComponent<BoxCollider2D>()!.Enabled = false;
        truck.Velocity = new Vector2(10f, 0f);
        Listen(post.SceneObject);
        Listen(truck.SceneObject);

        Steps(60);

        // The post is told of the collider that met it, the bed, while the truck is told as owner
        // of the body that carries the bed.
        Assert.Equal(new[] { "post entered bed", "truck entered post", "post exited bed", "truck exited post" }, _log);
    }

    [Fact]
    public void Trigger_overlap_needs_a_dynamic_body_and_colliding_layers()
    {
        World.Gravity = Vector2.Zero;
        StaticBox("zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        // Both boxes overlap the zone and each lacks one condition: this one shares the zone's
        // layer but is not dynamic, the other is dynamic but on a layer that does not meet layer
        // 0.
        Rigidbody2D still = Box("kinematic", Vector2.Zero);
        still.BodyType = RigidbodyType2D.Kinematic;
        Rigidbody2D apart = Box("apart", new Vector2(1f, 0f));
        apart.SceneObject.Layer = 8;
        PhysicsLayers.SetCollision(0, 8, false);
        Listen(still.SceneObject);
        Listen(apart.SceneObject);

        Steps(2);

        Assert.Empty(_log);
    }

    [Theory]
    // A piece wholly inside, one only its corner in (centre outside), one a hair clear of it.
    [InlineData(0.5f, 0f, true)]
    [InlineData(2.4f, 0f, true)]
    [InlineData(2.6f, 0f, false)]
    public void Trigger_reports_a_piece_by_overlap_wherever_its_centre_is(float x, float y, bool expected)
    {
        World.Gravity = Vector2.Zero;
        // The zone's right edge is at x = 2 and the piece reaches 0.5 to each side, so at 2.4 its
        // left edge is at 1.9, inside, and at 2.6 it is at 2.1, outside.
        StaticBox("zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        Rigidbody2D piece = Box("piece", new Vector2(x, y));
        Listen(piece.SceneObject);

        Steps(2);

        Assert.Equal(expected, _log.Contains("piece entered zone"));
    }

    [Theory]
    // A trigger without a body, and one on a fixed body; the piece in the trigger's world or another group's.
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public void Fixed_trigger_moved_by_game_code_meets_what_it_was_moved_onto_at_the_next_step(bool onFixedBody, int pieceGroup)
    {
        World.Gravity = Vector2.Zero;
        BoxCollider2D zone = StaticBox("zone", new Vector2(20f, 0f), new Vector2(2f, 2f), trigger: true);
        if (onFixedBody)
            zone.SceneObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        // The piece rests throughout, so a pair can be found only because the trigger itself was
        // moved, not because a moving body ran into it.
        Rigidbody2D piece = Box("piece", Vector2.Zero);
        piece.Group = pieceGroup;
        Listen(zone.SceneObject);
        Steps(2);
        Assert.Empty(_log);

        // One step must be enough, although the zone jumps 20 units and has no velocity that would
        // announce the move.
        zone.Transform.Position = Vector3.Zero;
        Steps(1);
        Assert.Equal(new[] { "zone entered piece" }, _log);

        _log.Clear();
        zone.Transform.Position = new Vector3(-20f, 0f, 0f);
        Steps(1);
        Assert.Equal(new[] { "zone exited piece" }, _log);
    }

    [Fact]
    public void Pairs_that_part_and_meet_again_are_new_each_time_while_others_take_their_place()
    {
        World.Gravity = Vector2.Zero;
        BoxCollider2D zone = StaticBox("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        Rigidbody2D a = Box("a", Vector2.Zero);
        Rigidbody2D b = Box("b", new Vector2(10f, 0f));
        Listen(zone.SceneObject);
        // Only a is inside at first. The loop then puts b in, a in and b in again, and every swap
        // logs the exit before the entry.
        Steps(1);
        // The two swap places step by step: each step's pair is in the place the other's was,
        // and the pair ended is heard of before the one begun.
        for (int i = 0; i < 3; i++)
        {
            (i % 2 == 0 ? a : b).Transform.Position = new Vector3(10f, 0f, 0f);
            (i % 2 == 0 ? b : a).Transform.Position = Vector3.Zero;
            Steps(1);
        }
        // Out for a step and back in the same place.
        b.Transform.Position = new Vector3(10f, 0f, 0f);
        // The empty step in between matters: the pair has to be forgotten, so that the return of
        // the same piece counts as a new entry.
        Steps(1);
        b.Transform.Position = Vector3.Zero;
        Steps(1);

        Assert.Equal(new[]
        {
            "zone entered a",
            "zone exited a", "zone entered b",
            "zone exited b", "zone entered a",
            "zone exited a", "zone entered b",
            "zone exited b",
            "zone entered b",
        }, _log);
    }

    [Fact]
    public void Trigger_hears_of_shapes_taken_off_and_put_on_a_body_inside_it()
    {
        World.Gravity = Vector2.Zero;
        BoxCollider2D zone = StaticBox("zone", Vector2.Zero, new Vector2(6f, 6f), trigger: true);
        var piece = new SceneObject("piece");
        piece.AddComponent<Rigidbody2D>();
        // Adds a child with a box of its own to the one body, so shapes can come and go while the
        // body stays inside the zone.
        BoxCollider2D Part(string name, float x)
        {
            var part = new SceneObject(name, piece);
            part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            return part.AddComponent<BoxCollider2D>();
        }
        BoxCollider2D a = Part("a", -1f);
        Part("b", 1f);
        Listen(zone.SceneObject);
        Steps(2);
        Assert.Equal(new[] { "zone entered a", "zone entered b" }, _log);

        _log.Clear();
        // Only this shape leaves; b belongs to the same body and must cause neither an exit nor a
        // second entry.
        a.Enabled = false;
        Steps(1);
        Part("c", 0f);
        // The second step shows that the entry of c is reported once and not repeated.
        Steps(2);
        Assert.Equal(new[] { "zone exited a", "zone entered c" }, _log);
    }

    [Fact]
    public void Excluded_layers_are_never_met_even_where_the_matrix_allows_it()
    {
        World.Gravity = Vector2.Zero;
        BoxCollider2D zone = StaticBox("zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        Rigidbody2D kept = Box("kept", new Vector2(-1f, 0f));
        Rigidbody2D excluded = Box("excluded", new Vector2(1f, 0f));
        excluded.SceneObject.Layer = 9;
        // The mask holds one bit per layer, so 1 << 9 stands for layer 9 alone. The kept box, on
        // another layer, shows that the zone still works.
        zone.ExcludeLayers = 1 << 9;
        Listen(zone.SceneObject);

        Steps(2);

        Assert.Equal(new[] { "zone entered kept" }, _log);
    }

    [Fact]
    public void Trigger_follows_filters_layers_and_body_types_changed_between_steps()
    {
        World.Gravity = Vector2.Zero;
        var carrier = new SceneObject("carrier");
        carrier.AddComponent<Rigidbody2D>();
        var sensor = carrier.AddComponent<BoxCollider2D>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector2(3f, 3f);
        Rigidbody2D post = Box("post", Vector2.Zero);
        post.SceneObject.Layer = 10;
        Listen(carrier);
        // Nothing moves in this test: sensor and post share a centre, so each later event comes
        // from a changed setting alone.
        Steps(2);
        sensor.ExcludeLayers = 1 << 10;
        Steps(1);
        sensor.ExcludeLayers = 0;
        Steps(1);
        Assert.Equal(new[] { "carrier entered post", "carrier exited post", "carrier entered post" }, _log);

        // The post is then found only among fixed shapes, which its layer had none of before.
        _log.Clear();
        post.BodyType = RigidbodyType2D.Static;
        Steps(2);
        // The carrier is still dynamic, so the pair lives on when the post turns static: neither
        // an exit nor a new entry may be logged.
        Assert.Empty(_log);

        // Layer 0 is the carrier's. Moving the post to a layer that does not meet it must end an
        // overlap that still exists geometrically.
        post.SceneObject.Layer = 11;
        PhysicsLayers.SetCollision(0, 11, false);
        Steps(1);
        Assert.Equal(new[] { "carrier exited post" }, _log);
    }

    [Fact]
    public void Pairs_nobody_hears_still_answer_is_touching_and_a_listener_added_later_hears_the_next_step()
    {
        EdgeCollider2D ground = Ground();
        Rigidbody2D box = Box("box", new Vector2(0f, 0.5f));
        var boxCollider = box.GetComponent<BoxCollider2D>()!;
        BoxCollider2D zone = StaticBox("zone", new Vector2(0f, 0.5f), new Vector2(3f, 3f), trigger: true);

        // A box of its own group meets the ground's copy in that group's world.
        Rigidbody2D grouped = Box("grouped", new Vector2(3f, 0.5f));
        grouped.Group = 1;
        var groupedCollider = grouped.GetComponent<BoxCollider2D>()!;

        Steps(3);
        Assert.True(boxCollider.IsTouching(ground));
        // Asked from both sides, because the grouped box touches a copy of the ground, yet the
        // answer must be given for the ground collider the game holds.
        Assert.True(ground.IsTouching(groupedCollider));
        Assert.True(groupedCollider.IsTouching(ground));
        Assert.True(zone.IsTouching(boxCollider));
        // The zone reaches down to y = -1 and so crosses the ground line, but neither of the two
        // has a dynamic body, so they form no pair.
        Assert.False(zone.IsTouching(ground));

        // Nothing was recorded while nobody listened, so the overlap is new to the listener.
        Listen(box.SceneObject);
        Steps(1);
        Assert.Equal(new[] { "box stay ground", "box entered zone" }, _log);

        // At y = 9 the box is clear of both the ground and the zone, whose top is at y = 2.
        box.Transform.Position = new Vector3(0f, 9f, 0f);
        Steps(1);
        Assert.False(boxCollider.IsTouching(ground));
        Assert.False(zone.IsTouching(boxCollider));
    }

    /// <summary>
    /// Writes each callback to the journal as receiver, event and other collider, and keeps details
    /// of the latest stay for tests that look beyond the order of events.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public List<string> Journal { get; set; } = new();

        public float LastY { get; private set; }

        public string? LastOther { get; private set; }

        public int LastPointCount { get; private set; }

        public Vector2 LastNormal { get; private set; }

        protected internal override void OnContactStay(Collision2D collision)
        {
            Journal.Add($"{Name} stay {collision.Collider.Name}");
            LastY = Transform.Position.Y;
            // Takes the name of the other scene object, whereas the journal line takes that of the
            // collider.
            LastOther = collision.SceneObject.Name;
            LastPointCount = collision.ContactCount;
            // The first point is read only if there is one; a contact without points leaves a zero
            // normal.
            LastNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector2.Zero;
        }

        protected internal override void OnContactEnded(Collision2D collision) => Journal.Add($"{Name} ended {collision.Collider.Name}");

        protected internal override void OnTriggerEntered(Collider2D other) => Journal.Add($"{Name} entered {other.Name}");

        protected internal override void OnTriggerExited(Collider2D other) => Journal.Add($"{Name} exited {other.Name}");
    }
}

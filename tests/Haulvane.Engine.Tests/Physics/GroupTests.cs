/*
 * Checks how bodies are divided into groups that are simulated in solver worlds of their own,
 * while fixed shapes, triggers and queries still act as if there were one world. Tests build a
 * small scene with the PhysicsTest builders, set groups and layers before the first step, then run
 * 0.02 s steps and look at positions, counts or journal lines. Journal components write contact
 * and trigger callbacks into a list the test owns. The convoy test also changes the static thread
 * settings of PhysicsWorld and puts them back.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

public class GroupTests : PhysicsTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty each
    /// time.
    /// </summary>
    private readonly List<string> _journal = new();

    private static Rigidbody2D GroupBox(string name, Vector2 position, int group, SceneObject? parent = null)
    {
        Rigidbody2D rb = Box(name, position, parent: parent);
        // The group is set before any step has run, in time for the making of the solver body,
        // which is when it is read.
        rb.Group = group;
        return rb;
    }

    /// <summary>
    /// The boxes are 1 m high and the ground is at 0. If they meet, the upper one comes to rest on
    /// the lower at 0.5 + 1 = 1.5; if not, it falls through it to the ground at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(0, 0, true)]
    public void Bodies_meet_only_within_their_group(int lowerGroup, int upperGroup, bool meet)
    {
        Ground();
        GroupBox("lower", new Vector2(0f, 0.5f), lowerGroup);
        Rigidbody2D upper = GroupBox("upper", new Vector2(0f, 2.5f), upperGroup);

        Steps(100);

        Assert.Equal(meet ? 1.5f : 0.5f, upper.Position.Y, 0.05f);
    }

    [Fact]
    public void Fixed_shape_holds_every_group_and_is_reported_once()
    {
        EdgeCollider2D ground = Ground();
        var listener = ground.SceneObject.AddComponent<Journal>();
        listener.Lines = _journal;
        Rigidbody2D a = GroupBox("a", new Vector2(-2f, 0.5f), 1);
        Rigidbody2D b = GroupBox("b", new Vector2(2f, 0.5f), 2);

        Steps(20);
        // Three worlds: the shared one and one each for groups 1 and 2.
        Assert.Equal(3, World.SolverWorldCount);
        Assert.Equal(0.5f, a.Position.Y, 0.05f);
        Assert.Equal(0.5f, b.Position.Y, 0.05f);
        // One stay per touching body and step: the copies in the groups' worlds are one collider.
        _journal.Clear();
        Steps(1);
        // Sorted, because the order in which the two groups report is not part of what is checked.
        Assert.Equal(new[] { "ground stay a", "ground stay b" }, _journal.Order());

        var hits = new List<RaycastHit2D>();
        // The ray goes down at x = 0, between the boxes at -2 and 2, so the ground is the only
        // thing to hit. A count above 1 would mean that its copies were reported separately.
        Assert.Equal(1, World.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), float.PositiveInfinity, Physics2D.AllLayers, hits));
        var found = new Collider2D[8];
        Assert.Equal(1, World.OverlapCircle(new Vector2(0f, 0f), 0.5f, ContactFilter2D.NoFilter(), found));
        var points = new List<ContactPoint2D>();
        // The two contacts live in different solver worlds, yet the one collider must list both.
        ground.GetContacts(ContactFilter2D.NoFilter(), points);
        Assert.Contains(points, p => p.OtherCollider.Name == "a");
        Assert.Contains(points, p => p.OtherCollider.Name == "b");

        // Moving the fixed shape moves its copies too.
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        Steps(60);
        // With the ground at -1 the boxes rest half a metre above it, at -0.5. If a copy had
        // stayed behind, its box would still be at 0.5.
        Assert.Equal(-0.5f, a.Position.Y, 0.05f);
        Assert.Equal(-0.5f, b.Position.Y, 0.05f);
    }

    [Fact]
    public void Group_is_taken_from_the_body_above_or_the_layer_when_the_body_is_made()
    {
        Rigidbody2D parent = GroupBox("parent", new Vector2(0f, 5f), 4);
        Rigidbody2D child = Box("child", new Vector2(3f, 5f), parent: parent.SceneObject);
        Rigidbody2D grandchild = Box("grandchild", new Vector2(6f, 5f), parent: child.SceneObject);
        // LayerGroup makes the body take its group from its layer, as layer + 1. The layer is set
        // on the next line and still counts, because no step has made the body yet.
        Rigidbody2D byLayer = GroupBox("byLayer", new Vector2(9f, 5f), Rigidbody2D.LayerGroup);
        byLayer.SceneObject.Layer = 12;
        Rigidbody2D alone = Box("alone", new Vector2(12f, 5f));

        Steps(1);
        // Comes after the body was made, so the group must stay 13 and not become 4.
        byLayer.SceneObject.Layer = 3;
        Steps(1);

        // Child and grandchild set no group and get 4 from the parent, the grandchild through a
        // body that has only inherited it. Layer 12 gives 13, and a body with nothing above it
        // gets 0.
        Assert.Equal(new[] { 4, 4, 4, 13, 0 }, new[] { parent, child, grandchild, byLayer, alone }.Select(rb => rb.SolverGroup));
        Assert.Throws<ArgumentOutOfRangeException>(() => alone.Group = Rigidbody2D.MaxGroup + 1);
    }

    [Fact]
    public void Joint_between_groups_is_left_out_with_one_error()
    {
        using LogCapture log = Log.Capture();
        Truck truck = MakeTruck(new Vector2(0f, 3f));
        truck.Chassis.Group = 1;
        // The other wheel sets no group and takes 1 from the chassis above it, so its joint stays
        // within one group and is built. Only the joint of this wheel spans two groups.
        truck.Wheels[1].Group = 2;

        Steps(3);

        Assert.Equal(1, World.SolverJointCount);
        // Three steps were run, so an error repeated at each step would count 3.
        Assert.Equal(1, log.Count("joins bodies of different groups"));
    }

    [Fact]
    public void Trigger_hears_bodies_of_every_group()
    {
        Ground();
        // The zone covers x from -4 to 4 and y from 0 to 1: "a" starts inside it, while "carried"
        // falls in from above.
        BoxCollider2D zone = StaticBox("zone", new Vector2(0f, 0.5f), new Vector2(8f, 1f), trigger: true);
        zone.SceneObject.AddComponent<Journal>().Lines = _journal;
        GroupBox("a", new Vector2(-2f, 0.5f), 1);
        Rigidbody2D carried = GroupBox("carried", new Vector2(2f, 3f), 2);
        // The sensor has no body of its own and moves with "carried". The zone reports it on its
        // own line, so a trigger entering a trigger is heard too, across groups.
        var sensor = new SceneObject("sensor", carried.SceneObject);
        var sensorBox = sensor.AddComponent<BoxCollider2D>();
        sensorBox.IsTrigger = true;
        sensorBox.Size = new Vector2(0.2f, 0.2f);

        Steps(60);

        Assert.Equal(new[] { "zone entered a", "zone entered carried", "zone entered sensor" }, _journal.Order());
    }

    [Fact]
    public void Ray_finds_a_groups_shape_only_on_its_layer_and_a_shape_made_a_trigger_after_a_first_cast()
    {
        Ground();
        Rigidbody2D cargo = GroupBox("cargo", new Vector2(0f, 3f), 1);
        cargo.SceneObject.Layer = 12;
        // Without gravity the cargo stays at y = 3, between the ray's start at 10 and the ground.
        World.Gravity = Vector2.Zero;
        Steps(2);
        var found = new List<RaycastHit2D>();

        Assert.Equal(1, World.Raycast(new Vector2(0f, 10f), new Vector2(0f, -1f), float.PositiveInfinity, 1 << 12, found));
        Assert.Equal("cargo", found[0].Collider!.Name);
        // Mask 1 is layer 0, where the ground is, so the ray passes the cargo on layer 12. The
        // same list is used for all casts, and its first entry must come from the latest one.
        Assert.Equal(1, World.Raycast(new Vector2(0f, 10f), new Vector2(0f, -1f), float.PositiveInfinity, 1, found));
        Assert.Equal("ground", found[0].Collider!.Name);

        // Layers are read as the ray is cast, not as they were at the last step.
        cargo.SceneObject.Layer = 0;
        Assert.Equal(2, World.Raycast(new Vector2(0f, 10f), new Vector2(0f, -1f), float.PositiveInfinity, 1, found));

        StaticBox("gate", new Vector2(0f, 6f), Vector2.One).SceneObject.Layer = 12;
        // No step has run since the gate was made, yet the ray finds it. The cargo is on layer 0
        // by now and no longer counts.
        Assert.Equal(1, World.Raycast(new Vector2(0f, 10f), new Vector2(0f, -1f), float.PositiveInfinity, 1 << 12, found));
        World.QueriesHitTriggers = true;
        ((BoxCollider2D)World.OverlapPoint(new Vector2(0f, 6f))!).IsTrigger = true;
        // The gate turned into a trigger after it had already been found as a solid, again with no
        // step between, and must not drop out of the queries.
        Assert.Equal(1, World.Raycast(new Vector2(0f, 10f), new Vector2(0f, -1f), float.PositiveInfinity, 1 << 12, found));
        Assert.Equal("gate", found[0].Collider!.Name);
        Assert.Equal("gate", World.OverlapPoint(new Vector2(0f, 6f))?.Name);
    }

    [Fact]
    public void Moving_trigger_meets_a_body_of_another_group_in_the_same_step_as_one_of_its_own()
    {
        World.Gravity = Vector2.Zero;
        Rigidbody2D carrier = GroupBox("carrier", new Vector2(0f, 0f), 1);
        // Only the trigger meets the others; the solid box would push them.
        carrier.GetComponent<BoxCollider2D>()!.Enabled = false;
        var sensor = new SceneObject("sensor", carrier.SceneObject);
        var sensorBox = sensor.AddComponent<BoxCollider2D>();
        sensorBox.IsTrigger = true;
        // The sensor reaches from y = -3 to 3, so it touches both boxes, at 1.5 and -1.5. Their
        // near sides are both at x = 4.5, and the sensor gains 0.2 m a step, so it gets to both at
        // the same time.
        sensorBox.Size = new Vector2(0.2f, 6f);
        sensor.AddComponent<Journal>().Lines = _journal;
        carrier.Velocity = new Vector2(10f, 0f);
        GroupBox("same", new Vector2(5f, 1.5f), 1);
        GroupBox("other", new Vector2(5f, -1.5f), 2);

        int steps = 0;
        // Stops after the first step that writes anything, so a line arriving one step later would
        // be missing below. The limit of 60 ends the loop if nothing is ever met.
        while (_journal.Count == 0 && steps++ < 60)
            Steps(1);

        Assert.Equal(new[] { "sensor entered other", "sensor entered same" }, _journal.Order());
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Queries_find_triggers_only_when_told_to(bool hitTriggers, int hits)
    {
        StaticBox("trigger", new Vector2(2f, 0f), Vector2.One, trigger: true);
        StaticBox("solid", new Vector2(4f, 0f), Vector2.One);
        World.QueriesHitTriggers = hitTriggers;
        var found = new List<RaycastHit2D>();

        Assert.Equal(hits, World.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, Physics2D.AllLayers, found));
        // Hits are ordered from near to far, so the solid box at x = 4 comes last whether or not
        // the trigger at x = 2 is reported.
        Assert.Equal("solid", found[^1].Collider!.Name);
        Assert.Equal(hitTriggers ? "trigger" : null, World.OverlapPoint(new Vector2(2f, 0f))?.Name);
    }

    /// <summary>Four loaded trucks, each its own group, on a bumpy road with a trigger gate: the same run again gives the same poses and the same events.</summary>
    [Theory]
    // Twice side by side, and side by side against one thread (sim steps on one), with fewer
    // threads than groups, and with the count chosen anew each step (0, as the window does).
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    [InlineData(2, 1)]
    [InlineData(0, 1)]
    public void Groups_stepped_side_by_side_give_the_same_run_every_time(int firstThreads, int secondThreads)
    {
        // The thread settings are static and outlast this test, so they are restored in the
        // finally block even when an assertion fails.
        int saved = PhysicsWorld.Threads;
        try
        {
            PhysicsWorld.Threads = firstThreads == 0 ? 4 : firstThreads;
            PhysicsWorld.ChooseThreads = firstThreads == 0;
            (string poses, string events) first = RunConvoy();
            // Asked before the reset, while World is still the one that ran the first convoy. On a
            // machine with fewer than four threads available, a change between 1 and 4 cannot be
            // expected.
            if (firstThreads == 0 && PhysicsWorld.MaxThreads >= 4)
                Assert.True(World.StepsOnThreads(1) > 0 && World.StepsOnThreads(4) > 0, "the count did not change between steps");
            Runtime.Reset();
            // The loop keeps its own reference to the physics world, so it has to be pointed at
            // the current one again after a reset.
            Loop.Physics = Runtime.Physics;
            PhysicsWorld.Threads = secondThreads;
            PhysicsWorld.ChooseThreads = false;
            (string poses, string events) second = RunConvoy();

            Assert.Equal(first, second);
            // Two runs without any events would also be equal; this makes sure that the gate was
            // reached.
            Assert.Contains("gate entered", first.events, StringComparison.Ordinal);
        }
        finally
        {
            PhysicsWorld.Threads = saved;
            PhysicsWorld.ChooseThreads = false;
        }
    }

    private (string Poses, string Events) RunConvoy()
    {
        var events = new List<string>();
        var road = new SceneObject("road");
        var points = new Vector2[121];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2((i * 1f) - 20f, 0.3f * MathF.Sin(i * 0.7f));
        road.AddComponent<EdgeCollider2D>().Points = points;
        var gate = StaticBox("gate", new Vector2(10f, 1f), new Vector2(1f, 4f), trigger: true);
        gate.SceneObject.AddComponent<Journal>().Lines = events;
        var bodies = new List<Rigidbody2D>();
        for (int t = 0; t < 4; t++)
        {
            // The trucks start 2.5 m apart with chassis 3 m long, so neighbours overlap by half a
            // metre. That works only because each has its own group. The loads are children of the
            // chassis and get its group from there.
            Truck truck = MakeTruck(new Vector2(t * 2.5f, 2f), motorSpeed: -600f, maxTorque: 400f);
            truck.Chassis.Group = t + 1;
            bodies.Add(truck.Chassis);
            bodies.AddRange(truck.Wheels);
            for (int k = 0; k < 3; k++)
                bodies.Add(Box($"load{t}.{k}", new Vector2((t * 2.5f) - 0.8f + (k * 0.8f), 2.9f), new Vector2(0.5f, 0.5f), truck.Chassis.SceneObject));
        }

        Steps(150);

        var poses = new System.Text.StringBuilder();
        foreach (Rigidbody2D rb in bodies)
            poses.Append(System.Globalization.CultureInfo.InvariantCulture, $"{rb.Position.X:R},{rb.Position.Y:R},{rb.Rotation:R};");
        // The R format writes floats so that they read back unchanged, so equal text means equal
        // poses without any tolerance. The events are joined unsorted, so their order must repeat
        // too.
        return (poses.ToString(), string.Join('|', events));
    }

    [Fact]
    public void Group_world_holds_only_the_road_near_its_bodies_and_nothing_falls_through()
    {
        // A bumpy road of 1 m segments, 800 m long; a box slides along it at 30 m/s while
        // another box of its group rests far behind.
        var road = new SceneObject("road");
        var edge = road.AddComponent<EdgeCollider2D>();
        var points = new Vector2[801];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(i - 20f, i % 2 == 0 ? 0f : 0.02f);
        edge.Points = points;
        // Without friction the runner keeps nearly all of its speed along the road.
        edge.Friction = 0f;
        Rigidbody2D runner = GroupBox("runner", new Vector2(0f, 0.6f), 1);
        // The same group as the runner, which moves ever further away, so one group's world needs
        // road in two distant places at once.
        Rigidbody2D resting = GroupBox("resting", new Vector2(-10f, 0.6f), 1);
        // Stands in the runner's way at x = 5, but in another group, so it is passed through and
        // must still rest at 0.5 afterwards.
        Rigidbody2D other = GroupBox("other", new Vector2(5f, 0.6f), 2);
        Steps(2);
        runner.Velocity = new Vector2(30f, 0f);

        var lowest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            Steps(1);
            lowest = MathF.Min(lowest, MathF.Min(runner.Position.Y, resting.Position.Y));
            Assert.True(float.IsFinite(runner.Position.Y));
        }

        // 600 steps are 12 s, or 360 m at 30 m/s; the limit leaves room for what the bumps take.
        Assert.True(runner.Position.X > 300f, $"the runner got to {runner.Position.X}");
        Assert.True(lowest > 0.4f, $"a box sank to {lowest}");
        Assert.Equal(0.5f, resting.Position.Y, 0.05f);
        Assert.Equal(0.5f, other.Position.Y, 0.05f);
        (int inTree, int count) = World.FixedShapeCopiesInTree;
        // 801 points make 800 segments, copied for each of the two groups: 1600. That is the
        // number of copies, of which only some are in a tree at a time.
        Assert.Equal(1600, count);
        // Road around the runner and the resting box in group 1, around the other box in group 2.
        Assert.InRange(inTree, 30, 200);
    }

    private sealed class Journal : Component
    {
        /// <summary>
        /// Tests replace this with a list of their own before stepping, so that they can read the
        /// lines afterwards.
        /// </summary>
        public List<string> Lines { get; set; } = new();

        protected internal override void OnContactStay(Collision2D collision) => Lines.Add($"{Name} stay {collision.Collider.Name}");

        protected internal override void OnTriggerEntered(Collider2D other) => Lines.Add($"{Name} entered {other.Name}");
    }
}

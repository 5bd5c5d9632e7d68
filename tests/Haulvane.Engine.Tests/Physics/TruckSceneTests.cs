/*
 * Drives a truck with loose cargo over a wavy road to check two properties of the whole physics
 * step: the same scene repeats exactly, and a settled scene allocates no managed memory. Build
 * assembles the objects and hands them to RaceScene, whose Step changes the motors, runs the
 * queries and then advances the world. Probes on the wheels and a counter on the finish trigger
 * gather callbacks during the step, which lets the tests confirm that the scene really did its
 * work.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

/// <summary>A small truck-like scene: a motorised two-wheeled chassis on a bumpy road, cargo in a bed trigger, a finish trigger.</summary>
public class TruckSceneTests : PhysicsTest
{
    [Fact]
    public void Same_scene_gives_the_same_500_steps_twice()
    {
        ulong first = RunScene(500);
        Runtime.Reset();
        Loop.Physics = Runtime.Physics;
        ulong second = RunScene(500);

        Assert.Equal(first, second);
    }

    [Fact]
    public void Steady_steps_of_the_scene_with_its_per_step_queries_allocate_nothing()
    {
        RaceScene scene = Build();
        // The first 200 steps let reused lists and buffers grow to their working size, so only
        // steady steps are measured.
        for (int i = 0; i < 200; i++)
            scene.Step(i);
        int entriesBefore = scene.Finish.Entries;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 300; i++)
            scene.Step(i);
        // Read before the assertions, so that nothing they allocate is counted. The counter covers
        // this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero allocations would mean little in an idle scene, so these checks prove that
        // contacts, bed queries and trigger callbacks took part.
        Assert.True(scene.Wheels[0].Grounded, "the scene runs with its wheels on the road");
        Assert.True(scene.CargoCount > 0, "the bed still holds cargo");
        Assert.True(scene.Finish.Entries > entriesBefore && scene.Finish.Exits > 0, "the truck crosses the finish trigger while measured");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Folds each body's pose and the cargo count of each step into one number, so that a deviation
    /// at any step carries through to the result. The bodies must be visited in the same order in
    /// both runs.
    /// </summary>
    private ulong RunScene(int steps)
    {
        RaceScene scene = Build();
        ulong hash = 14695981039346656037UL;
        for (int i = 0; i < steps; i++)
        {
            scene.Step(i);
            foreach (Rigidbody2D rb in scene.Bodies)
            {
                hash = Mix(hash, rb.Position.X);
                hash = Mix(hash, rb.Position.Y);
                hash = Mix(hash, rb.Rotation);
            }
            hash = Mix(hash, scene.CargoCount);
        }
        // Two runs that both stood still would match as well, so the drive itself is checked.
        Assert.True(scene.Truck.Chassis.Position.X > 5f, "the truck drives along the road");
        return hash;
    }

    /// <summary>
    /// Works on the float's bits, so values that differ only by rounding are told apart. The
    /// multiplication after the XOR makes the order of the values matter.
    /// </summary>
    private static ulong Mix(ulong hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;

    private static RaceScene Build()
    {
        // Layer 11 has to agree with the ray mask in RaceScene and the contact filter in
        // GroundProbe; on another layer the wheels would not count as grounded.
        var road = new SceneObject("road") { Layer = 11 };
        var points = new Vector2[201];
        // Points 1 m apart from x = -20 to 180, with heights between -0.3 and 0.3.
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(-20f + i, 0.3f * MathF.Sin(i * 0.7f));
        road.AddComponent<EdgeCollider2D>().Points = points;
        var finish = StaticBox("finish", new Vector2(19f, 2f), new Vector2(1f, 6f), trigger: true).SceneObject.AddComponent<TriggerCounter>();

        Truck truck = MakeTruck(new Vector2(0f, 1.6f), motorSpeed: -600f, maxTorque: 150f);
        truck.Chassis.SceneObject.AddComponent<ConstantForce2D>().Force = new Vector2(0f, -20f);
        var bed = new SceneObject("bed", truck.Chassis.SceneObject);
        // With the chassis at (0, 1.6) the bed's centre starts at (-0.5, 2.6), so it covers x from
        // -1.5 to 0.5 and y from 2.1 to 3.1. The cargo at y = 2.2 starts inside it.
        bed.Transform.LocalPosition = new Vector3(-0.5f, 1f, 0f);
        var bedTrigger = bed.AddComponent<BoxCollider2D>();
        bedTrigger.Size = new Vector2(2f, 1f);
        bedTrigger.IsTrigger = true;
        var bodies = new List<Rigidbody2D> { truck.Chassis, truck.Wheels[0], truck.Wheels[1] };
        for (int i = 0; i < 3; i++)
        {
            Rigidbody2D piece = Box($"cargo{i}", new Vector2(-1f + (i * 0.5f), 2.2f), new Vector2(0.3f, 0.3f), truck.Chassis.SceneObject);
            piece.SceneObject.Tag = "cargo";
            bodies.Add(piece);
        }
        var wheels = new GroundProbe[2];
        for (int i = 0; i < 2; i++)
            wheels[i] = truck.Wheels[i].SceneObject.AddComponent<GroundProbe>();
        return new RaceScene(truck, bedTrigger, bodies, wheels, finish);
    }

    private sealed class RaceScene
    {
        private readonly List<RaycastHit2D> _hits = new();
        /// <summary>
        /// Allocated once and refilled each step, as the measured steps may not allocate. Slots
        /// past the returned count can hold older results.
        /// </summary>
        private readonly Collider2D[] _inBed = new Collider2D[30];
        private readonly int _roadMask = 1 << 11;

        public RaceScene(Truck truck, BoxCollider2D bed, List<Rigidbody2D> bodies, GroundProbe[] wheels, TriggerCounter finish)
        {
            Finish = finish;
            Truck = truck;
            Bed = bed;
            Bodies = bodies;
            Wheels = wheels;
        }

        public Truck Truck { get; }

        public BoxCollider2D Bed { get; }

        public List<Rigidbody2D> Bodies { get; }

        public GroundProbe[] Wheels { get; }

        public TriggerCounter Finish { get; }

        public int CargoCount { get; private set; }

        /// <summary>What a driver does in a physics step, then the step itself.</summary>
        public void Step(int i)
        {
            // The speed runs through -600 to -606, so each step sets a motor value that differs
            // from the one before.
            var motor = new JointMotor2D(-600f - (i % 7), 150f);
            foreach (WheelJoint2D joint in Truck.Joints)
                joint.Motor = motor;
            // The sign alternates, so the pushes cancel over two steps while the chassis is still
            // disturbed in each.
            Truck.Chassis.AddTorque(i % 2 == 0 ? 0.5f : -0.5f, ForceMode2D.Impulse);
            Runtime.Physics.Raycast(Truck.Wheels[0].Position, new Vector2(0f, -1f), float.PositiveInfinity, _roadMask, _hits);
            // The unfiltered query can also return colliders that are not load, so the tag decides
            // what counts. It runs before the step, so CargoCount describes the state the step
            // starts from.
            int n = Bed.OverlapCollider(ContactFilter2D.NoFilter(), _inBed);
            int cargo = 0;
            for (int k = 0; k < n; k++)
            {
                if (_inBed[k].SceneObject.CompareTag("cargo"))
                    cargo++;
            }
            CargoCount = cargo;
            Runtime.Physics.Step(0.02f);
        }
    }

    private sealed class TriggerCounter : Component
    {
        public int Entries { get; private set; }

        public int Exits { get; private set; }

        protected internal override void OnTriggerEntered(Collider2D other) => Entries++;

        protected internal override void OnTriggerExited(Collider2D other) => Exits++;
    }

    /// <summary>Like a truck's wheel: reads its filtered contacts into a reused list on every stay.</summary>
    private sealed class GroundProbe : Component
    {
        private readonly List<ContactPoint2D> _contacts = new();
        /// <summary>
        /// Not readonly, because the setters change this struct in place; on a readonly field they
        /// would change a copy.
        /// </summary>
        private ContactFilter2D _filter;

        public bool Grounded { get; private set; }

        protected internal override void OnCreated()
        {
            _filter.SetLayerMask(1 << 11);
            // The band reaches 60 degrees to either side of 90.
            _filter.SetNormalAngle(30f, 150f);
        }

        protected internal override void OnContactStay(Collision2D collision)
        {
            GetComponent<CircleCollider2D>()!.GetContacts(in _filter, _contacts);
            // Reads a field of the contact so that the list's content is used too. If no contact
            // passes the filter, Grounded keeps its last value until a contact ends.
            if (_contacts.Count > 0)
                Grounded = _contacts[0].RelativeVelocity.X > -1000f;
        }

        protected internal override void OnContactEnded(Collision2D collision) => Grounded = false;
    }
}

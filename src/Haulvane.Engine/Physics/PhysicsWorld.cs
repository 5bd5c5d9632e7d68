using System.Numerics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The physics of one running game (one per <see cref="Runtime.Reset"/>): bodies, colliders,
/// joints and forces of the shown components, stepped by the engine loop after the
/// components' physics-step calls. A step: (a) makes, changes and removes what components
/// asked for since the last step, in whatever order they asked; (b) moves bodies whose objects
/// game code moved; (c) applies constant forces; (d) runs the solver; (e) writes body poses to
/// the transforms, parents first; (f) delivers contact and trigger callbacks.
/// Bodies are solved in groups (<see cref="Rigidbody2D.Group"/>), one solver world each, stepped
/// side by side; fixed solid shapes without a body are copied into every group's world, and
/// everything reported outside (contacts, triggers, queries) sees each of them once.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem, StepWorkers.IGroupStepper
{
    /// <summary>Body tag of a fixed shape's copy in another group's world: queries pass it by.</summary>
    private static readonly object _replicaTag = new();

    /// <summary>The shared group's world (group 0): bodies without a group, fixed shapes, triggers without a body.</summary>
    private readonly World _world;

    /// <summary>Each group's world once it has had a body, by group number.</summary>
    private readonly World?[] _groupWorlds = new World?[Rigidbody2D.MaxGroup + 1];

    /// <summary>The worlds in order of group number, the shared one first: the order results are read in.</summary>
    private readonly List<World> _worlds = new();

    /// <summary>The group of each of <see cref="_worlds"/>.</summary>
    private readonly List<int> _worldGroups = new();

    /// <summary>Each group's bodies, parents before children, as <see cref="_bodies"/>.</summary>
    private readonly List<Rigidbody2D>?[] _groupBodies = new List<Rigidbody2D>?[Rigidbody2D.MaxGroup + 1];

    /// <summary>When each group's solver step started and ended in the last step, stopwatch ticks.</summary>
    private readonly long[] _solveStart = new long[Rigidbody2D.MaxGroup + 1];

    private readonly long[] _solveEnd = new long[Rigidbody2D.MaxGroup + 1];

    private float _stepDt;

    /// <summary>
    /// A body below a body of another group: its pose is worked out from a transform another
    /// thread may be writing, so such a world steps its groups one after another.
    /// </summary>
    private bool _nestedAcrossGroups;

    private bool _checkNesting;

    private readonly Body?[] _grounds = new Body?[Rigidbody2D.MaxGroup + 1];
    private readonly List<Component> _pending = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _dirtyColliders = new();
    private readonly List<WheelJoint2D> _joints = new();
    private readonly List<ConstantForce2D> _forces = new();
    private readonly List<Shape> _shapes = new();
    private readonly ShapeOverlap _overlap = new();
    private SolverIterations _iterations;
    private bool _attachmentsDirty;

    public PhysicsWorld()
    {
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        for (int i = 0; i < PairCapacity; i++)
            _pairPool.Push(new ContactPair());
        _overlapQuery = OnOverlapProxy;
        _pointQuery = OnPointProxy;
        _rayHit = OnRayHit;
        _world = NewWorld(new AVector2(0f, -9.81f), group: false, prewarm: false);
        _groupWorlds[0] = _world;
        _worlds.Add(_world);
        _worldGroups.Add(0);
        _groupBodies[0] = new List<Rigidbody2D>();
        _gathered[0] = new GatheredContacts();
        _triggerScans[0] = new TriggerScan();
        _moving[0] = new MovingShapes();
        _queryCircle = new CircleShape(1f, 0f);
        _queryBox = new PolygonShape(new nkast.Aether.Physics2D.Common.Vertices(4)
        {
            new AVector2(-0.5f, -0.5f), new AVector2(0.5f, -0.5f), new AVector2(0.5f, 0.5f), new AVector2(-0.5f, 0.5f),
        }, 0f)
        {
            Radius = 0f,
        };
    }

    /// <summary>Solver contacts made ready at start; a race rarely has more touching proxies at once.</summary>
    private const int ContactPoolSize = 384;

    /// <summary>
    /// The solver makes a contact object whenever more pairs overlap than ever before, and keeps
    /// it for reuse once the pair parts. One large throw-away body touching a ring of small
    /// shapes once, far from everything, fills that pool up front, so a race never allocates one
    /// mid-step. The small shapes stand apart, each added finding no pair, and only just touch
    /// the large one, which so barely moves and is paired once: heaped at one point, every shape
    /// added met all those before it, about 40 ms a world.
    /// </summary>
    private void PrewarmContactPool(World world, int count)
    {
        var centre = new AVector2(-1e5f, -1e5f);
        // Metres: small shapes of radius 0.5 every 1.5 m round the ring.
        float ring = count * 1.5f / (2f * MathF.PI);
        var statics = new List<Body>(count);
        for (int i = 0; i < count; i++)
        {
            float a = i * 2f * MathF.PI / count;
            Body s = world.CreateBody(new AVector2(centre.X + ring * MathF.Cos(a), centre.Y + ring * MathF.Sin(a)), 0f, BodyType.Static);
            s.IgnoreCCD = true;
            s.CreateCircle(0.5f, 1f);
            statics.Add(s);
        }
        Body probe = world.CreateBody(centre, 0f, BodyType.Dynamic);
        probe.IgnoreCCD = true;
        probe.CreateCircle(ring - 0.45f, 1f);
        var once = _iterations;
        world.Step(1e-4f, ref once);
        world.Remove(probe);
        foreach (Body s in statics)
            world.Remove(s);
    }

    /// <summary>
    /// A solver world. A group's world holds one truck's bodies and the road near them, few
    /// enough that a plain list of boxes beats the solver's tree (see <see cref="FlatBroadPhase"/>);
    /// the shared world holds every fixed shape there is and keeps the tree.
    /// </summary>
    private World NewWorld(AVector2 gravity, bool group, bool prewarm = true)
    {
        nkast.Aether.Physics2D.Collision.IBroadPhase broadPhase = group ? new FlatBroadPhase() : new KeyedPairBroadPhase();
        var world = new World(broadPhase) { Gravity = gravity };
        // Triggers are found by the world's own overlap pass: the solver's sensor test allocates.
        world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        if (prewarm)
            PrewarmContactPool(world, ContactPoolSize);
        return world;
    }

    /// <summary>
    /// Whether the shared world's contact pool has been filled. Only a body makes contacts, and a
    /// race has none there (its trucks have groups of their own, its road and triggers no body),
    /// so the shared world fills its pool when its first body comes rather than at start.
    /// </summary>
    private bool _sharedPrewarmed;

    /// <summary>The world of a group, made on first use with copies of the fixed shapes there are.</summary>
    private World WorldOf(int group)
    {
        if (_groupWorlds[group] is { } existing)
            return existing;
        World world = NewWorld(_world.Gravity, group: true);
        _groupWorlds[group] = world;
        _groupBodies[group] = new List<Rigidbody2D>();
        _gathered[group] = new GatheredContacts();
        _triggerScans[group] = new TriggerScan();
        _moving[group] = new MovingShapes();
        _replicaWindows[group] = new ReplicaWindow();
        _worlds.Clear();
        _worldGroups.Clear();
        for (int g = 0; g < _groupWorlds.Length; g++)
        {
            if (_groupWorlds[g] is { } w)
            {
                _worlds.Add(w);
                _worldGroups.Add(g);
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (IsReplicated(_colliders[i]))
                AddReplica(_colliders[i], world, group);
        }
        return world;
    }

    private bool _renewRequested;

    /// <summary>
    /// Asks for every group's solver world to be made anew at the start of the next step, its
    /// bodies moved over in their order and their poses taken from their objects. What a solver
    /// world carries from step to step (broad-phase proxy numbers, contacts and their impulses,
    /// the order bodies came and went) then no longer depends on what ran before: a race asks
    /// for it as it starts, so a replay in a fresh run steps the same numbers as the recording.
    /// </summary>
    public void RenewWorlds() => _renewRequested = true;

    private void RenewGroupWorlds()
    {
        _renewRequested = false;
        _structureVersion++;
        for (int g = 1; g < _groupWorlds.Length; g++)
        {
            if (_groupWorlds[g] is { } old)
                RenewGroupWorld(g, old);
        }
    }

    private void RenewGroupWorld(int group, World old)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Joint is { } wj && wj.World == old)
                RemoveJoint(_joints[i]);
        }
        _grounds[group] = null;
        World world = NewWorld(_world.Gravity, group: true);
        _groupWorlds[group] = world;
        for (int i = 0; i < _worlds.Count; i++)
        {
            if (_worlds[i] == old)
                _worlds[i] = world;
        }
        _gathered[group] = new GatheredContacts();
        _moving[group] = new MovingShapes();
        _replicaWindows[group] = new ReplicaWindow();
        List<Rigidbody2D> bodies = _groupBodies[group]!;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            if (rb.Body is not { } b)
                continue;
            old.Remove(b);
            Vector3 p = rb.Transform.Position;
            float r = rb.Transform.Rotation;
            world.Add(b);
            b.SetTransform(new AVector2(p.X, p.Y), r * AetherMath.DegToRad);
            if (b.Enabled)
            {
                SensorProxies.DropAll(b);
                b.Awake = true;
            }
            rb.RememberPose(new Vector3(p.X, p.Y, r));
            rb.FrozenCenter = b.WorldCenter.ToNumerics();
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (!IsReplicated(c))
                continue;
            for (int k = c.Replicas.Count - 1; k >= 0; k--)
            {
                if (c.Replicas[k].World == old || c.Replicas[k].World == null)
                    c.Replicas.RemoveAt(k);
            }
            AddReplica(c, world, group);
        }
    }

    /// <summary>Each group's window onto the fixed shapes' copies in its world, by group number.</summary>
    private readonly ReplicaWindow?[] _replicaWindows = new ReplicaWindow?[Rigidbody2D.MaxGroup + 1];

    /// <summary>Solid shapes without a body meet every group, so every group's world holds a copy.</summary>
    private static bool IsReplicated(Collider2D c) => c.OwnBody != null && !c.IsTrigger && c.Fixtures.Count > 0;

    private void AddReplica(Collider2D c, World world, int group)
    {
        Body own = c.OwnBody!;
        Body copy = world.CreateBody(own.Position, own.Rotation, BodyType.Static);
        copy.IgnoreCCD = true;
        copy.Tag = _replicaTag;
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            Fixture f = c.Fixtures[i];
            Fixture g = copy.CreateFixture(f.Shape.Clone());
            g.Tag = c;
            g.Friction = f.Friction;
            g.Restitution = f.Restitution;
            g.CollisionCategories = f.CollisionCategories;
            g.CollidesWith = f.CollidesWith;
        }
        c.Replicas.Add(copy);
        _replicaWindows[group]!.Add(copy);
    }

    private void RemoveReplicas(Collider2D c)
    {
        for (int i = 0; i < c.Replicas.Count; i++)
        {
            Body copy = c.Replicas[i];
            for (int g = 1; g < _replicaWindows.Length; g++)
            {
                if (_groupWorlds[g] == copy.World)
                    _replicaWindows[g]!.Remove(copy);
            }
            copy.World?.Remove(copy);
        }
        c.Replicas.Clear();
    }

    private void InvalidateReplicaWindows()
    {
        for (int g = 0; g < _replicaWindows.Length; g++)
            _replicaWindows[g]?.Invalidate();
    }

    /// <summary>How many fixed shapes' copies are in the groups' broad phases now, and how many there are.</summary>
    public (int InTree, int Count) FixedShapeCopiesInTree
    {
        get
        {
            int inTree = 0, count = 0;
            for (int g = 0; g < _replicaWindows.Length; g++)
            {
                if (_replicaWindows[g] is { } w)
                {
                    inTree += w.InTree;
                    count += w.Count;
                }
            }
            return (inTree, count);
        }
    }

    /// <summary>Whether a fixture is the copy of a fixed shape in another group's world.</summary>
    internal static bool IsReplica(Fixture f) => IsReplicaBody(f.Body);

    internal static bool IsReplicaBody(Body b) => b.Tag == _replicaTag;

    /// <summary>Metres per second squared.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            for (int i = 0; i < _worlds.Count; i++)
                _worlds[i].Gravity = value.ToAether();
        }
    }

    /// <summary>Solver passes over velocities per step; more settle stacks and joints better.</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Solver passes over positions per step.</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Whether ray casts and point queries report trigger colliders (overlap queries follow their filter).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the solver, own static bodies of colliders included.</summary>
    internal int SolverBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _worlds.Count; i++)
                n += _worlds[i].BodyList.Count;
            return n;
        }
    }

    internal int SolverJointCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _worlds.Count; i++)
                n += _worlds[i].JointList.Count;
            return n;
        }
    }

    /// <summary>How many solver worlds there are: the shared one and one for each group that has had a body.</summary>
    internal int SolverWorldCount => _worlds.Count;

    /// <summary>1 / the last step's length, for joint forces.</summary>
    internal float InverseLastDt { get; private set; }

    /// <summary>While set, each step adds its timings here (a benchmark's); null costs nothing.</summary>
    public SolverMeasurements? Measurements { get; set; }

    /// <summary>Every how many measured steps the bare world of the same bodies is copied and run (each time for <see cref="BareWorldMirror.RunSteps"/> steps and two more).</summary>
    public int BareWorldEvery { get; set; } = 48;

    private readonly BareWorldMirror _mirror = new();

    /// <summary>A fresh copy of the solver worlds as one bare world, for checking the yardstick against the game.</summary>
    internal BareWorldMirror CopyAsBareWorld()
    {
        var mirror = new BareWorldMirror();
        mirror.CopyNow(_worlds, _structureVersion);
        return mirror;
    }

    internal SolverIterations Iterations => _iterations;

    /// <summary>Counts changes of bodies, shapes and joints, so the bare world knows when to copy them again.</summary>
    private int _structureVersion;

    /// <summary>When each group's piece of the step started and ended in the last step, stopwatch ticks.</summary>
    private readonly long[] _pieceStart = new long[Rigidbody2D.MaxGroup + 1];

    private readonly long[] _pieceEnd = new long[Rigidbody2D.MaxGroup + 1];

    public void Step(float dt)
    {
        if (!(dt > 0f))
        {
            if (_planned && _plannedThreads > 1)
                StepWorkers.Shared.CancelPrepared();
            _planned = false;
            return;
        }
        long stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_planned)
            PlanThreads(stepStart);
        _planned = false;
        ResolvePending();
        CheckColliders();
        ResolvePending();
        if (_renewRequested)
            RenewGroupWorlds();
        ReconcileJoints();
        if (_checkNesting)
            CheckNesting();
        _stepDt = dt;
        if (Measurements is { } m)
            MeasureBareWorld(m, dt);
        PrepareTriggers();
        FindPushedBodies();
        long groupsStart = Measurements != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        StepGroups();
        if (Measurements is { } measured)
            AddGroupTimes(measured, System.Diagnostics.Stopwatch.GetTimestamp() - groupsStart);
        InverseLastDt = 1f / dt;
        CollectContacts();
        DeliverContacts();
        if (Measurements is { } whole)
            whole.WorldStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepStart;
    }

    /// <summary>
    /// Before some measured steps: the bare world of the same bodies in their present state is
    /// stepped and timed, and the whole detour is booked apart so it is left out of the game's time.
    /// </summary>
    private void MeasureBareWorld(SolverMeasurements m, float dt)
    {
        if (m.Steps++ % Math.Max(1, BareWorldEvery) != 0)
            return;
        // Workers woken for this step would spin through the bare world's steps, and their spin
        // would be booked as the game's processor time: they sleep until the bare world is done.
        if (_plannedThreads > 1)
            StepWorkers.Shared.CancelPrepared();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        BareWorldMirror.Sample sample = _mirror.Measure(_worlds, _structureVersion, dt, _iterations);
        m.BareWorldTicks += sample.Run;
        m.BareWorldSteps += BareWorldMirror.RunSteps;
        m.SettledBareWorldTicks += sample.Settled;
        m.BareWorldSamples++;
        m.MeasuringTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        m.MeasuringBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Woken again on the game's time, so the detour does not hide their wake-up.
        if (_plannedThreads > 1)
            StepWorkers.Shared.Prepare(_plannedThreads);
    }

    private void AddGroupTimes(SolverMeasurements m, long wall)
    {
        m.GroupsWallTicks += wall;
        m.GroupWorkTicks += _helperTicks;
        for (int i = 0; i < _worldGroups.Count; i++)
        {
            int g = _worldGroups[i];
            m.SolverTicks += _solveEnd[g] - _solveStart[g];
            m.GroupWorkTicks += _pieceEnd[g] - _pieceStart[g];
        }
    }

    /// <summary>
    /// Whether trigger fixtures are kept out of the solver's broad phase, which takes the solver's
    /// own internal removal routine; false (races slower, nothing else) should a solver update lose it.
    /// </summary>
    public static bool TriggersOutOfBroadPhase => SensorProxies.Supported;

    /// <summary>
    /// How many threads step the groups' worlds side by side, the stepping thread included; 1
    /// steps them one after another here. The results are the same for any count. One thread
    /// suits a sweep of many processes and a window with a frame to spare; a lone headless run
    /// gains from a few.
    /// </summary>
    public static int Threads
    {
        get => _threads;
        set => _threads = Math.Clamp(value, 1, MaxThreads);
    }

    /// <summary>Most threads a step can use: one for each group up to the machine's cores, at most 8.</summary>
    public static int MaxThreads => StepWorkers.MaxWorkers + 1;

    private static int _threads = 1;

    /// <summary>
    /// Whether each step picks its own thread count, from one up to <see cref="Threads"/>, by which
    /// has been fastest in this world's recent steps (tried again every few steps); otherwise every
    /// step with work for several threads uses <see cref="Threads"/>. The window and the bench pick,
    /// since how much a thread gains depends on the machine: on some, waking a thread for a step
    /// costs more than the step.
    /// </summary>
    public static bool ChooseThreads { get; set; }

    /// <summary>Steps so far on each thread count, from 1 up (index 0 unused).</summary>
    private readonly long[] _stepsOnThreads = new long[StepWorkers.MaxWorkers + 2];

    /// <summary>How many of this world's steps ran on <paramref name="threads"/> threads.</summary>
    public long StepsOnThreads(int threads) => threads >= 1 && threads < _stepsOnThreads.Length ? _stepsOnThreads[threads] : 0;

    /// <summary>
    /// The workers' delay from a step being handed out to their starting on it, stopwatch ticks
    /// added up over every start in the process, and the number of starts.
    /// </summary>
    public static (long Ticks, long Starts) WorkerStartDelay => StepWorkers.Shared.StartDelay;

    private readonly ThreadChoice _choice = new();

    private readonly PieceBalance _balance = new();

    /// <summary>The thread count this step was planned for, the workers among them told at its start.</summary>
    private int _plannedThreads = 1;

    private long _planStart;

    /// <summary>Stepping thread's sleep while it waits for another group's piece to get far enough.</summary>
    private readonly StepWorkers.Sleeper _progress = new();

    /// <summary>Whether the coming step's thread count is decided already (by <see cref="StepComing"/>).</summary>
    private bool _planned;

    private bool _workersStarted;

    public void StepComing()
    {
        PlanThreads(System.Diagnostics.Stopwatch.GetTimestamp());
        _planned = true;
    }

    /// <summary>
    /// Decides the step's thread count before its serial part and tells the workers, so a sleeping
    /// worker wakes while that part runs rather than after it.
    /// </summary>
    private void PlanThreads(long now)
    {
        _planStart = now;
        if (ChooseThreads && !_workersStarted)
        {
            // Every count will be tried, some of them only once a race is on.
            StepWorkers.Shared.EnsureWorkers(_threads);
            _workersStarted = true;
        }
        int limit = _threads > 1 && _worlds.Count > 1 && !_nestedAcrossGroups ? Math.Min(_threads, WorldsWithWork()) : 1;
        _plannedThreads = ChooseThreads ? _choice.Next(limit) : limit;
        if (_plannedThreads > 1)
            StepWorkers.Shared.Prepare(_plannedThreads);
    }

    /// <summary>One piece per world: side by side on the workers when there are several worlds, else here.</summary>
    private void StepGroups()
    {
        _stepStamp++;
        _helperTicks = 0;
        _acrossScanned = false;
        int threads = _plannedThreads > 1 && !_nestedAcrossGroups && WorldsWithWork() > 1 ? Math.Min(_plannedThreads, _worlds.Count) : 1;
        if (threads > 1)
        {
            _scansByHelper = true;
            StepWorkers.Shared.Run(this, _worlds.Count, threads, _balance.Owners(_worlds.Count, threads));
            _scansByHelper = false;
            for (int i = 0; i < _worldGroups.Count; i++)
            {
                int g = _worldGroups[i];
                _balance.Record(i, _pieceEnd[g] - _pieceStart[g]);
            }
            _balance.RecordCallerExtra(_helperTicks);
        }
        else
        {
            if (_plannedThreads > 1)
                StepWorkers.Shared.CancelPrepared();
            for (int i = 0; i < _worlds.Count; i++)
                StepGroup(i);
        }
        _stepsOnThreads[threads]++;
        if (ChooseThreads)
            _choice.Record(threads, System.Diagnostics.Stopwatch.GetTimestamp() - _planStart);
    }

    void StepWorkers.IGroupStepper.StepGroup(int index) => StepGroup(index);

    /// <summary>
    /// Worlds with a moving body awake in them. A lone truck's world beside a shared world of
    /// fixed shapes is one world's worth of work: handing the other to a second thread costs a
    /// wake-up and a wait each step and gains nothing (a one-truck drive ran slower on four
    /// threads than on one).
    /// </summary>
    private int WorldsWithWork()
    {
        int n = 0;
        for (int i = 0; i < _worldGroups.Count; i++)
        {
            List<Rigidbody2D> bodies = _groupBodies[_worldGroups[i]]!;
            for (int k = 0; k < bodies.Count; k++)
            {
                if (bodies[k].Body is { Enabled: true, Awake: true } b && b.BodyType != BodyType.Static)
                {
                    n++;
                    break;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Side by side, the stepping thread takes over groups' trigger shares as soon as their
    /// solvers are done, while each group's own thread writes poses back and gathers contacts; a
    /// group's thread that finds its share not taken does it itself. The slowest group's tail is
    /// so split in two instead of run end to end. Then the cross-group trigger scan.
    /// </summary>
    void StepWorkers.IGroupStepper.AfterOwnPieces(int count)
    {
        long waitStart = 0;
        while (true)
        {
            bool allDone = true;
            bool worked = false;
            for (int i = 0; i < count; i++)
            {
                int g = _worldGroups[i];
                if (Volatile.Read(ref _scanDone[g]) == _stepStamp)
                    continue;
                allDone = false;
                if (Volatile.Read(ref _solvedStamp[g]) == _stepStamp && ClaimScan(g))
                {
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    ScanTriggers(i);
                    _helperTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                    worked = true;
                }
            }
            if (allDone)
                break;
            if (worked)
            {
                waitStart = 0;
                continue;
            }
            // Spin a little, the others' pieces being about as long as ours; then block until one gets on.
            if (waitStart == 0)
                waitStart = System.Diagnostics.Stopwatch.GetTimestamp();
            if (System.Diagnostics.Stopwatch.GetTimestamp() - waitStart < StepWorkers.CallerSpinTicks)
                Thread.SpinWait(20);
            else
                _progress.Sleep(this, static w => w.HelperHasWork(w._worlds.Count));
        }
        // Every group's moving shapes are known now; the slowest group's own thread may still be writing poses back.
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        ScanAcross();
        _helperTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    /// <summary>Whether every group's trigger share is done, or one can be taken.</summary>
    private bool HelperHasWork(int count)
    {
        bool allDone = true;
        for (int i = 0; i < count; i++)
        {
            int g = _worldGroups[i];
            if (Volatile.Read(ref _scanDone[g]) == _stepStamp)
                continue;
            allDone = false;
            if (Volatile.Read(ref _solvedStamp[g]) == _stepStamp && Volatile.Read(ref _scanClaim[g]) != _stepStamp)
                return true;
        }
        return allDone;
    }

    /// <summary>Whether this thread gets to run the group's trigger share of this step (only one does).</summary>
    private bool ClaimScan(int group)
    {
        int seen = Volatile.Read(ref _scanClaim[group]);
        return seen != _stepStamp && Interlocked.CompareExchange(ref _scanClaim[group], _stepStamp, seen) == seen;
    }

    /// <summary>The step each group's solver (and pose fix-up) last finished in.</summary>
    private readonly int[] _solvedStamp = new int[Rigidbody2D.MaxGroup + 1];

    /// <summary>The step each group's trigger share was last taken in, and last done in.</summary>
    private readonly int[] _scanClaim = new int[Rigidbody2D.MaxGroup + 1];

    private readonly int[] _scanDone = new int[Rigidbody2D.MaxGroup + 1];

    private int _stepStamp;
    private bool _scansByHelper;
    private long _helperTicks;

    /// <summary>
    /// One group's share of a step, on whichever thread takes it: moved objects, forces, the
    /// solver, poses back into the transforms, the touching contacts gathered, and its share of
    /// the trigger pass. It changes only the group's own bodies and objects.
    /// </summary>
    private void StepGroup(int index)
    {
        int group = _worldGroups[index];
        _pieceStart[group] = System.Diagnostics.Stopwatch.GetTimestamp();
        List<Rigidbody2D> bodies = _groupBodies[group]!;
        float dt = _stepDt;
        try
        {
            DetectTeleports(bodies);
            _replicaWindows[group]?.Update(_worlds[index], bodies);
            ApplyForces(bodies, group, dt);
            SolverIterations iterations = _iterations;
            _solveStart[group] = System.Diagnostics.Stopwatch.GetTimestamp();
            // The shared world of a race holds fixed shapes only: nothing there moves or meets, and
            // queries read its tree, which is kept current as shapes are placed.
            if (group != 0 || bodies.Count > 0)
                _worlds[index].Step(dt, ref iterations);
            _solveEnd[group] = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].Body is { Enabled: true })
                    bodies[i].AfterStep();
            }
        }
        finally
        {
            // Even a failed group counts as done, so that nobody waits for it.
            Volatile.Write(ref _solvedStamp[group], _stepStamp);
            if (_scansByHelper)
                _progress.Wake();
        }
        WriteBack(bodies);
        _gathered[group]!.Gather(_worlds[index], in _keepAll);
        if (!_scansByHelper || ClaimScan(group))
            ScanTriggers(index);
        _pieceEnd[group] = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>A group's moving shapes after its step and its share of the trigger pass; it reads only the group's own bodies.</summary>
    private void ScanTriggers(int index)
    {
        int group = _worldGroups[index];
        try
        {
            _moving[group]!.Collect(_groupBodies[group]!);
            if (_anyTrigger)
                _triggerScans[group]!.RunLocal(group, _worlds[index], _triggers, _moving, _fixedSolid, _stepStamp);
        }
        finally
        {
            Volatile.Write(ref _scanDone[group], _stepStamp);
            if (_scansByHelper)
                _progress.Wake();
        }
    }

    private void CheckNesting()
    {
        _checkNesting = false;
        _nestedAcrossGroups = false;
        for (int i = 0; i < _bodies.Count && !_nestedAcrossGroups; i++)
        {
            Rigidbody2D rb = _bodies[i];
            for (SceneObject? o = rb.SceneObject.Parent; o != null; o = o.Parent)
            {
                if (o.GetComponent<Rigidbody2D>() is { Body: not null } above)
                {
                    _nestedAcrossGroups = above.SolverGroup != rb.SolverGroup;
                    break;
                }
            }
        }
    }

    internal void Enqueue(Rigidbody2D body)
    {
        body.World = this;
        if (body.Queued)
            return;
        body.Queued = true;
        _pending.Add(body);
    }

    internal void Enqueue(Collider2D collider)
    {
        collider.World = this;
        if (collider.Queued)
            return;
        collider.Queued = true;
        _pending.Add(collider);
    }

    internal void Enqueue(WheelJoint2D joint)
    {
        joint.World = this;
        if (joint.Queued)
            return;
        joint.Queued = true;
        _pending.Add(joint);
    }

    internal void Enqueue(ConstantForce2D force)
    {
        force.World = this;
        if (force.Queued)
            return;
        force.Queued = true;
        _pending.Add(force);
    }

    internal void MarkShapeDirty(Collider2D collider)
    {
        if (!collider.Registered || collider.ShapeDirty)
            return;
        collider.ShapeDirty = true;
        collider.CheckedChainVersion = -1;
        _dirtyColliders.Add(collider);
    }

    /// <summary>Makes the solver match the components: new, hidden and destroyed ones, and changed shapes.</summary>
    internal void ResolvePending()
    {
        if (_pending.Count == 0 && _dirtyColliders.Count == 0 && !_attachmentsDirty)
            return;
        _structureVersion++;
        // Bodies first, so that colliders registered in the same batch find them.
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i] is Rigidbody2D rb)
                ReconcileBody(rb);
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            switch (_pending[i])
            {
                case Collider2D c:
                    ReconcileCollider(c);
                    break;
                case WheelJoint2D j:
                    ReconcileJoint(j);
                    break;
                case ConstantForce2D f:
                    ReconcileForce(f);
                    break;
            }
        }
        _pending.Clear();
        if (_attachmentsDirty)
        {
            _attachmentsDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                Collider2D c = _colliders[i];
                if (FindAttachment(c) != c.Attached)
                    MarkShapeDirty(c);
            }
        }
        for (int i = 0; i < _dirtyColliders.Count; i++)
            Rebuild(_dirtyColliders[i]);
        _dirtyColliders.Clear();
    }

    private void ReconcileBody(Rigidbody2D rb)
    {
        rb.Queued = false;
        Body? b = rb.Body;
        if (rb.IsActiveAndEnabled)
        {
            if (b == null)
            {
                CreateBody(rb);
                _attachmentsDirty = true;
            }
            else if (!b.Enabled)
            {
                b.Enabled = true;
                SensorProxies.DropAll(b);
                Vector3 p = rb.Transform.Position;
                float r = rb.Transform.Rotation;
                b.SetTransform(new AVector2(p.X, p.Y), r * AetherMath.DegToRad);
                rb.RememberPose(new Vector3(p.X, p.Y, r));
                rb.FrozenCenter = b.WorldCenter.ToNumerics();
                _attachmentsDirty = true;
            }
            return;
        }
        if (b == null)
            return;
        rb.OnBodyRemoved();
        if (rb.IsAlive && !rb.DestroyRequested)
        {
            b.Enabled = false;
        }
        else
        {
            b.World?.Remove(b);
            rb.Body = null;
            _bodies.Remove(rb);
            _groupBodies[rb.SolverGroup]!.Remove(rb);
        }
        _attachmentsDirty = true;
    }

    private void CreateBody(Rigidbody2D rb)
    {
        Vector3 p = rb.Transform.Position;
        float r = rb.Transform.Rotation;
        int group = rb.ResolveGroup();
        if (group == 0 && !_sharedPrewarmed)
        {
            _sharedPrewarmed = true;
            PrewarmContactPool(_world, ContactPoolSize);
        }
        Body b = WorldOf(group).CreateBody(new AVector2(p.X, p.Y), r * AetherMath.DegToRad, rb.EffectiveType);
        b.Tag = rb;
        rb.SolverGroup = group;
        rb.Body = b;
        rb.Depth = Rigidbody2D.DepthOf(rb.SceneObject);
        rb.RememberPose(new Vector3(p.X, p.Y, r));
        rb.OnBodyCreated();
        // Parents before children, in order of arrival within a depth.
        InsertByDepth(_bodies, rb);
        InsertByDepth(_groupBodies[group]!, rb);
        _checkNesting = true;
    }

    private static void InsertByDepth(List<Rigidbody2D> list, Rigidbody2D rb)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].Depth > rb.Depth)
            at--;
        list.Insert(at, rb);
    }

    private void ReconcileCollider(Collider2D c)
    {
        c.Queued = false;
        if (c.IsActiveAndEnabled)
        {
            if (c.Registered)
                return;
            c.Registered = true;
            _colliders.Add(c);
            MarkShapeDirty(c);
            return;
        }
        if (!c.Registered)
            return;
        RemoveFixtures(c);
        DestroyOwnBody(c);
        _colliders.Remove(c);
        c.Registered = false;
        c.ShapeDirty = false;
        c.Attached = null;
    }

    private void ReconcileForce(ConstantForce2D f)
    {
        f.Queued = false;
        if (f.IsActiveAndEnabled == f.Registered)
            return;
        f.Registered = f.IsActiveAndEnabled;
        if (f.Registered)
            _forces.Add(f);
        else
            _forces.Remove(f);
    }

    /// <summary>The nearest live body on the collider's object or its parents.</summary>
    private Rigidbody2D? FindAttachment(Collider2D c)
    {
        for (SceneObject? o = c.SceneObject; o != null; o = o.Parent)
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D { IsActiveAndEnabled: true, Body.Enabled: true } rb && rb.World == this)
                    return rb;
            }
        }
        return null;
    }

    private void Rebuild(Collider2D c)
    {
        if (!c.ShapeDirty)
            return;
        c.ShapeDirty = false;
        if (!c.Registered)
            return;
        RemoveFixtures(c);
        Rigidbody2D? rb = FindAttachment(c);
        c.Attached = rb;
        Body body;
        if (rb != null)
        {
            DestroyOwnBody(c);
            body = rb.Body!;
            c.Frame = ShapeFrame.Of(c.SceneObject, rb.SceneObject);
            c.FrameEpoch = -1;
        }
        else
        {
            body = c.OwnBody ??= CreateOwnBody(c);
            c.Frame = ShapeFrame.Of(c.SceneObject, c.SceneObject);
            c.FrameEpoch = -1;
        }
        _shapes.Clear();
        try
        {
            c.CreateShapes(in c.Frame, c.IsTrigger ? 0f : c.Density, _shapes);
        }
#pragma warning disable CA1031 // A shape the solver refuses must not stop the step; it is logged and left out.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"{c.GetType().Name} on \"{c.Name}\" has a shape the physics cannot use and is left out: {e.Message}");
            _shapes.Clear();
        }
        for (int i = 0; i < _shapes.Count; i++)
        {
            Fixture f = body.CreateFixture(_shapes[i]);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            c.Fixtures.Add(f);
            if (c.IsTrigger)
                SensorProxies.Drop(f);
        }
        _shapes.Clear();
        c.RefreshFilter();
        rb?.ApplyMass();
        if (IsReplicated(c))
        {
            for (int i = 1; i < _worlds.Count; i++)
                AddReplica(c, _worlds[i], _worldGroups[i]);
        }
    }

    private void RemoveFixtures(Collider2D c)
    {
        RemoveReplicas(c);
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            Fixture f = c.Fixtures[i];
            if (f.Body is { World: not null } body)
                body.Remove(f);
        }
        c.Fixtures.Clear();
        c.ShapeStamp++;
        c.Attached?.ApplyMass();
    }

    private Body CreateOwnBody(Collider2D c)
    {
        Vector3 p = c.Transform.Position;
        float r = c.Transform.Rotation;
        Body b = _world.CreateBody(new AVector2(p.X, p.Y), r * AetherMath.DegToRad, BodyType.Static);
        b.IgnoreCCD = true;
        c.OwnPose = new Vector3(p.X, p.Y, r);
        return b;
    }

    private void DestroyOwnBody(Collider2D c)
    {
        if (c.OwnBody == null)
            return;
        if (c.OwnBody.World != null)
            _world.Remove(c.OwnBody);
        c.OwnBody = null;
    }

    /// <summary>Per step: layers changed by game code, shapes moved within their body, static colliders moved.</summary>
    private void CheckColliders()
    {
        int version = PhysicsLayers.Version;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (c.ShapeDirty)
                continue;
            SceneObject obj = c.SceneObject;
            if (obj.Layer != c.RegisteredLayer || c.RegisteredMatrixVersion != version)
                c.RefreshFilter();
            SceneObject bodyObject = c.Attached?.SceneObject ?? obj;
            if (!IsSelfOrAncestor(bodyObject, obj))
            {
                _attachmentsDirty = true;
                _checkNesting = true;
                continue;
            }
            long ownChain = 0;
            if (c.OwnBody != null)
            {
                ownChain = c.Transform.ChainVersion;
                if (ownChain == c.CheckedChainVersion && c.CheckedEpoch == Scenes.Transform.HierarchyEpoch)
                    continue;
            }
            bool rebuilt = false;
            if (!FrameUnchanged(c, obj, bodyObject))
            {
                if (ShapeFrame.Of(obj, bodyObject) != c.Frame)
                {
                    MarkShapeDirty(c);
                    // The rebuild makes the shapes again on the body as it stands: a body of
                    // the collider's own must still be put where the object now is.
                    if (c.OwnBody == null)
                        continue;
                    rebuilt = true;
                }
                else
                {
                    RememberFrame(c, obj, bodyObject);
                }
            }
            if (c.OwnBody is { } own)
            {
                Vector3 p = c.Transform.Position;
                float r = c.Transform.Rotation;
                if (p.X != c.OwnPose.X || p.Y != c.OwnPose.Y || r != c.OwnPose.Z)
                {
                    own.SetTransform(new AVector2(p.X, p.Y), r * AetherMath.DegToRad);
                    for (int k = 0; k < c.Replicas.Count; k++)
                        c.Replicas[k].SetTransform(new AVector2(p.X, p.Y), r * AetherMath.DegToRad);
                    if (c.Replicas.Count > 0)
                        InvalidateReplicaWindows();
                    c.OwnPose = new Vector3(p.X, p.Y, r);
                }
                if (!rebuilt)
                {
                    c.CheckedChainVersion = ownChain;
                    c.CheckedEpoch = Scenes.Transform.HierarchyEpoch;
                }
            }
        }
    }

    /// <summary>
    /// Whether a collider on its body's object or on a direct child of it certainly has the same
    /// frame as when last checked: no parent changed, no scale from the body's object up, nor
    /// the child's local pose. The body object's own moves do not count, they are the body's.
    /// Deeper colliders are always worked out.
    /// </summary>
    private static bool FrameUnchanged(Collider2D c, SceneObject obj, SceneObject bodyObject) =>
        c.FrameEpoch == Scenes.Transform.HierarchyEpoch
        && c.FrameScaleVersion == bodyObject.Transform.ChainScaleVersion
        && (obj == bodyObject || (obj.Parent == bodyObject && c.FrameLocalVersion == obj.Transform.LocalVersion));

    private static void RememberFrame(Collider2D c, SceneObject obj, SceneObject bodyObject)
    {
        bool shallow = obj == bodyObject || obj.Parent == bodyObject;
        c.FrameEpoch = shallow ? Scenes.Transform.HierarchyEpoch : -1;
        c.FrameScaleVersion = bodyObject.Transform.ChainScaleVersion;
        c.FrameLocalVersion = obj.Transform.LocalVersion;
    }

    private static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }

    private void ReconcileJoint(WheelJoint2D j)
    {
        j.Queued = false;
        bool live = j.IsActiveAndEnabled;
        int index = _joints.IndexOf(j);
        if (live && index < 0)
        {
            _joints.Add(j);
        }
        else if (!live && index >= 0)
        {
            _joints.RemoveAt(index);
            RemoveJoint(j);
        }
    }

    /// <summary>Per step: each joint exists exactly while both its bodies do, between the current solver bodies.</summary>
    private void ReconcileJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            WheelJoint2D j = _joints[i];
            Rigidbody2D? own = j.SceneObject.GetComponent<Rigidbody2D>();
            if (own == null && !j.WarnedNoBody)
            {
                j.WarnedNoBody = true;
                Log.Warning($"The wheel joint on \"{j.Name}\" does nothing: its object has no Rigidbody2D.");
            }
            Body? a = own is { IsActiveAndEnabled: true, Body.Enabled: true } ? own.Body : null;
            Body? b;
            if (j.ConnectedBody == null)
                b = a != null ? _grounds[own!.SolverGroup] ??= CreateGround(a.World) : null;
            else
                b = j.ConnectedBody is { IsActiveAndEnabled: true, Body.Enabled: true } cb && cb.World == this ? cb.Body : null;
            bool ok = a != null && b != null && a != b && own!.World == this;
            if (ok && a!.World != b!.World)
            {
                ok = false;
                if (!j.WarnedGroups)
                {
                    j.WarnedGroups = true;
                    Log.Error($"The wheel joint on \"{j.Name}\" joins bodies of different groups ({own!.SolverGroup} and {j.ConnectedBody!.SolverGroup}), which never meet: it is left out. Give both the same Rigidbody2D.Group.");
                }
            }
            WheelJoint? wj = j.Joint;
            if (wj != null && (!ok || j.Dirty || wj.BodyA != a || wj.BodyB != b || wj.World != a!.World))
            {
                _structureVersion++;
                RemoveJoint(j);
                wj = null;
            }
            if (ok && wj == null)
                BuildJoint(j, own!, a!, b!);
        }
    }

    private void BuildJoint(WheelJoint2D j, Rigidbody2D own, Body a, Body b)
    {
        Vector3 s = own.Transform.LossyScale;
        var anchorA = new AVector2(j.Anchor.X * s.X, j.Anchor.Y * s.Y);
        AVector2 anchorB;
        if (j.ConnectedBody != null)
        {
            Vector3 cs = j.ConnectedBody.Transform.LossyScale;
            anchorB = new AVector2(j.ConnectedAnchor.X * cs.X, j.ConnectedAnchor.Y * cs.Y);
        }
        else
        {
            anchorB = j.ConnectedAnchor.ToAether();
        }
        float angle = j.Suspension.Angle * AetherMath.DegToRad;
        AVector2 axis = a.GetWorldVector(new AVector2(MathF.Cos(angle), MathF.Sin(angle)));
        var wj = new WheelJoint(a, b, anchorB, axis)
        {
            LocalAnchorA = anchorA,
            LocalAnchorB = anchorB,
        };
        j.Configure(wj);
        a.World.Add(wj);
        _structureVersion++;
        j.Joint = wj;
        j.Dirty = false;
    }

    private static void RemoveJoint(WheelJoint2D j)
    {
        if (j.Joint is { World: { } world } wj)
            world.Remove(wj);
        j.Joint = null;
    }

    private static Body CreateGround(World world)
    {
        Body g = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        g.IgnoreCCD = true;
        return g;
    }

    /// <summary>Bodies whose objects game code moved (or whose parents it moved) take the new pose and keep their velocity.</summary>
    private static void DetectTeleports(List<Rigidbody2D> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            if (rb.Body is not { Enabled: true } b)
                continue;
            if (rb.PoseUntouched)
                continue;
            Scenes.Transform t = rb.Transform;
            Vector3 p = t.Position;
            float r = t.Rotation;
            if (p.X == rb.WrittenPose.X && p.Y == rb.WrittenPose.Y && r == rb.WrittenPose.Z)
            {
                rb.RememberPose(rb.WrittenPose);
                continue;
            }
            b.SetTransform(new AVector2(p.X, p.Y), r * AetherMath.DegToRad);
            b.Awake = true;
            rb.RememberPose(new Vector3(p.X, p.Y, r));
            rb.FrozenCenter = b.WorldCenter.ToNumerics();
        }
    }

    private void ApplyForces(List<Rigidbody2D> bodies, int group, float dt)
    {
        AVector2 gravity = _world.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is { Enabled: true })
                bodies[i].BeforeStep(gravity, dt);
        }
        for (int i = 0; i < _forces.Count; i++)
        {
            ConstantForce2D f = _forces[i];
            Rigidbody2D? rb = f.Pushed;
            if (rb == null || rb.SolverGroup != group || rb.Body is not { Enabled: true, BodyType: BodyType.Dynamic } b)
                continue;
            Vector2 force = f.Force + AetherMath.Rotate(f.RelativeForce, b.Rotation);
            if (force != Vector2.Zero)
                b.ApplyForce(force.ToAether(), b.WorldCenter);
            if (f.Torque != 0f)
                b.ApplyTorque(f.Torque);
        }
    }

    /// <summary>Each constant force's body, looked up again only once the one found before is gone.</summary>
    private void FindPushedBodies()
    {
        for (int i = 0; i < _forces.Count; i++)
        {
            ConstantForce2D f = _forces[i];
            if (f.Pushed is { IsAlive: true } rb && rb.SceneObject == f.SceneObject)
                continue;
            f.Pushed = f.SceneObject.GetComponent<Rigidbody2D>();
        }
    }

    /// <summary>Body poses into the transforms, parents before children; the pose read back is what teleport detection compares with.</summary>
    private static void WriteBack(List<Rigidbody2D> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            if (rb.Body is not { Enabled: true } b)
                continue;
            AVector2 p = b.Position;
            float angle = b.Rotation;
            // A body at rest (asleep, or held) under an untouched chain: its object already shows this pose.
            if (p == rb.WrittenBodyPosition && angle == rb.WrittenBodyAngle && rb.PoseUntouched)
                continue;
            Scenes.Transform t = rb.Transform;
            // The body keeps counting whole turns; the object shows the same angle within (−180, 180].
            float degrees = AetherMath.WrapDegrees(angle * AetherMath.RadToDeg);
            if (t.TryPlace(p.X, p.Y, degrees, out Vector3 placed, out float placedRotation, out long chainVersion))
            {
                rb.RememberPose(new Vector3(placed.X, placed.Y, placedRotation), chainVersion);
            }
            else
            {
                t.Position = new Vector3(p.X, p.Y, t.WorldZ);
                t.Rotation = degrees;
                Vector3 back = t.Position;
                rb.RememberPose(new Vector3(back.X, back.Y, t.Rotation));
            }
            rb.WrittenBodyPosition = p;
            rb.WrittenBodyAngle = angle;
        }
    }
}

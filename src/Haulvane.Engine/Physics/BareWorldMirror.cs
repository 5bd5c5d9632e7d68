using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The yardstick for the physics' own cost: the same bodies, solid shapes and wheel joints as
/// the game's solver worlds, in one plain solver world with nothing around it: no components,
/// no groups, no contact or trigger bookkeeping, no threads. Before a measurement it takes the
/// game bodies' poses and velocities and settles its contacts with one step; then it runs on by
/// itself for <see cref="RunSteps"/> steps, timed together, as a bare world already running.
/// Only a run counts the broad phase's work: the solver widens each moving shape's box ahead of
/// its motion, and puts all of them back in the tree every few steps when they outrun it (a
/// race's bare world took 69, 68, 178, 73, 71, 179 µs on successive steps). The step right after
/// settling from the same pose never pays that, its boxes having just been widened along that
/// very motion; it is still timed, as <see cref="Sample.Settled"/>, for comparison with figures
/// taken that way.
/// </summary>
internal sealed class BareWorldMirror
{
    private readonly List<(Body Source, Body Copy)> _bodies = new();
    private readonly List<(WheelJoint Source, WheelJoint Copy)> _joints = new();
    private World? _world;
    private int _builtVersion = -1;

    /// <summary>
    /// Steps timed together as one run: several times the few steps between the broad phase's
    /// rounds of re-inserting moving shapes, and short enough (a quarter of a second) that the
    /// bodies, left without the game's driving, still move as they did in the game.
    /// </summary>
    public const int RunSteps = 12;

    /// <summary>Number of bodies in the mirror, fixed shapes once each.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Stopwatch ticks of one measurement.</summary>
    /// <param name="Settled">The one step right after settling from the game's present pose.</param>
    /// <param name="Run">The <see cref="RunSteps"/> steps run on from there, all together.</param>
    public readonly record struct Sample(long Settled, long Run);

    /// <summary>Takes the game's bodies as they are, settles, and times the step after it and a run of steps on from there.</summary>
    public Sample Measure(IReadOnlyList<World> worlds, int structureVersion, float dt, SolverIterations iterations)
    {
        if (_world == null || structureVersion != _builtVersion)
            Build(worlds, structureVersion);
        Sync();
        SolverIterations settle = iterations;
        _world!.Step(dt, ref settle);
        Sync();
        SolverIterations timed = iterations;
        long t0 = Stopwatch.GetTimestamp();
        _world.Step(dt, ref timed);
        long t1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < RunSteps; i++)
        {
            SolverIterations next = iterations;
            _world.Step(dt, ref next);
        }
        return new Sample(t1 - t0, Stopwatch.GetTimestamp() - t1);
    }

    /// <summary>Copies the worlds as they are now, for stepping on its own (<see cref="StepAlone"/>).</summary>
    internal void CopyNow(IReadOnlyList<World> worlds, int structureVersion)
    {
        Build(worlds, structureVersion);
        Sync();
    }

    internal void StepAlone(float dt, SolverIterations iterations) => _world!.Step(dt, ref iterations);

    /// <summary>The mirror's copy of a game body, if it has one.</summary>
    internal Body? CopyOf(Body source)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Source == source)
                return _bodies[i].Copy;
        }
        return null;
    }

    private void Build(IReadOnlyList<World> worlds, int structureVersion)
    {
        _builtVersion = structureVersion;
        _bodies.Clear();
        _joints.Clear();
        _world = new World(worlds[0].Gravity);
        var copies = new Dictionary<Body, Body>();
        for (int w = 0; w < worlds.Count; w++)
        {
            foreach (Body source in worlds[w].BodyList)
            {
                // A fixed shape's copies in the group worlds are one shape: the mirror holds it once.
                if (PhysicsWorld.IsReplicaBody(source))
                    continue;
                Body copy = CopyBody(source);
                if (copy.FixtureList.Count == 0 && source.JointList == null)
                {
                    _world.Remove(copy);
                    continue;
                }
                copies.Add(source, copy);
                _bodies.Add((source, copy));
            }
        }
        for (int w = 0; w < worlds.Count; w++)
        {
            foreach (Joint j in worlds[w].JointList)
            {
                if (j is WheelJoint source && copies.TryGetValue(source.BodyA, out Body? a) && copies.TryGetValue(source.BodyB, out Body? b))
                {
                    // The axis the source keeps is the world axis of when it was made; its local axis is what counts.
                    var copy = new WheelJoint(a, b, source.LocalAnchorB, a.GetWorldVector(source.LocalXAxis))
                    {
                        LocalAnchorA = source.LocalAnchorA,
                        LocalAnchorB = source.LocalAnchorB,
                        Frequency = source.Frequency,
                        DampingRatio = source.DampingRatio,
                        CollideConnected = source.CollideConnected,
                    };
                    _world.Add(copy);
                    _joints.Add((source, copy));
                }
            }
        }
    }

    private Body CopyBody(Body source)
    {
        Body copy = _world!.CreateBody(source.Position, source.Rotation, source.BodyType);
        copy.IgnoreCCD = source.IgnoreCCD;
        copy.IsBullet = source.IsBullet;
        copy.FixedRotation = source.FixedRotation;
        copy.SleepingAllowed = source.SleepingAllowed;
        copy.IgnoreGravity = source.IgnoreGravity;
        copy.LinearDamping = source.LinearDamping;
        copy.AngularDamping = source.AngularDamping;
        for (int i = 0; i < source.FixtureList.Count; i++)
        {
            Fixture f = source.FixtureList[i];
            if (f.IsSensor)
                continue;
            Fixture g = copy.CreateFixture(f.Shape.Clone());
            g.Friction = f.Friction;
            g.Restitution = f.Restitution;
            g.CollisionCategories = f.CollisionCategories;
            g.CollidesWith = f.CollidesWith;
            g.CollisionGroup = f.CollisionGroup;
        }
        if (source.BodyType == BodyType.Dynamic)
        {
            copy.Mass = source.Mass;
            copy.Inertia = source.Inertia;
            copy.LocalCenter = source.LocalCenter;
        }
        return copy;
    }

    private void Sync()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            (Body source, Body copy) = _bodies[i];
            if (copy.Enabled != source.Enabled)
                copy.Enabled = source.Enabled;
            if (!source.Enabled)
                continue;
            copy.SetTransform(source.Position, source.Rotation);
            if (copy.BodyType != BodyType.Static)
            {
                copy.LinearVelocity = source.LinearVelocity;
                copy.AngularVelocity = source.AngularVelocity;
                copy.Awake = source.Awake;
            }
        }
        for (int i = 0; i < _joints.Count; i++)
        {
            (WheelJoint source, WheelJoint copy) = _joints[i];
            copy.Enabled = source.Enabled;
            copy.MotorEnabled = source.MotorEnabled;
            copy.MotorSpeed = source.MotorSpeed;
            copy.MaxMotorTorque = source.MaxMotorTorque;
        }
    }
}

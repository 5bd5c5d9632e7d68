using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Contact bookkeeping: after each step the touching collider pairs are gathered (solid
/// contacts from the solver, trigger overlaps from an overlap pass of our own), compared with
/// the pairs of the step before, and the callbacks are delivered to both sides.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Room for a race's worth of touching pairs up front, so that the first pass of a trigger
    // or a new pile of cargo does not grow buffers mid-race.
    private const int PairCapacity = 512;

    /// <summary>Each group's touching contacts of the last step, by group number.</summary>
    private readonly GatheredContacts?[] _gathered = new GatheredContacts?[Rigidbody2D.MaxGroup + 1];

    private readonly Dictionary<long, ContactPair> _pairsByKey = new(PairCapacity);
    private readonly List<ContactPair> _pairs = new(PairCapacity);
    private readonly Stack<ContactPair> _pairPool = new(PairCapacity);
    private readonly List<PairEvent> _events = new(PairCapacity * 2);
    private readonly List<ContactPair> _ended = new(PairCapacity);
    /// <summary>Each group's moving shapes after the last step, by group number.</summary>
    private readonly MovingShapes?[] _moving = new MovingShapes?[Rigidbody2D.MaxGroup + 1];
    private readonly Collision2D _collision = new();
    private readonly TriggerScan?[] _triggerScans = new TriggerScan?[Rigidbody2D.MaxGroup + 1];
    private readonly ContactFilter2D _keepAll = ContactFilter2D.NoFilter();
    private int _stamp;
    private readonly TriggerScan _acrossScan = new();
    private bool _acrossScanned;
    /// <summary>The trigger fixtures the trigger pass looks at this step.</summary>
    private readonly TriggerList _triggers = new();

    /// <summary>Trigger fixtures on enabled bodies, before those meeting no layer in use are left out.</summary>
    private readonly List<Fixture> _triggerCandidates = new(64);
    private Category _fixedSolid;
    private (int Structure, int Filters, int BodyTypes) _triggersKey;
    private bool _triggersMade;
    private bool _anyTrigger;

    private enum PairEventKind
    {
        Stay,
        Ended,
        Entered,
        Exited,
    }

    /// <summary>Whether the two colliders touched (or overlapped) at the end of the last step.</summary>
    internal bool AreTouching(Collider2D a, Collider2D b)
    {
        // No pair is kept for colliders nobody hears: then ask the solver, or test a trigger's shapes.
        if (a.IsTrigger || b.IsTrigger)
        {
            if (a.HearsTriggers || b.HearsTriggers)
                return _pairsByKey.ContainsKey(ContactPair.MakeKey(a, b, true));
            return TriggerOverlaps(a.IsTrigger ? a : b, a.IsTrigger ? b : a);
        }
        if (a.HearsSolid || b.HearsSolid)
            return _pairsByKey.ContainsKey(ContactPair.MakeKey(a, b, false));
        // A collider's fixtures sit on one body. A fixed shape has copies in other groups' worlds,
        // so the contact is looked for on the other collider's body, which is in one world only.
        Collider2D side = a.Replicas.Count > 0 ? b : a;
        if (side.Fixtures.Count == 0)
            return false;
        for (ContactEdge? e = side.Fixtures[0].Body.ContactList; e != null; e = e.Next)
        {
            Contact c = e.Contact;
            if (c.IsTouching && c.Enabled && ((c.FixtureA.Tag == a && c.FixtureB.Tag == b) || (c.FixtureA.Tag == b && c.FixtureB.Tag == a)))
                return true;
        }
        return false;
    }

    private bool TriggerOverlaps(Collider2D trigger, Collider2D other)
    {
        for (int i = 0; i < trigger.Fixtures.Count; i++)
        {
            Fixture f = trigger.Fixtures[i];
            for (int k = 0; k < other.Fixtures.Count; k++)
            {
                Fixture g = other.Fixtures[k];
                for (int cf = 0; cf < f.Shape.ChildCount; cf++)
                {
                    for (int cg = 0; cg < g.Shape.ChildCount; cg++)
                    {
                        if (TriggerScan.Overlaps(f, cf, g, cg, _overlap))
                            return true;
                    }
                }
            }
        }
        return false;
    }

    private void CollectContacts()
    {
        _stamp++;
        // In group order, each group's contacts in the solver's order: the same pairs and points
        // in the same order whichever threads stepped the groups.
        for (int w = 0; w < _worldGroups.Count; w++)
        {
            GatheredContacts gathered = _gathered[_worldGroups[w]]!;
            List<ContactPoint2D> points = gathered.Points;
            Span<ContactPair?> known = PairMemo.For(ref gathered.Known, gathered.Touching.Count);
            for (int i = 0; i < gathered.Touching.Count; i++)
            {
                GatheredContacts.Touch t = gathered.Touching[i];
                ContactPair p = Touch(t.A, t.B, false, ref known[i]);
                for (int k = t.First; k < t.First + t.Count; k++)
                    p.Points.Add(points[k]);
            }
        }
        DetectTriggers();

        _events.Clear();
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            ContactPair p = _pairs[i];
            if (p.Stamp == _stamp)
            {
                if (!p.IsTrigger)
                    _events.Add(new PairEvent(p, PairEventKind.Stay));
                else if (p.IsNew)
                    _events.Add(new PairEvent(p, PairEventKind.Entered));
                p.IsNew = false;
                if (kept != i)
                    _pairs[kept] = p;
                kept++;
            }
            else
            {
                p.Points.Clear();
                _events.Add(new PairEvent(p, p.IsTrigger ? PairEventKind.Exited : PairEventKind.Ended));
                _pairsByKey.Remove(p.Key);
                _ended.Add(p);
            }
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    /// <summary>
    /// The pair of two colliders touching in this step, made on first touch. <paramref name="known"/>
    /// is the pair found at the same place in the same list the step before: touching contacts
    /// and overlaps come in much the same order step after step, so most are found there
    /// without a look-up. A pair that ended has lost its key, so an old one is never taken.
    /// </summary>
    private ContactPair Touch(Collider2D a, Collider2D b, bool trigger, ref ContactPair? known)
    {
        long key = ContactPair.MakeKey(a, b, trigger);
        ContactPair? p = known;
        if (p == null || p.Key != key)
        {
            if (!_pairsByKey.TryGetValue(key, out p))
            {
                p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
                bool aFirst = a.Id < b.Id;
                p.A = aFirst ? a : b;
                p.B = aFirst ? b : a;
                p.Key = key;
                p.IsTrigger = trigger;
                p.IsNew = true;
                p.Stamp = _stamp - 1;
                _pairsByKey.Add(key, p);
                _pairs.Add(p);
            }
            known = p;
        }
        if (p.Stamp != _stamp)
        {
            p.Stamp = _stamp;
            p.Points.Clear();
            // Written only when changed, sparing the collector's card marking.
            Rigidbody2D? ra = p.A.Attached, rb = p.B.Attached;
            if (p.RigidbodyA != ra)
                p.RigidbodyA = ra;
            if (p.RigidbodyB != rb)
                p.RigidbodyB = rb;
        }
        return p;
    }

    /// <summary>Before a step: which layers colliders are on, and which of those hold fixed solid shapes, for the trigger pass.</summary>
    private void PrepareTriggers()
    {
        // What is looked at below changes only with bodies, shapes, layers, filters or body
        // types: in between, the list made last is still right and only its boxes of fixed
        // triggers (which set-up may have moved) and who hears need working out again.
        var key = (_structureVersion, Collider2D.FilterChanges, Rigidbody2D.BodyTypeChanges);
        if (_triggersMade && key == _triggersKey)
        {
            _triggers.Refresh();
            return;
        }
        _triggersKey = key;
        _triggersMade = true;
        _fixedSolid = ListTriggers(_triggers);
        _anyTrigger = _triggers.Count > 0;
    }

    /// <summary>Makes <paramref name="triggers"/> the trigger fixtures to look at; returns the layers of fixed solid shapes.</summary>
    private Category ListTriggers(TriggerList triggers)
    {
        // Layers no collider is on cannot be met: a trigger that meets only those (a camera's
        // confining shape, whose matrix row is open to the unnamed layers) is skipped.
        var present = Category.None;
        var fixedSolid = Category.None;
        _triggerCandidates.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (c.RegisteredLayer < 0)
                continue;
            var bit = (Category)(1 << c.RegisteredLayer);
            present |= bit;
            List<Fixture> fixtures = c.Fixtures;
            if (c.IsTrigger)
            {
                for (int f = 0; f < fixtures.Count; f++)
                {
                    if (fixtures[f].Body is { Enabled: true })
                        _triggerCandidates.Add(fixtures[f]);
                }
            }
            else if (fixtures.Count > 0 && fixtures[0].Body is { BodyType: not BodyType.Dynamic })
            {
                fixedSolid |= bit;
            }
        }
        triggers.Clear();
        for (int i = 0; i < _triggerCandidates.Count; i++)
        {
            if ((_triggerCandidates[i].CollidesWith & present) != Category.None)
                triggers.Add(_triggerCandidates[i]);
        }
        return fixedSolid;
    }

    /// <summary>Overlaps of every trigger (see <see cref="TriggerScan"/>): each group's share found with its step, the rest here, merged in group order.</summary>
    private void DetectTriggers()
    {
        if (!_anyTrigger)
            return;
        for (int w = 0; w < _worldGroups.Count; w++)
            TouchTriggers(_triggerScans[_worldGroups[w]]!);
        if (_worlds.Count > 1)
        {
            if (!_acrossScanned)
                ScanAcross();
            TouchTriggers(_acrossScan);
        }
    }

    /// <summary>Moving triggers against the other groups' moving shapes: once per step, after every group has stepped.</summary>
    private void ScanAcross()
    {
        _acrossScanned = true;
        if (_anyTrigger && _worlds.Count > 1)
            _acrossScan.RunAcross(_triggers, _moving, _worldGroups, _stepStamp);
    }

    private void TouchTriggers(TriggerScan scan)
    {
        List<(Collider2D Trigger, Collider2D Other)> found = scan.Found;
        Span<ContactPair?> known = PairMemo.For(ref scan.Known, found.Count);
        for (int i = 0; i < found.Count; i++)
            Touch(found[i].Trigger, found[i].Other, true, ref known[i]);
    }

    private void DeliverContacts()
    {
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            PairEvent e = _events[i];
            DeliverSide(e, true);
            DeliverSide(e, false);
        }
        _events.Clear();
        _collision.Set(null, false);
        for (int i = 0; i < _ended.Count; i++)
        {
            _ended[i].Reset();
            _pairPool.Push(_ended[i]);
        }
        _ended.Clear();
    }

    /// <summary>One side of a pair hears of it: the collider's object, and its body's object when that is another one.</summary>
    private void DeliverSide(in PairEvent e, bool fromA)
    {
        ContactPair p = e.Pair;
        Collider2D self = fromA ? p.A : p.B;
        Collider2D other = fromA ? p.B : p.A;
        Rigidbody2D? rb = fromA ? p.RigidbodyA : p.RigidbodyB;
        SceneObject own = self.SceneObject;
        SceneObject? bodyObject = rb?.SceneObject;
        _collision.Set(p, fromA);
        Notify(own, e.Kind, other);
        if (bodyObject != null && bodyObject != own)
            Notify(bodyObject, e.Kind, other);
    }

    private void Notify(SceneObject obj, PairEventKind kind, Collider2D other)
    {
        if (!obj.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.HearsContacts || !c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case PairEventKind.Stay:
                        c.OnContactStay(_collision);
                        break;
                    case PairEventKind.Ended:
                        c.OnContactEnded(_collision);
                        break;
                    case PairEventKind.Entered:
                        c.OnTriggerEntered(other);
                        break;
                    case PairEventKind.Exited:
                        c.OnTriggerExited(other);
                        break;
                }
            }
#pragma warning disable CA1031 // One faulty component must not stop the others hearing of the contact; the fault is logged.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                if (!Runtime.ContentFaults.TryReport(ex))
                    Log.Error($"{c.GetType().Name} on \"{obj.Name}\" failed in {kind}: {ex}");
            }
        }
    }

    private readonly record struct PairEvent(ContactPair Pair, PairEventKind Kind);
}

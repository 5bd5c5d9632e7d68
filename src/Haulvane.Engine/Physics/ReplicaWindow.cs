using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Keeps only the fixed shapes near one group's bodies in that group's broad phase. Every group's
/// world holds a copy of the whole road (about 1300 segments); with all of them in each tree, the
/// groups' trees and shapes together no longer stayed in cache from step to step, and a race's
/// group worlds cost half again as much as one world of the same bodies. The window spans the
/// group's bodies along x, each with <see cref="Margin"/> either side (so lost cargo lying far
/// behind keeps its own stretch of road under it); the windows move only when a body comes
/// within <see cref="Keep"/> of an edge, so shapes go in and out every few metres, not every step. The copies stay on their bodies;
/// only their broad-phase proxies come and go, which allocates nothing once the tree has grown.
/// A shape that still has a contact is never taken out. What the window holds depends on the
/// group's own bodies only, so results stay the same for every thread count.
/// </summary>
internal sealed class ReplicaWindow
{
    /// <summary>Metres of road kept beyond the group's outermost shapes on either side.</summary>
    internal const float Margin = 12f;

    /// <summary>Metres: the window is moved once a shape comes this close to its edge.</summary>
    internal const float Keep = 4f;

    private delegate void CreateProxiesFn(Fixture f, IBroadPhase broadPhase, ref XForm xf);

    private static readonly CreateProxiesFn? _create = FindCreate();
    private static readonly Action<Fixture, IBroadPhase>? _destroy = FindDestroy();

    /// <summary>Whether the solver lets proxies be taken out and put back; if not, every copy stays in the tree as before.</summary>
    public static bool Supported => _create != null && _destroy != null;

    private readonly List<Body> _bodies = new();
    private readonly List<Entry> _entries = new(2048);
    private bool _entriesDirty;

    /// <summary>Each moving body's x-range this step, as pairs of left and right ends.</summary>
    private float[] _ranges = new float[64];

    /// <summary>The stretches of x whose copies are in the tree, as pairs, left to right.</summary>
    private float[] _windows = new float[64];
    private float[] _oldWindows = new float[64];
    private int _windowCount;

    /// <summary>Metres: the widest copy along x, so a search by left ends misses none reaching in from the left.</summary>
    private float _widest;

    /// <summary>Copies the windows have left that stayed in the tree for a contact: looked at again at each move.</summary>
    private readonly List<int> _lingering = new(16);
    private readonly List<int> _lingerScratch = new(16);
    private IBroadPhase? _broadPhase;

    /// <summary>Set when the copies were read again: the next placement looks at every one.</summary>
    private bool _fullPass;

    /// <summary>How many of the copies are in the broad phase now (counted on asking: only reports ask).</summary>
    internal int InTree
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Fixture.ProxyCount > 0)
                    n++;
            }
            return n;
        }
    }

    /// <summary>How many copies there are.</summary>
    internal int Count => _entries.Count;

    private struct Entry
    {
        public Fixture Fixture;
        public float MinX;
        public float MaxX;
    }

    public void Add(Body replica)
    {
        _bodies.Add(replica);
        _entriesDirty = true;
    }

    public void Remove(Body replica)
    {
        if (_bodies.Remove(replica))
            _entriesDirty = true;
    }

    /// <summary>A copy moved or changed shape: its extent is read again at the next update.</summary>
    public void Invalidate() => _entriesDirty = true;

    /// <summary>Before the group's step: moves the windows if a body nears an edge, and puts copies in or out of the tree.</summary>
    public void Update(World world, List<Rigidbody2D> bodies)
    {
        if (!Supported || _bodies.Count == 0)
            return;
        if (_entriesDirty)
            Rebuild();
        if (!_fullPass && _windowCount > 0 && AllInside(bodies))
            return;
        int ranges = CollectRanges(bodies);
        if (ranges == 0)
            return;
        _broadPhase = world.ContactManager.BroadPhase;
        if (_fullPass || _windowCount == 0)
        {
            _fullPass = false;
            // Copies come in with their proxies: every one is looked at once.
            PlaceWindows(ranges);
            _lingering.Clear();
            for (int i = 0; i < _entries.Count; i++)
                Apply(i);
        }
        else
        {
            // Only copies under the old windows or the new ones can change; and those kept for a contact.
            if (_oldWindows.Length < _windows.Length)
                _oldWindows = new float[_windows.Length];
            Array.Copy(_windows, _oldWindows, _windowCount * 2);
            int oldCount = _windowCount;
            PlaceWindows(ranges);
            _lingerScratch.Clear();
            _lingerScratch.AddRange(_lingering);
            _lingering.Clear();
            for (int i = 0; i < _lingerScratch.Count; i++)
                Apply(_lingerScratch[i]);
            for (int w = 0; w < oldCount; w++)
                Visit(_oldWindows[w * 2], _oldWindows[w * 2 + 1]);
            for (int w = 0; w < _windowCount; w++)
                Visit(_windows[w * 2], _windows[w * 2 + 1]);
        }
        _broadPhase = null;
    }

    /// <summary>Applies the windows to every copy whose x-range meets [lo, hi]; the copies are sorted by their left end.</summary>
    private void Visit(float lo, float hi)
    {
        // First copy whose left end is at least lo less the widest copy: none before it reaches lo.
        float from = lo - _widest;
        int a = 0, b = _entries.Count;
        while (a < b)
        {
            int mid = (a + b) >> 1;
            if (_entries[mid].MinX < from)
                a = mid + 1;
            else
                b = mid;
        }
        for (int i = a; i < _entries.Count && _entries[i].MinX <= hi; i++)
        {
            if (_entries[i].MaxX >= lo)
                Apply(i);
        }
    }

    /// <summary>Puts one copy in the tree or takes it out, as the windows want; one that still has a contact stays for now.</summary>
    private void Apply(int index)
    {
        Entry e = _entries[index];
        Fixture f = e.Fixture;
        bool wanted = Wanted(e.MinX, e.MaxX);
        if (wanted && f.ProxyCount == 0)
        {
            XForm xf = f.Body.GetTransform();
            _create!(f, _broadPhase!, ref xf);
        }
        else if (!wanted && f.ProxyCount > 0)
        {
            if (HasContact(f))
            {
                if (!_lingering.Contains(index))
                    _lingering.Add(index);
                return;
            }
            _destroy!(f, _broadPhase!);
        }
    }

    /// <summary>Each step: whether every moving body, within its reach, is still <see cref="Keep"/> inside a window.</summary>
    private bool AllInside(List<Rigidbody2D> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            if (rb.Body is not { Enabled: true } b || b.BodyType == BodyType.Static)
                continue;
            if (rb.ReachBody != b || rb.ReachFixtures != b.FixtureList.Count)
                return false;
            float x = b.Position.X;
            if (!float.IsFinite(x))
                continue;
            if (!Inside(x - rb.Reach, x + rb.Reach))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Each enabled moving body's x-range into <see cref="_ranges"/>, returning how many: its
    /// origin give or take its reach, the farthest any of its shapes (triggers included) lies
    /// from the origin, so the range holds the body at any angle.
    /// </summary>
    private int CollectRanges(List<Rigidbody2D> bodies)
    {
        if (_ranges.Length < bodies.Count * 2)
            _ranges = new float[bodies.Count * 4];
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            if (rb.Body is not { Enabled: true } b || b.BodyType == BodyType.Static)
                continue;
            XForm xf = b.GetTransform();
            float reach = 0f;
            for (int k = 0; k < b.FixtureList.Count; k++)
            {
                Fixture f = b.FixtureList[k];
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out AABB box, ref xf, child);
                    float dx = MathF.Max(MathF.Abs(box.LowerBound.X - xf.p.X), MathF.Abs(box.UpperBound.X - xf.p.X));
                    float dy = MathF.Max(MathF.Abs(box.LowerBound.Y - xf.p.Y), MathF.Abs(box.UpperBound.Y - xf.p.Y));
                    reach = MathF.Max(reach, MathF.Sqrt(dx * dx + dy * dy));
                }
            }
            rb.Reach = reach;
            rb.ReachBody = b;
            rb.ReachFixtures = b.FixtureList.Count;
            float x = xf.p.X;
            if (!float.IsFinite(x) || !float.IsFinite(reach))
                continue;
            _ranges[n * 2] = x - reach;
            _ranges[n * 2 + 1] = x + reach;
            n++;
        }
        return n;
    }

    private bool Inside(float lo, float hi)
    {
        for (int w = 0; w < _windowCount; w++)
        {
            if (lo >= _windows[w * 2] + Keep && hi <= _windows[w * 2 + 1] - Keep)
                return true;
        }
        return false;
    }

    /// <summary>The bodies' ranges widened by <see cref="Margin"/>, sorted and merged where they overlap.</summary>
    private void PlaceWindows(int ranges)
    {
        // Insertion sort by the left end: a group has a few dozen bodies at most.
        for (int i = 1; i < ranges; i++)
        {
            float lo = _ranges[i * 2], hi = _ranges[i * 2 + 1];
            int j = i - 1;
            while (j >= 0 && _ranges[j * 2] > lo)
            {
                _ranges[(j + 1) * 2] = _ranges[j * 2];
                _ranges[(j + 1) * 2 + 1] = _ranges[j * 2 + 1];
                j--;
            }
            _ranges[(j + 1) * 2] = lo;
            _ranges[(j + 1) * 2 + 1] = hi;
        }
        if (_windows.Length < ranges * 2)
            _windows = new float[ranges * 4];
        _windowCount = 0;
        for (int i = 0; i < ranges; i++)
        {
            float lo = _ranges[i * 2] - Margin, hi = _ranges[i * 2 + 1] + Margin;
            if (_windowCount > 0 && lo <= _windows[(_windowCount - 1) * 2 + 1])
            {
                _windows[(_windowCount - 1) * 2 + 1] = MathF.Max(_windows[(_windowCount - 1) * 2 + 1], hi);
                continue;
            }
            _windows[_windowCount * 2] = lo;
            _windows[_windowCount * 2 + 1] = hi;
            _windowCount++;
        }
    }

    private bool Wanted(float minX, float maxX)
    {
        for (int w = 0; w < _windowCount; w++)
        {
            if (maxX >= _windows[w * 2] && minX <= _windows[w * 2 + 1])
                return true;
        }
        return false;
    }

    private void Rebuild()
    {
        _entriesDirty = false;
        _fullPass = true;
        _entries.Clear();
        _widest = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body body = _bodies[i];
            XForm xf = body.GetTransform();
            for (int k = 0; k < body.FixtureList.Count; k++)
            {
                Fixture f = body.FixtureList[k];
                Shape shape = f.Shape;
                float min = float.MaxValue, max = float.MinValue;
                for (int child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out AABB box, ref xf, child);
                    min = MathF.Min(min, box.LowerBound.X);
                    max = MathF.Max(max, box.UpperBound.X);
                }
                _entries.Add(new Entry { Fixture = f, MinX = min, MaxX = max });
                _widest = MathF.Max(_widest, max - min);
            }
        }
        _entries.Sort(_byLeftEnd);
    }

    private static readonly Comparer<Entry> _byLeftEnd = Comparer<Entry>.Create(static (a, b) => a.MinX.CompareTo(b.MinX));

    private static bool HasContact(Fixture f)
    {
        for (ContactEdge? e = f.Body.ContactList; e != null; e = e.Next)
        {
            if (e.Contact.FixtureA == f || e.Contact.FixtureB == f)
                return true;
        }
        return false;
    }

    private static CreateProxiesFn? FindCreate()
    {
        MethodInfo? m = typeof(Fixture).GetMethod("CreateProxies", BindingFlags.Instance | BindingFlags.NonPublic, null,
            new[] { typeof(IBroadPhase), typeof(XForm).MakeByRefType() }, null);
        return m?.CreateDelegate<CreateProxiesFn>();
    }

    private static Action<Fixture, IBroadPhase>? FindDestroy()
    {
        MethodInfo? m = typeof(Fixture).GetMethod("DestroyProxies", BindingFlags.Instance | BindingFlags.NonPublic, null, new[] { typeof(IBroadPhase) }, null);
        return m?.CreateDelegate<Action<Fixture, IBroadPhase>>();
    }
}

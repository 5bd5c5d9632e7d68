using System.Collections.Concurrent;
using System.Reflection;

namespace Haulvane.Engine.Scenes;

/// <summary>
/// The shown components that take per-frame or per-step calls, in the order they were shown.
/// Only components whose type overrides a callback are listed for it, so that a scene full of
/// data components costs nothing per step.
/// </summary>
internal sealed class ComponentRegistry
{
    [Flags]
    private enum Overrides
    {
        None = 0,
        Frame = 1,
        PhysicsStep = 2,
        LateFrame = 4,
        SolidContacts = 8,
        Triggers = 16,
        Contacts = SolidContacts | Triggers,
    }

    private static readonly ConcurrentDictionary<Type, Overrides> _overridesByType = new();

    private readonly List<Component> _frame = new();
    private readonly List<Component> _physics = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _pendingStart = new();
    private Component[] _snapshot = new Component[64];

    public void Add(Component component)
    {
        Overrides o = OverridesOf(component.GetType());
        if ((o & Overrides.Frame) != 0)
            _frame.Add(component);
        if ((o & Overrides.PhysicsStep) != 0)
            _physics.Add(component);
        if ((o & Overrides.LateFrame) != 0)
            _late.Add(component);
        if (!component.IsStarted)
            _pendingStart.Add(component);
    }

    public void Remove(Component component)
    {
        Overrides o = OverridesOf(component.GetType());
        if ((o & Overrides.Frame) != 0)
            _frame.Remove(component);
        if ((o & Overrides.PhysicsStep) != 0)
            _physics.Remove(component);
        if ((o & Overrides.LateFrame) != 0)
            _late.Remove(component);
    }

    public void Clear()
    {
        _frame.Clear();
        _physics.Clear();
        _late.Clear();
        _pendingStart.Clear();
    }

    /// <summary>First-active calls for every component shown since the last call, oldest first.</summary>
    public void RunPendingStarts(SceneManager scenes)
    {
        // Index loop: a first-active call may show further components, which join the end.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            if (c.IsLive && !c.IsStarted)
            {
                c.IsStarted = true;
                scenes.Invoke(c, ComponentCallback.FirstActive);
            }
        }
        _pendingStart.Clear();
    }

    public void Run(SceneManager scenes, ComponentCallback callback)
    {
        List<Component> list = callback switch
        {
            ComponentCallback.Frame => _frame,
            ComponentCallback.PhysicsStep => _physics,
            ComponentCallback.LateFrame => _late,
            _ => throw new ArgumentOutOfRangeException(nameof(callback)),
        };
        int count = list.Count;
        if (count == 0)
            return;
        // A snapshot, because callbacks show, hide and destroy components as they run.
        if (_snapshot.Length < count)
            _snapshot = new Component[Math.Max(count, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        for (int i = 0; i < count; i++)
        {
            Component c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.IsLive && c.IsStarted)
                scenes.Invoke(c, callback);
        }
    }

    /// <summary>Whether the component's type hears of contacts or triggers at all.</summary>
    public static bool HearsContacts(Component component) => (OverridesOf(component.GetType()) & Overrides.Contacts) != 0;

    /// <summary>Whether the component's type hears of solid contacts (stay, ended).</summary>
    public static bool HearsSolidContacts(Component component) => (OverridesOf(component.GetType()) & Overrides.SolidContacts) != 0;

    /// <summary>Whether the component's type hears of trigger overlaps (entered, exited).</summary>
    public static bool HearsTriggers(Component component) => (OverridesOf(component.GetType()) & Overrides.Triggers) != 0;

    private static Overrides OverridesOf(Type type) => _overridesByType.GetOrAdd(type, static t =>
    {
        Overrides o = Overrides.None;
        if (IsOverridden(t, "OnFrame"))
            o |= Overrides.Frame;
        if (IsOverridden(t, "OnPhysicsStep"))
            o |= Overrides.PhysicsStep;
        if (IsOverridden(t, "OnLateFrame"))
            o |= Overrides.LateFrame;
        if (IsOverridden(t, "OnContactStay") || IsOverridden(t, "OnContactEnded"))
            o |= Overrides.SolidContacts;
        if (IsOverridden(t, "OnTriggerEntered") || IsOverridden(t, "OnTriggerExited"))
            o |= Overrides.Triggers;
        return o;
    });

    private static bool IsOverridden(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}

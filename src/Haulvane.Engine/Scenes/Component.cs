using System.Collections;
using Haulvane.Engine.Timing;

namespace Haulvane.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order of a component's
/// life: created (once, the first time its object is active in the hierarchy), shown (each
/// time it becomes enabled and active in the hierarchy), first active (once, before its first
/// frame or physics step), then every physics step, every frame and late frame while shown;
/// hidden (each time it stops being shown) and destroyed (once, at the end of the frame in
/// which destruction was asked for).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsLive;
    internal bool IsDestroyed;
    internal bool DestroyRequested;

    private sbyte _hearsContacts = -1;

    /// <summary>Whether this component's type has any contact or trigger callback; found out once.</summary>
    internal bool HearsContacts
    {
        get
        {
            if (_hearsContacts < 0)
                _hearsContacts = ComponentRegistry.HearsContacts(this) ? (sbyte)1 : (sbyte)0;
            return _hearsContacts == 1;
        }
    }
    private SceneObject? _sceneObject;

    /// <summary>A number no other component or object of this run has.</summary>
    public int InstanceId { get; } = InstanceIds.Next();

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _sceneObject is { IsAlive: true };

    /// <summary>True while the component gets its frame and physics-step calls.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>A disabled component gets no frame, step or contact calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            RefreshLive();
        }
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Once, before the first frame or physics step while shown.</summary>
    protected internal virtual void OnFirstActive()
    {
    }

    protected internal virtual void OnShown()
    {
    }

    protected internal virtual void OnHidden()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Every physics step while this object's colliders touch another collider, once per touching pair.</summary>
    protected internal virtual void OnContactStay(Physics.Collision2D collision)
    {
    }

    /// <summary>When a touching pair separates (or one side is disabled).</summary>
    protected internal virtual void OnContactEnded(Physics.Collision2D collision)
    {
    }

    /// <summary>When another collider starts to overlap a trigger here, or this collider a trigger elsewhere.</summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExited(Physics.Collider2D other)
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => Runtime.Sequences.Stop(sequence);

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Runtime.Scenes.RequestDestroy(this);

    internal void RefreshLive()
    {
        SceneObject? owner = _sceneObject;
        if (owner == null || IsDestroyed)
            return;
        bool active = owner.ActiveInHierarchy;
        if (active && !IsCreated)
        {
            IsCreated = true;
            Runtime.Scenes.Invoke(this, ComponentCallback.Created);
            active = owner.ActiveInHierarchy;
        }
        bool shouldLive = active && _enabled && !DestroyRequested && !IsDestroyed;
        if (shouldLive == IsLive)
            return;
        IsLive = shouldLive;
        if (shouldLive)
        {
            Runtime.Scenes.Registry.Add(this);
            Runtime.Scenes.Invoke(this, ComponentCallback.Shown);
        }
        else
        {
            Runtime.Scenes.Registry.Remove(this);
            if (!owner.ActiveInHierarchy)
                Runtime.Sequences.StopAll(this);
            Runtime.Scenes.Invoke(this, ComponentCallback.Hidden);
        }
    }
}

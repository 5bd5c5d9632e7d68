namespace Haulvane.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag, a parent with ordered
/// children, a transform and ordered components. A new object without a parent is a root of
/// the active scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _children = new();

    /// <summary>A number no other object or component of this run has; keys of tweens are made from it.</summary>
    public int InstanceId { get; }

    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _held;
    private int _layer;
    internal Scene? OwnerScene;
    internal bool DestroyRequested;

    public SceneObject(string name, SceneObject? parent = null)
    {
        InstanceId = InstanceIds.Next();
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
            OwnerScene = parent.OwnerScene;
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            OwnerScene = Runtime.Scenes.ActiveScene;
            OwnerScene.AddRoot(this);
            _activeInHierarchy = !OwnerScene.IsHeld;
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    /// <summary>Moves on whenever any object's layer changes, so that what is worked out from layers can be kept until then. Changed on the main thread only.</summary>
    internal static int LayerChanges { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (value != _layer)
                LayerChanges++;
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>False once the object has been destroyed at the end of a frame.</summary>
    public bool IsAlive { get; private set; } = true;

    public Scene? Scene => OwnerScene;

    /// <summary>Destruction was asked for; the object goes at the end of this frame.</summary>
    public bool IsDestroyRequested => DestroyRequested;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// A held object counts as inactive for its whole subtree, whatever its own flag says, so
    /// that a template or a scene can be built completely before any component is created.
    /// </summary>
    internal bool IsHeldTree
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o._parent)
            {
                if (o._held)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Only right after construction, before anything is attached.</summary>
    internal void Hold()
    {
        _held = true;
        _activeInHierarchy = false;
    }

    internal void Release()
    {
        _held = false;
        RefreshActivation();
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (a template with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to the destroyed object \"{Name}\".");
        component.Attach(this);
        _components.Add(component);
        CountListeners(component, 1);
        component.RefreshLive();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
                return match;
        }
        return null;
    }

    /// <summary>Adds this object's components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> here or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own != null)
            return own;
        for (int i = 0; i < _children.Count; i++)
        {
            T? found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++)
            _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            T? found = o.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>A child by name, or a path of names separated by '/'; inactive children count.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            current = current.FindChild(path.AsSpan(start, end - start));
            if (slash < 0)
                return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>The first object of that name anywhere below this one, depth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            SceneObject child = _children[i];
            if (child.IsAlive && child.Name == name)
                return child;
            SceneObject? found = child.FindDeep(name);
            if (found != null)
                return found;
        }
        return null;
    }

    public SceneObject? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>
    /// Moves the object under a new parent (null: a root of its scene). With
    /// <paramref name="keepWorldPose"/> the world position and rotation stay; otherwise the
    /// local ones do.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
            return;
        for (SceneObject? p = parent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent!.Name}\".");
        }
        var worldPosition = Transform.Position;
        float worldRotation = Transform.Rotation;
        Transform.BumpHierarchyEpoch();
        if (_parent != null)
            _parent._children.Remove(this);
        else
            OwnerScene?.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.OwnerScene);
        }
        else
        {
            OwnerScene ??= Runtime.Scenes.ActiveScene;
            OwnerScene.AddRoot(this);
        }
        if (keepWorldPose)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }
        RefreshActivation();
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy() => Runtime.Scenes.RequestDestroy(this);

    internal void SetSceneRecursive(Scene? scene)
    {
        OwnerScene = scene;
        for (int i = 0; i < _children.Count; i++)
            _children[i].SetSceneRecursive(scene);
    }

    internal void RefreshActivation()
    {
        bool parentActive = _parent == null ? !IsHeldByScene() : _parent._activeInHierarchy;
        bool now = _activeSelf && parentActive && !_held && IsAlive;
        if (now == _activeInHierarchy)
        {
            // Components may still be waiting for creation after a release of a held tree.
            if (now)
                RefreshComponentsAndChildren();
            return;
        }
        _activeInHierarchy = now;
        RefreshComponentsAndChildren();
    }

    private void RefreshComponentsAndChildren()
    {
        for (int i = 0; i < _components.Count; i++)
            _components[i].RefreshLive();
        for (int i = 0; i < _children.Count; i++)
            _children[i].RefreshActivation();
    }

    private bool IsHeldByScene() => OwnerScene is { IsHeld: true };

    internal void MarkDestroyed()
    {
        IsAlive = false;
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDestroyed();
    }

    internal void DetachAfterDestroy()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            OwnerScene?.RemoveRoot(this);
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component))
            CountListeners(component, -1);
    }

    private void CountListeners(Component component, int by)
    {
        if (ComponentRegistry.HearsSolidContacts(component))
            SolidContactListeners += by;
        if (ComponentRegistry.HearsTriggers(component))
            TriggerListeners += by;
    }

    /// <summary>How many of the components have a solid-contact callback: the physics keeps no contact bookkeeping for objects without one.</summary>
    internal int SolidContactListeners { get; private set; }

    /// <summary>How many of the components have a trigger callback.</summary>
    internal int TriggerListeners { get; private set; }

    private SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].IsAlive && name.SequenceEqual(_children[i].Name))
                return _children[i];
        }
        return null;
    }

    public override string ToString() => Name;
}

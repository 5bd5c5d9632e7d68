using Haulvane.Engine.Platform;

namespace Haulvane.Engine.Scenes;

/// <summary>
/// Knows the scenes by name, holds the active one and the objects kept alive across loads,
/// runs component callbacks (an exception is logged and the game goes on) and destroys
/// objects at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    // Sized for a whole truck leaving mid-race, so that removing one does not grow them then.
    private readonly List<object> _destroyQueue = new(64);
    private readonly List<SceneObject> _destroyScratch = new(256);
    private SceneLoadOperation? _pendingLoad;

    public SceneManager()
    {
        ActiveScene = new Scene("Untitled");
        KeptScene = new Scene("KeptAlive");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The objects kept alive across scene loads.</summary>
    public Scene KeptScene { get; }

    internal ComponentRegistry Registry { get; } = new();

    /// <summary>Makes a scene known by name; the builder fills a fresh, held scene.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the active scene at once: its objects are destroyed, the kept ones stay.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out Action<Scene>? build))
            throw new InvalidOperationException($"No scene is registered under the name \"{name}\".");
        Scene old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--)
            DestroyNow(old.Roots[i]);
        var scene = new Scene(name) { IsHeld = true };
        ActiveScene = scene;
        try
        {
            build(scene);
        }
        finally
        {
            scene.IsHeld = false;
            // A copy: a singleton created here moves its root to the kept set, shrinking the list.
            SceneObject[] roots = [.. scene.Roots];
            foreach (SceneObject root in roots)
                root.RefreshActivation();
        }
        Log.Info($"Scene \"{name}\" loaded.");
    }

    /// <summary>
    /// Loads a scene over several frames. Progress climbs to 0.9 and waits there until
    /// <see cref="SceneLoadOperation.AllowSceneActivation"/> is set; the switch then happens on
    /// the next frame and the operation is done.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new InvalidOperationException($"No scene is registered under the name \"{name}\".");
        _pendingLoad = new SceneLoadOperation(name);
        return _pendingLoad;
    }

    /// <summary>Called once a frame by the engine loop.</summary>
    internal void AdvanceLoading()
    {
        SceneLoadOperation? op = _pendingLoad;
        if (op == null)
            return;
        if (op.Progress < 0.9f)
        {
            op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            return;
        }
        if (!op.AllowSceneActivation)
            return;
        _pendingLoad = null;
        LoadScene(op.SceneName);
        op.Complete();
    }

    /// <summary>Moves a root object (and its subtree) into the set kept across scene loads.</summary>
    public void KeepAlive(SceneObject obj)
    {
        SceneObject root = obj;
        while (root.Parent != null)
            root = root.Parent;
        if (root.Scene == KeptScene)
            return;
        root.Scene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
        root.SetSceneRecursive(KeptScene);
    }

    /// <summary>The first active object of that name, kept-alive objects first.</summary>
    public SceneObject? FindObject(string name) => KeptScene.Find(name, activeOnly: true) ?? ActiveScene.Find(name, activeOnly: true);

    /// <summary>Like <see cref="FindObject"/>, inactive objects included.</summary>
    public SceneObject? FindObjectIncludingInactive(string name) => KeptScene.Find(name, activeOnly: false) ?? ActiveScene.Find(name, activeOnly: false);

    /// <summary>Adds every active object with that tag to <paramref name="results"/>.</summary>
    public void FindWithTag(string tag, List<SceneObject> results)
    {
        CollectTag(KeptScene.Roots, tag, results);
        CollectTag(ActiveScene.Roots, tag, results);
    }

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.DestroyRequested || !obj.IsAlive)
            return;
        obj.DestroyRequested = true;
        MarkComponentsRequested(obj);
        _destroyQueue.Add(obj);
    }

    internal void RequestDestroy(Component component)
    {
        if (component.DestroyRequested || component.IsDestroyed)
            return;
        component.DestroyRequested = true;
        component.RefreshLive();
        _destroyQueue.Add(component);
    }

    /// <summary>End of frame: everything asked for is destroyed, hidden callbacks before destroyed ones.</summary>
    internal void ProcessDestroyQueue()
    {
        // Index loop: destroyed callbacks may ask for further destruction, handled in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj:
                    DestroyNow(obj);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    internal void Invoke(Component c, ComponentCallback callback)
    {
        try
        {
            switch (callback)
            {
                case ComponentCallback.Created: c.OnCreated(); break;
                case ComponentCallback.FirstActive: c.OnFirstActive(); break;
                case ComponentCallback.Shown: c.OnShown(); break;
                case ComponentCallback.Hidden: c.OnHidden(); break;
                case ComponentCallback.Frame: c.OnFrame(); break;
                case ComponentCallback.PhysicsStep: c.OnPhysicsStep(); break;
                case ComponentCallback.LateFrame: c.OnLateFrame(); break;
                case ComponentCallback.Destroyed: c.OnDestroyed(); break;
            }
        }
#pragma warning disable CA1031 // One faulty component must not stop the frame; the fault is logged.
        catch (Exception e)
#pragma warning restore CA1031
        {
            if (!Runtime.ContentFaults.TryReport(e))
                Log.Error($"{c.GetType().Name} on \"{SafeName(c)}\" failed in {callback}: {e}");
        }
    }

    /// <summary>Drops every object and scene at once; for tests and shutdown.</summary>
    internal void Reset()
    {
        for (int i = ActiveScene.Roots.Count - 1; i >= 0; i--)
            DestroyNow(ActiveScene.Roots[i]);
        for (int i = KeptScene.Roots.Count - 1; i >= 0; i--)
            DestroyNow(KeptScene.Roots[i]);
        _destroyQueue.Clear();
        Registry.Clear();
        _pendingLoad = null;
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        obj.DestroyRequested = true;
        MarkComponentsRequested(obj);
        // Hidden for the whole subtree first, then destroyed, children before parents.
        _destroyScratch.Clear();
        CollectSubtree(obj, _destroyScratch);
        obj.MarkDestroyed();
        obj.RefreshActivation();
        for (int i = _destroyScratch.Count - 1; i >= 0; i--)
        {
            SceneObject o = _destroyScratch[i];
            for (int j = 0; j < o.Components.Count; j++)
            {
                Component c = o.Components[j];
                if (c.IsDestroyed)
                    continue;
                c.IsDestroyed = true;
                Runtime.Sequences.StopAll(c);
                if (c.IsCreated)
                    Invoke(c, ComponentCallback.Destroyed);
            }
        }
        obj.DetachAfterDestroy();
        _destroyScratch.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.RefreshLive();
        c.IsDestroyed = true;
        Runtime.Sequences.StopAll(c);
        if (c.IsCreated)
            Invoke(c, ComponentCallback.Destroyed);
        if (c.SceneObject.IsAlive)
            c.SceneObject.RemoveComponent(c);
    }

    private static void MarkComponentsRequested(SceneObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
            obj.Components[i].DestroyRequested = true;
        for (int i = 0; i < obj.Children.Count; i++)
            MarkComponentsRequested(obj.Children[i]);
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.Children.Count; i++)
            CollectSubtree(obj.Children[i], into);
    }

    private static void CollectTag(IReadOnlyList<SceneObject> objects, string tag, List<SceneObject> results)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.ActiveInHierarchy)
                continue;
            if (o.CompareTag(tag))
                results.Add(o);
            CollectTag(o.Children, tag, results);
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}

using Haulvane.Engine.Scenes;

namespace Model.Core;

/// <summary>
/// A pool of interface components that reuses their scene objects instead of creating and
/// destroying them: a released item waits, inactive or not, in a first-in-first-out queue for
/// the next <see cref="Get"/>.
/// </summary>
public sealed class ComponentObjectPool<T> where T : Component, new()
{
    private readonly Queue<T> _free = new();
    private readonly HashSet<T> _used = new();
    private readonly Func<T> _constructor;

    public ComponentObjectPool(Func<T>? constructor = null) => _constructor = constructor ?? Create;

    public event Action<T>? ItemReleased;

    public event Action<T>? ItemGet;

    /// <summary>The oldest released item, or a new one; counted as used and active.</summary>
    public T Get()
    {
        T item = _free.Count > 0 ? _free.Dequeue() : _constructor();
        _used.Add(item);
        item.SceneObject.SetActive(true);
        ItemGet?.Invoke(item);
        return item;
    }

    /// <summary>A new array of the items handed out and not yet released.</summary>
    public T[] GetAllActive()
    {
        var items = new T[_used.Count];
        _used.CopyTo(items);
        return items;
    }

    /// <summary>
    /// Returns an item handed out by this pool. An item that is not in use (released already, or
    /// never from here) is left alone: queued twice, it would later be handed to two owners.
    /// </summary>
    public void Release(T item)
    {
        if (!_used.Remove(item))
            return;
        ItemReleased?.Invoke(item);
        _free.Enqueue(item);
        item.SceneObject.SetActive(false);
    }

    /// <summary>Returns every used item; items left active stay visible until reused or <see cref="DeactivateUnused"/>.</summary>
    public void ReleaseAll(bool deactivate)
    {
        foreach (T item in _used)
        {
            ItemReleased?.Invoke(item);
            _free.Enqueue(item);
            if (deactivate)
                item.SceneObject.SetActive(false);
        }
        _used.Clear();
    }

    public int FreeCount() => _free.Count;

    public int UsedCount() => _used.Count;

    public void DeactivateUnused()
    {
        foreach (T item in _free)
        {
            if (item.SceneObject.ActiveSelf)
                item.SceneObject.SetActive(false);
        }
    }

    /// <summary>Destroys every item's object that still exists, free ones first, without raising events.</summary>
    public void DestroyAll()
    {
        foreach (T item in _free)
            DestroyIfAlive(item);
        foreach (T item in _used)
            DestroyIfAlive(item);
        _free.Clear();
        _used.Clear();
    }

    private static void DestroyIfAlive(T item)
    {
        if (item.IsAlive && !item.SceneObject.IsDestroyRequested)
            item.SceneObject.Destroy();
    }

    private static T Create() => new SceneObject($"PoolObject<{typeof(T).Name}>").AddComponent<T>();
}

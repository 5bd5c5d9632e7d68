namespace Haulvane.Engine.Scenes;

/// <summary>A named set of root objects; one is active at a time, plus the kept-alive set.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>While held (being built), nothing in the scene is active.</summary>
    internal bool IsHeld { get; set; }

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    /// <summary>The first live object of that name, active or not, depth first from the roots.</summary>
    public SceneObject? Find(string name, bool activeOnly)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            SceneObject root = _roots[i];
            if (root.IsAlive && root.Name == name && (!activeOnly || root.ActiveInHierarchy))
                return root;
            SceneObject? found = FindBelow(root, name, activeOnly);
            if (found != null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindBelow(SceneObject parent, string name, bool activeOnly)
    {
        if (activeOnly && !parent.ActiveInHierarchy)
            return null;
        for (int i = 0; i < parent.Children.Count; i++)
        {
            SceneObject child = parent.Children[i];
            if (child.IsAlive && child.Name == name && (!activeOnly || child.ActiveInHierarchy))
                return child;
            SceneObject? found = FindBelow(child, name, activeOnly);
            if (found != null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;
}

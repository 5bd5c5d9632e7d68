namespace Haulvane.Engine.Scenes;

/// <summary>
/// Named builders of object trees (a truck, a road, a cargo piece, a UI element). A builder
/// fills a held root, so no component of the tree is created before the whole tree and its
/// references exist.
/// </summary>
public sealed class Templates
{
    private readonly Dictionary<string, Action<SceneObject>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<SceneObject> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Builds the template under <paramref name="parent"/> (null: a root of the active scene), local pose kept.</summary>
    public SceneObject Instantiate(string name, SceneObject? parent = null)
    {
        if (!_builders.TryGetValue(name, out Action<SceneObject>? build))
            throw new InvalidOperationException($"No template is registered under the name \"{name}\".");
        return Build(name, build, parent);
    }

    /// <summary>Builds a one-off tree the same way, with the same guarantee.</summary>
    public static SceneObject Build(string rootName, Action<SceneObject> build, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        var root = new SceneObject(rootName);
        root.Hold();
        try
        {
            build(root);
        }
        finally
        {
            if (parent != null)
                root.SetParent(parent, keepWorldPose: false);
            root.Release();
        }
        return root;
    }
}

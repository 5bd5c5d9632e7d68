using System.Text.Json;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Storage;

/// <summary>
/// A bundle of content files in the desktop's own format: a folder whose files are its assets,
/// each named by its file name without the extension. ".txt" and ".json" files are
/// <see cref="TextAsset"/>s, ".png" files sprites, ".template.json" files
/// <see cref="BundleTemplate"/>s and "AssetBundleManifest.json" the dependency table of the main
/// bundle. An asset is read once and the same object handed out again until the bundle is
/// unloaded. A missing bundle or asset is logged by name and gives none; nothing throws.
/// </summary>
public sealed class AssetBundle
{
    public const string ManifestAssetName = "AssetBundleManifest";

    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    private AssetBundle(string name, string directory)
    {
        Name = name;
        Directory = directory;
        foreach (string file in System.IO.Directory.GetFiles(directory))
        {
            string assetName = AssetName(Path.GetFileName(file));
            _files.TryAdd(assetName, file);
        }
    }

    /// <summary>Raised with the folder of every bundle opened; tests count loads with it.</summary>
    public static event Action<string>? Opened;

    public string Name { get; }

    public string Directory { get; }

    public bool IsUnloaded { get; private set; }

    public IEnumerable<string> AssetNames => _files.Keys;

    /// <summary>The bundle in folder <paramref name="path"/>; null, logged, when there is none.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        if (!System.IO.Directory.Exists(full))
        {
            Log.Error($"Asset bundle \"{Path.GetFileName(full.TrimEnd(Path.DirectorySeparatorChar))}\" is missing: no folder {full}.");
            return null;
        }
        var bundle = new AssetBundle(Path.GetFileName(full.TrimEnd(Path.DirectorySeparatorChar)), full);
        Opened?.Invoke(full);
        return bundle;
    }

    /// <summary>The asset <paramref name="name"/>, when it is of <paramref name="type"/> (any type when null); otherwise none, logged.</summary>
    public object? LoadAsset(string name, Type? type = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsUnloaded)
        {
            Log.Error($"Asset \"{name}\" asked of bundle \"{Name}\" after it was unloaded.");
            return null;
        }
        if (!_loaded.TryGetValue(name, out object? asset))
        {
            if (!_files.TryGetValue(name, out string? file))
            {
                Log.Error($"Asset bundle \"{Name}\" has no asset \"{name}\".");
                return null;
            }
            asset = Read(name, file);
            if (asset == null)
                return null;
            _loaded[name] = asset;
        }
        if (type != null && !type.IsInstanceOfType(asset))
        {
            Log.Error($"Asset \"{name}\" of bundle \"{Name}\" is a {asset.GetType().Name}, not a {type.Name}.");
            return null;
        }
        return asset;
    }

    /// <summary>The same load, as an operation a timed sequence can wait for; done on the next frame it is looked at.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type? type = null) => new(this, name, type);

    /// <summary>Forgets the bundle's files; assets already handed out stay usable when <paramref name="unloadAllLoadedObjects"/> is false.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _ = unloadAllLoadedObjects;
        IsUnloaded = true;
        _loaded.Clear();
    }

    private static string AssetName(string fileName)
    {
        if (fileName.EndsWith(BundleTemplate.Extension, StringComparison.OrdinalIgnoreCase))
            return fileName[..^BundleTemplate.Extension.Length];
        return Path.GetFileNameWithoutExtension(fileName);
    }

    private object? Read(string name, string file)
    {
        string label = Name + "/" + Path.GetFileName(file);
        try
        {
            if (file.EndsWith(BundleTemplate.Extension, StringComparison.OrdinalIgnoreCase))
                return BundleTemplate.Parse(File.ReadAllBytes(file), label);
            if (name == ManifestAssetName)
                return AssetBundleManifest.Parse(File.ReadAllBytes(file), label);
            string extension = Path.GetExtension(file).ToLowerInvariant();
            switch (extension)
            {
                case ".png":
                    (int w, int h) = PngSize.Read(file, label);
                    return new Sprite(label, file, w, h, 100f);
                case ".txt":
                case ".json":
                    return new TextAsset(name, File.ReadAllText(file));
                default:
                    Log.Error($"Asset \"{label}\" is of a kind bundles do not hold ({extension}).");
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException or JsonException)
        {
            Log.Error($"Asset \"{label}\" could not be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>A pending asset load from a bundle.</summary>
public sealed class AssetBundleRequest : IAsyncOperation
{
    private readonly AssetBundle _bundle;
    private readonly string _name;
    private readonly Type? _type;
    private bool _done;
    private object? _asset;

    internal AssetBundleRequest(AssetBundle bundle, string name, Type? type)
    {
        _bundle = bundle;
        _name = name;
        _type = type;
    }

    public bool IsDone
    {
        get
        {
            if (!_done)
            {
                _asset = _bundle.LoadAsset(_name, _type);
                _done = true;
            }
            return true;
        }
    }

    public float Progress => _done ? 1f : 0f;

    /// <summary>The asset once done; none when it was missing or of another type.</summary>
    public object? Asset => IsDone ? _asset : null;
}

/// <summary>The text of a ".txt" or ".json" asset.</summary>
public sealed record TextAsset(string Name, string Text);

/// <summary>The main bundle's table of each bundle's direct dependencies.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, string[]> _dependencies;

    private AssetBundleManifest(Dictionary<string, string[]> dependencies) => _dependencies = dependencies;

    /// <summary>"{ "bundles": { "name": ["dependency", …], … } }".</summary>
    internal static AssetBundleManifest Parse(byte[] json, string file)
    {
        Document doc = Resources.ParseJson<Document>(json, file);
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach ((string name, string[]? deps) in doc.Bundles ?? new Dictionary<string, string[]?>())
        {
            if (string.IsNullOrWhiteSpace(name) || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal))
                throw new ContentException(file, "$.bundles", $"bundle names that are plain folder names, not \"{name}\"");
            table[name] = deps ?? Array.Empty<string>();
        }
        return new AssetBundleManifest(table);
    }

    /// <summary>The bundles <paramref name="bundleName"/> needs directly, in the manifest's order; none for a bundle it does not list.</summary>
    public string[] GetDirectDependencies(string bundleName) =>
        _dependencies.TryGetValue(bundleName, out string[]? deps) ? deps : Array.Empty<string>();

    private sealed class Document
    {
        public Dictionary<string, string[]?>? Bundles { get; init; }
    }
}

/// <summary>
/// A template object in a bundle: a tree of named scene objects ("{ "name": …, "children": [ … ] }")
/// of which every load makes a new instance.
/// </summary>
public sealed class BundleTemplate
{
    public const string Extension = ".template.json";

    private readonly Node _root;

    private BundleTemplate(Node root) => _root = root;

    internal static BundleTemplate Parse(byte[] json, string file)
    {
        Node root = Resources.ParseJson<Node>(json, file);
        if (string.IsNullOrWhiteSpace(root.Name))
            throw new ContentException(file, "$.name", "a name for the template's object");
        return new BundleTemplate(root);
    }

    public SceneObject Instantiate(SceneObject? parent = null) => Build(_root, parent);

    private static SceneObject Build(Node node, SceneObject? parent)
    {
        var obj = new SceneObject(node.Name ?? "object", parent);
        if (node.Children != null)
        {
            foreach (Node child in node.Children)
                Build(child, obj);
        }
        return obj;
    }

    private sealed class Node
    {
        public string? Name { get; init; }

        public Node[]? Children { get; init; }
    }
}

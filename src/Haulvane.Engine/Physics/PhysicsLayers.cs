using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The 32 physics layers: their names and which pairs collide. Loaded from
/// "Settings/PhysicsLayers" on first use (call <see cref="Load"/> at start-up to fail early on a
/// broken file). A collider's category is its object's layer and its mask the layers that
/// layer collides with; every pair collides unless the file lists it.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>The resource path of the settings file.</summary>
    public const string ResourcePath = "Settings/PhysicsLayers";

    private static readonly string[] _names = new string[Count];
    private static readonly int[] _masks = new int[Count];
    private static readonly string[] _loadedNames = new string[Count];
    private static readonly int[] _loadedMasks = new int[Count];
    private static bool _loaded;

    static PhysicsLayers() => SetDefaults(_loadedNames, _loadedMasks);

    /// <summary>Changes whenever the collision matrix changes, so that the world can refresh its fixtures.</summary>
    internal static int Version { get; private set; }

    /// <summary>Reads the settings file; a malformed one throws <see cref="ContentException"/>.</summary>
    public static void Load()
    {
        string file = ResourcePath + ".json";
        PhysicsLayersFile data = Resources.LoadJson<PhysicsLayersFile>(ResourcePath);
        Apply(data, file);
    }

    /// <summary>The layer called <paramref name="name"/>, or −1.</summary>
    public static int NameToLayer(string name)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(name))
            return -1;
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>; empty for an unnamed or unknown layer.</summary>
    public static string LayerToName(int layer)
    {
        EnsureLoaded();
        return layer is >= 0 and < Count ? _names[layer] : "";
    }

    /// <summary>The mask of the named layers; an unknown name is reported and left out. Each call builds its argument array: compute masks once, outside per-step code.</summary>
    public static int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
                Log.Warning($"Physics layer \"{name}\" does not exist; it is left out of the mask.");
            else
                mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Collides(int layerA, int layerB)
    {
        EnsureLoaded();
        return (_masks[Check(layerA)] & (1 << Check(layerB))) != 0;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, one bit each.</summary>
    public static int CollisionMask(int layer)
    {
        EnsureLoaded();
        return _masks[Check(layer)];
    }

    /// <summary>Makes two layers collide or pass through each other (for tests, or set-up in code).</summary>
    public static void SetCollision(int layerA, int layerB, bool collides)
    {
        EnsureLoaded();
        Check(layerA);
        Check(layerB);
        SetPair(_masks, layerA, layerB, collides);
        Version++;
    }

    /// <summary>Names a layer (for tests, or set-up in code).</summary>
    public static void SetName(int layer, string name)
    {
        EnsureLoaded();
        _names[Check(layer)] = name ?? "";
    }

    /// <summary>Back to what the settings file says, dropping changes made in code.</summary>
    internal static void RestoreLoaded()
    {
        if (!_loaded)
            return;
        Array.Copy(_loadedNames, _names, Count);
        Array.Copy(_loadedMasks, _masks, Count);
        Version++;
    }

    /// <summary>Reads the settings from JSON text; <paramref name="file"/> names it in errors.</summary>
    internal static void Load(ReadOnlySpan<byte> json, string file) => Apply(Resources.ParseJson<PhysicsLayersFile>(json, file), file);

    private static void Apply(PhysicsLayersFile data, string file)
    {
        var names = new string[Count];
        var masks = new int[Count];
        string[] layers = data.Layers
            ?? throw new ContentException(file, "layers", $"a list of {Count} layer names, index 0 to {Count - 1}, \"\" for an unused layer");
        if (layers.Length != Count)
            throw new ContentException(file, "layers", $"exactly {Count} layer names (\"\" for an unused layer), not {layers.Length}");
        for (int i = 0; i < Count; i++)
        {
            string name = layers[i] ?? throw new ContentException(file, $"layers[{i}]", "a layer name in quotes, \"\" for an unused layer");
            if (name.Length > 0 && Array.IndexOf(names, name, 0, i) >= 0)
                throw new ContentException(file, $"layers[{i}]", $"a name not used by another layer, but \"{name}\" is already layer {Array.IndexOf(names, name, 0, i)}");
            names[i] = name;
        }
        for (int i = 0; i < Count; i++)
            masks[i] = -1;
        string[][] pairs = data.IgnoredPairs ?? Array.Empty<string[]>();
        for (int p = 0; p < pairs.Length; p++)
        {
            string[]? pair = pairs[p];
            if (pair is not { Length: 2 })
                throw new ContentException(file, $"ignoredPairs[{p}]", "a pair of two layer names, like [\"Bot1\", \"Bot2\"]");
            int a = IndexOfName(names, pair[0]), b = IndexOfName(names, pair[1]);
            if (a < 0 || b < 0)
                throw new ContentException(file, $"ignoredPairs[{p}]", $"names of layers in \"layers\", but \"{(a < 0 ? pair[0] : pair[1])}\" is not one");
            SetPair(masks, a, b, false);
        }
        Array.Copy(names, _loadedNames, Count);
        Array.Copy(masks, _loadedMasks, Count);
        _loaded = true;
        RestoreLoaded();
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        if (Resources.Exists(ResourcePath))
        {
            Load();
        }
        else
        {
            Log.Warning($"{ResourcePath}.json is missing; only layer 0 \"Default\" is named and every layer collides with every other.");
            _loaded = true;
            RestoreLoaded();
        }
    }

    private static void SetDefaults(string[] names, int[] masks)
    {
        for (int i = 0; i < Count; i++)
        {
            names[i] = "";
            masks[i] = -1;
        }
        names[0] = "Default";
    }

    private static int IndexOfName(string[] names, string? name) =>
        string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    private static void SetPair(int[] masks, int a, int b, bool collides)
    {
        if (collides)
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
        else
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
    }

    private static int Check(int layer) => layer is >= 0 and < Count
        ? layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
}

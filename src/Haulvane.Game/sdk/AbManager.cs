using System.Collections;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.Timing;

namespace Ostra;

/// <summary>
/// Loads assets packed in bundles (content "Bundles": one folder per bundle, the main bundle
/// "Android" holding the manifest of direct dependencies). A bundle and its direct dependencies
/// are opened once, the first time one of its assets is asked for, and stay open until
/// <see cref="Unload"/> or <see cref="ClearAb"/>. A missing bundle or asset is logged with its
/// name and gives none.
/// </summary>
public sealed class AbManager : SingletonAutoMono<AbManager>
{
    public const string MainAbName = "Android";

    private readonly Dictionary<string, AssetBundle> _abDic = new(StringComparer.Ordinal);
    private AssetBundle? _mainAb;
    private AssetBundleManifest? _bundleManifest;

    /// <summary>The folder of the bundles; tests point it elsewhere.</summary>
    internal static string? RootOverride { get; set; }

    public static string MainAbPath => (RootOverride ?? Path.Combine(Resources.ContentRoot, "Bundles")) + "/";

    /// <summary>The bundles open now, by name.</summary>
    public IReadOnlyDictionary<string, AssetBundle> LoadedBundles => _abDic;

    public object? LoadRes(string abName, string resName) => LoadRes(abName, resName, null);

    public object? LoadRes(string abName, string resName, Type? type)
    {
        LoadMainAB(abName);
        if (!_abDic.TryGetValue(abName, out AssetBundle? bundle))
            return null;
        return InstanceOf(bundle.LoadAsset(resName, type));
    }

    public T? LoadRes<T>(string abName, string resName) where T : class => LoadRes(abName, resName, typeof(T)) as T;

    public void LoadResAsync(string abName, string resName, Action<object?> action) => LoadResAsync(abName, resName, null, action);

    public void LoadResAsync(string abName, string resName, Type? type, Action<object?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        StartSequence(LoadAsync(abName, resName, type, action));
    }

    public void LoadResAsync<T>(string abName, string resName, Action<T?> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        StartSequence(LoadAsync(abName, resName, typeof(T), asset => action(asset as T)));
    }

    public void Unload(string abName)
    {
        if (!_abDic.Remove(abName, out AssetBundle? bundle))
            return;
        bundle.Unload(false);
    }

    public void ClearAb()
    {
        foreach (AssetBundle bundle in _abDic.Values)
            bundle.Unload(false);
        _abDic.Clear();
        _mainAb?.Unload(false);
        _mainAb = null;
        _bundleManifest = null;
    }

    private IEnumerator LoadAsync(string abName, string resName, Type? type, Action<object?> action)
    {
        LoadMainAB(abName);
        if (!_abDic.TryGetValue(abName, out AssetBundle? bundle))
        {
            action(null);
            yield break;
        }
        AssetBundleRequest request = bundle.LoadAssetAsync(resName, type);
        yield return Wait.For(request);
        action(InstanceOf(request.Asset));
    }

    /// <summary>The named bundle and its direct dependencies, each opened once; dependencies of dependencies are not followed.</summary>
    private void LoadMainAB(string abName)
    {
        if (_mainAb == null)
        {
            _mainAb = AssetBundle.LoadFromFile(MainAbPath + MainAbName);
            _bundleManifest = _mainAb?.LoadAsset(AssetBundle.ManifestAssetName, typeof(AssetBundleManifest)) as AssetBundleManifest;
        }
        if (_bundleManifest != null)
        {
            foreach (string dependency in _bundleManifest.GetDirectDependencies(abName))
                Open(dependency);
        }
        else if (_mainAb != null)
        {
            Log.Error($"Main asset bundle \"{MainAbName}\" has no readable manifest; \"{abName}\" is loaded without its dependencies.");
        }
        Open(abName);
    }

    private void Open(string name)
    {
        if (_abDic.ContainsKey(name))
            return;
        if (!IsPlainName(name))
        {
            Log.Error($"Asset bundle name \"{name}\" is not a plain folder name; not loaded.");
            return;
        }
        AssetBundle? bundle = AssetBundle.LoadFromFile(MainAbPath + name);
        if (bundle != null)
            _abDic[name] = bundle;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal) && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>A template gives a new object on every load; any other asset is itself.</summary>
    private static object? InstanceOf(object? asset) => asset is BundleTemplate template ? template.Instantiate() : asset;
}

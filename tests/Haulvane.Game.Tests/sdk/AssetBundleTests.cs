/*
 * Loads assets from the shipped bundles through AbManager and counts how often each bundle file is
 * really opened. The counts come from the static AssetBundle.Opened event, which fills a list that
 * belongs to one test. The runtime is reset before and after each test, so a manager with bundles
 * already loaded does not carry over and spoil the counts. The closing tests check when the
 * singleton bases create, replace or return their instance.
 */
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Ostra;

namespace Haulvane.Game.Tests.Sdk;

/// <summary>The shipped bundles through the manager, and the three singleton bases.</summary>
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// Only the async test steps this loop; the other loads finish within the call.
    /// </summary>
    private readonly EngineLoop _loop = new();
    /// <summary>
    /// Paths in the order of opening, repeats kept, since the repeats are what the tests count.
    /// </summary>
    private readonly List<string> _opened = new();

    public AssetBundleTests()
    {
        Runtime.Reset();
        AssetBundle.Opened += _opened.Add;
    }

    public void Dispose()
    {
        // The event is static and would go on feeding this list after the test. A new delegate for
        // the same method and list equals the one added, so it is found and removed.
        AssetBundle.Opened -= _opened.Add;
        // Clears the folder set by the test without a main bundle, or later tests would look for
        // their bundles there.
        AbManager.RootOverride = null;
        Runtime.Reset();
    }

    /// <summary>
    /// Compares the file name alone and exactly, so the folder the bundles lie in does not matter.
    /// </summary>
    private int Opened(string bundle) => _opened.Count(p => Path.GetFileName(p) == bundle);

    [Fact]
    public void Two_assets_of_a_bundle_with_a_dependency_open_the_main_bundle_the_dependency_and_the_bundle_once()
    {
        AbManager ab = AbManager.GetInstance();

        var welcome = ab.LoadRes<TextAsset>("garage-signs", "welcome");
        SceneObject? sign = ab.LoadRes("garage-signs", "sign") as SceneObject;

        Assert.StartsWith("Welcome to the garage.", welcome!.Text, StringComparison.Ordinal);
        Assert.Equal("garageSign", sign!.Name);
        Assert.Equal(new[] { "board", "caption" }, sign.Children.Select(c => c.Name));
        // Two loads from garage-signs, yet one opening each: the main bundle, the dependency and
        // the bundle itself are reused by the second load.
        Assert.Equal((1, 1, 1), (Opened(AbManager.MainAbName), Opened("common"), Opened("garage-signs")));
        // The main bundle is opened but not listed among the loaded bundles.
        Assert.Equal(new[] { "common", "garage-signs" }, ab.LoadedBundles.Keys.Order(StringComparer.Ordinal));

        // Asked for by itself, the dependency already open is not opened again.
        Assert.NotNull(ab.LoadRes<TextAsset>("common", "palette"));
        Assert.Equal(1, Opened("common"));
    }

    [Fact]
    public void A_template_gives_a_new_object_each_time_and_any_other_asset_the_same_one()
    {
        AbManager ab = AbManager.GetInstance();

        // The scene object is a template, so a caller may change its copy without changing what
        // the next caller gets.
        Assert.NotSame(ab.LoadRes("garage-signs", "sign"), ab.LoadRes("garage-signs", "sign"));
        Assert.Same(ab.LoadRes("garage-signs", "welcome"), ab.LoadRes("garage-signs", "welcome"));
    }

    [Fact]
    public void After_ClearAb_the_next_load_reads_the_main_bundle_again_and_Unload_forgets_one_bundle()
    {
        AbManager ab = AbManager.GetInstance();
        ab.LoadRes("garage-signs", "welcome");

        ab.Unload("garage-signs");
        Assert.False(ab.LoadedBundles.ContainsKey("garage-signs"));
        ab.LoadRes("garage-signs", "welcome");
        // Unload drops just the named bundle: garage-signs is opened a second time while the main
        // bundle stays at one.
        Assert.Equal((1, 2), (Opened(AbManager.MainAbName), Opened("garage-signs")));

        ab.ClearAb();
        ab.LoadRes("garage-signs", "welcome");
        // ClearAb lets go of the main bundle as well, so its count goes from 1 to 2.
        Assert.Equal(2, Opened(AbManager.MainAbName));
    }

    [Fact]
    public void The_async_load_hands_the_asset_over_a_frame_later_and_a_wrong_type_as_none()
    {
        AbManager ab = AbManager.GetInstance();
        TextAsset? text = null;
        bool wrongTypeCalled = false;
        // Starts as a real object, so the null at the end proves that the callback delivered null
        // and was not merely skipped.
        SceneObject? wrongType = new("placeholder");

        ab.LoadResAsync<TextAsset>("garage-signs", "welcome", t => text = t);
        ab.LoadResAsync<SceneObject>("garage-signs", "welcome", o => (wrongTypeCalled, wrongType) = (true, o));
        // The callback must not run inside the LoadResAsync call; the frames below deliver it.
        Assert.Null(text);
        _loop.RunFrame(0.02);
        _loop.RunFrame(0.02);

        Assert.NotNull(text);
        Assert.True(wrongTypeCalled);
        Assert.Null(wrongType);
    }

    [Theory]
    [InlineData("no-such-bundle", "welcome", "no-such-bundle")]
    [InlineData("garage-signs", "no-such-asset", "no-such-asset")]
    [InlineData("../Settings", "SdkSettings", "../Settings")]
    public void A_missing_bundle_or_asset_is_logged_by_name_and_gives_none(string bundle, string asset, string named)
    {
        using LogCapture log = Log.Capture();

        // The rows cover an unknown bundle, an unknown asset in a known bundle, and a bundle name
        // that points outside the folder. Each gives null and an error with the name at fault.
        Assert.Null(AbManager.GetInstance().LoadRes(bundle, asset));

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_without_a_main_bundle_logs_it_and_still_loads_nothing_without_crashing()
    {
        // The random name makes a path that does not exist, so there is no main bundle to find.
        AbManager.RootOverride = Path.Combine(Path.GetTempPath(), "haulvane-no-bundles-" + Guid.NewGuid().ToString("N"));
        Assert.Null(AbManager.GetInstance().LoadRes("garage-signs", "welcome"));
    }

    [Fact]
    public void GetInstance_twice_creates_one_kept_object_named_after_the_type()
    {
        AbManager first = AbManager.GetInstance();
        AbManager second = AbManager.GetInstance();

        Assert.Same(first, second);
        Assert.Equal("AbManager", first.Name);
        // The object lives in the kept scene, and the second GetInstance must not have added
        // another root.
        Assert.Single(Runtime.Scenes.KeptScene.Roots, r => r.Name == "AbManager");
        Assert.NotSame(first.SceneObject, XluaManager.GetInstance().SceneObject);
    }

    [Fact]
    public void SingletonMono_is_the_last_one_created_and_BaseManager_makes_one_plain_object()
    {
        // SingletonMono does not create itself: it gives null until a component is added, and then
        // the newest one replaces the one before.
        Assert.Null(Registered.GetInstance());
        var a = new SceneObject("a").AddComponent<Registered>();
        Assert.Same(a, Registered.GetInstance());
        var b = new SceneObject("b").AddComponent<Registered>();
        Assert.Same(b, Registered.GetInstance());

        // BaseManager needs no scene object and makes its instance on the first request.
        Assert.Same(Plain.GetInstance(), Plain.GetInstance());
    }

    private sealed class Registered : SingletonMono<Registered>
    {
    }

    private sealed class Plain : BaseManager<Plain>
    {
    }
}

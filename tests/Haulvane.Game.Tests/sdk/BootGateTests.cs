/*
 * Plays the boot scene in simulated frames of 0.02 s and checks which panels are active at given
 * moments. Boot prepares the profile, the runtime and the scenes, RunUntil moves time forward, and
 * Click presses buttons by object name. A recording proxy shows which Java calls the gate made and
 * in what order. The profile folder holds the FirstPlay value that decides between the
 * first-launch path and the direct one.
 */
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using Ostra;

namespace Haulvane.Game.Tests.Sdk;

/// <summary>The boot scene's gate in order, its Java calls and the held switch to the main scene.</summary>
public sealed class BootGateTests : IDisposable
{
    private const double Dt = 0.02;
    private readonly EngineLoop _loop = new();
    private readonly FakeAdProxy _proxy = new();
    /// <summary>
    /// A folder of its own for each test, so a FirstPlay saved by one does not skip the panels in
    /// another.
    /// </summary>
    private readonly string _profile = Path.Combine(Path.GetTempPath(), "haulvane-boot-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Simulated seconds since the test began; RunUntil compares its target with this total.
    /// </summary>
    private double _time;

    public BootGateTests()
    {
        Directory.CreateDirectory(_profile);
    }

    public void Dispose()
    {
        Runtime.Reset();
        UserInfo.ResetForTests();
        Directory.Delete(_profile, recursive: true);
    }

    /// <summary>
    /// The order matters: the preferences file is written before the store opens it, and both
    /// scenes are registered before the boot scene loads. The main scene is replaced by one marker
    /// object, so the switch can be seen without building the game.
    /// </summary>
    private void Boot(bool firstPlayDone)
    {
        if (firstPlayDone)
            File.WriteAllText(Path.Combine(_profile, PreferencesStore.FileName), "{\"FirstPlay\": 1}");
        Runtime.Reset(prefs: PreferencesStore.Open(_profile));
        UserInfo.ResetForTests();
        Runtime.Java.Register(_proxy);
        KavoSDKManager.Create();
        Runtime.Scenes.Register(BootSceneBuilder.Name, BootSceneBuilder.Build);
        Runtime.Scenes.Register(GameBoot.MainScene, _ => new SceneObject("mainSceneMarker"));
        Runtime.Scenes.LoadScene(BootSceneBuilder.Name);
    }

    private void RunUntil(double seconds)
    {
        // The target is an absolute time, not a duration, and a time already reached runs no
        // frame. The small margin stops rounding in the repeated sum of 0.02 from adding a frame.
        while (_time < seconds - 1e-9)
        {
            _loop.RunFrame(Dt);
            _time += Dt;
        }
    }

    private static bool Shown(string name) => Runtime.Scenes.FindObject(name) != null;

    private static void Click(string name)
    {
        Button? button = Runtime.Scenes.FindObject(name)?.GetComponent<Button>();
        // Fails with the name of the button, where the click below would give only a null
        // reference.
        Assert.True(button != null, $"no active button {name}");
        button!.Click();
    }

    private static string SavedFile(string profile) => File.ReadAllText(Path.Combine(profile, PreferencesStore.FileName));

    [Fact]
    public void First_launch_shows_privacy_then_permissions_and_calls_Permissions_then_Login()
    {
        Boot(firstPlayDone: false);

        // The checks at 0.96 s and 1.06 s bracket the moment the notice appears, about one second
        // in.
        RunUntil(0.96);
        Assert.False(Shown("noticeImage") || Shown("userPanel"));
        RunUntil(1.06);
        Assert.True(Shown("noticeImage") && Shown("privacyPanel"));
        Assert.False(Shown("loadingBar") || Shown("entryPoint"));

        Click("privacyAccept");
        RunUntil(1.46);
        // Between the two panels there is a gap with neither on screen, so the permissions panel
        // must not be expected right after the click.
        Assert.False(Shown("privacyPanel") || Shown("permissionsPanel"));
        RunUntil(1.6);
        Assert.True(Shown("permissionsPanel"));
        // Stored and saved before the permissions button: a crash now does not ask again.
        Assert.Contains("\"FirstPlay\": 1", SavedFile(_profile), StringComparison.Ordinal);
        // Accepting the privacy text calls nothing in Java; both calls wait for the permissions
        // button.
        Assert.Empty(_proxy.Calls);

        Click("permissionsOk");
        RunUntil(1.7);
        Assert.Equal(new[] { "Permissions", "Login" }, _proxy.Calls);
        Assert.True(Shown("loadingBar") && Shown("entryPoint"));
        Assert.False(Shown("permissionsPanel"));
    }

    [Fact]
    public void Second_launch_goes_straight_to_loading_and_calls_only_Login()
    {
        Boot(firstPlayDone: true);

        RunUntil(0.96);
        Assert.False(Shown("userPanel"));
        RunUntil(1.1);
        Assert.True(Shown("noticeImage") && Shown("loadingBar") && Shown("entryPoint"));
        Assert.False(Shown("privacyPanel"));
        // Permissions is left out because the stored FirstPlay of 1 skips both panels.
        Assert.Equal(new[] { "Login" }, _proxy.Calls);
    }

    [Fact]
    public void Decline_quits_and_stores_nothing()
    {
        Boot(firstPlayDone: false);
        RunUntil(1.1);

        Click("privacyDecline");
        RunUntil(2);

        Assert.True(Runtime.Application.QuitRequested);
        // The stored value must still read 0, so the next launch asks again.
        Assert.Equal(0, Runtime.Prefs.GetInt(UserInfo.FirstPlayPrefsKey));
        Assert.Empty(_proxy.Calls);
    }

    [Fact]
    public void A_fast_main_scene_load_waits_five_seconds_of_real_time_even_with_the_game_paused()
    {
        Boot(firstPlayDone: true);
        RunUntil(1.1);
        // The entry object became active on the frame after the gate; the load began with it.
        double loadBegan = _time;
        // With game time stopped, a wait counted in scaled time would never end, so passing shows
        // that the wait uses real time.
        Runtime.Clock.TimeScale = 0f;

        RunUntil(loadBegan + 0.2);
        // The load has gone as far as it can while the switch is held; 0.9 is the progress of a
        // held operation.
        Assert.Equal(0.9f, Runtime.Scenes.FindObject("entryPoint")!.GetComponent<Preload.EntryPoint>()!.Operation!.Progress, 3);
        RunUntil(loadBegan + 4.9);
        // Still the boot scene at 4.9 s and the main scene by 5.2 s, which brackets the
        // five-second hold.
        Assert.Equal(BootSceneBuilder.Name, Runtime.Scenes.ActiveScene.Name);
        RunUntil(loadBegan + 5.2);
        Assert.Equal(GameBoot.MainScene, Runtime.Scenes.ActiveScene.Name);
        Assert.True(Shown("mainSceneMarker"));
        Assert.False(Shown("userPanel"));
        // The SDK manager has to outlive the boot scene that was just replaced.
        Assert.True(KavoSDKManager.Instance.IsAlive);
    }
}

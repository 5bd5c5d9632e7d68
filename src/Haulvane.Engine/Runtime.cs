using Haulvane.Engine.Audio;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.Timing;
using Haulvane.Engine.Tweening;

namespace Haulvane.Engine;

/// <summary>
/// The services of the running game, reachable from any component. The host (window or
/// headless) sets them up once at start with <see cref="Reset"/>; tests do the same per case.
/// </summary>
public static partial class Runtime
{
    private static PreferencesStore? _prefs;

    static Runtime() => Reset();

    public static Clock Clock { get; private set; } = null!;

    public static SceneManager Scenes { get; private set; } = null!;

    public static SequenceRunner Sequences { get; private set; } = null!;

    public static MessageQueue Messages { get; private set; } = null!;

    public static InputState Input { get; private set; } = null!;

    public static Templates Templates { get; private set; } = null!;

    public static TweenRunner Tweens { get; private set; } = null!;

    /// <summary>The mixer every audio source plays through.</summary>
    public static AudioMixer Audio { get; private set; } = null!;

    /// <summary>The one random source of the game; seed it for repeatable runs.</summary>
    public static GameRandom Random { get; private set; } = null!;

    /// <summary>
    /// Draws of looks alone (particles), seeded from the same seed but apart from <see cref="Random"/>:
    /// effects emit per frame, so sharing the game's stream would make what a race draws (bot
    /// names, cargo) depend on the frame rate.
    /// </summary>
    public static GameRandom EffectsRandom { get; private set; } = null!;

    public static ApplicationServices Application { get; private set; } = null!;

    /// <summary>Class handles on the Java side; on the desktop, stand-ins registered by name.</summary>
    public static JavaBridge Java { get; private set; } = null!;

    /// <summary>Content errors met while the game runs.</summary>
    public static ContentFaults ContentFaults { get; private set; } = null!;

    /// <summary>The player's preferences store.</summary>
    public static PreferencesStore Prefs
    {
        get => _prefs ?? throw new InvalidOperationException("The preferences store is not open yet.");
        set => _prefs = value;
    }

    public static bool HasPrefs => _prefs != null;

    /// <summary>Drops every object and starts all services fresh; the store is replaced by an empty in-memory one unless given.</summary>
    public static void Reset(int seed = 1, PreferencesStore? prefs = null)
    {
        Scenes?.Reset();
        Rendering.RenderRegistry.Clear();
        Rendering.ParticleSystem.Clear();
        UI.UIEventSystem.Reset();
        UI.Notices.Reset();
        Clock = new Clock();
        Scenes = new SceneManager();
        Sequences = new SequenceRunner(Clock);
        Messages = new MessageQueue();
        Input = new InputState();
        Templates = new Templates();
        Tweens = new TweenRunner();
        Audio = new AudioMixer();
        Random = new GameRandom(seed);
        EffectsRandom = new GameRandom(unchecked(seed ^ 0x5EED_F00D));
        Application = new ApplicationServices();
        Java = JavaBridge.CreateDesktop();
        ContentFaults = new ContentFaults();
        _prefs = prefs ?? PreferencesStore.InMemory();
        ResetPhysics();
    }

    /// <summary>Implemented beside the physics layer: a fresh, empty physics world.</summary>
    static partial void ResetPhysics();
}

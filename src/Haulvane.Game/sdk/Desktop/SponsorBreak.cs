using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;

namespace Ostra;

/// <summary>
/// The desktop stand-in's advertisement: a dark panel over the whole game with a title, a
/// countdown and a close button. It runs on real time and holds the game still while it shows
/// (the time scale goes back to what it was when it closes); watched to the end, or closed
/// early, it reports which to whoever showed it.
/// </summary>
public sealed class SponsorBreak : Component
{
    public enum Kind
    {
        Rewarded,
        FullScreen,
        Interstitial,
    }

    /// <summary>Above every window, below the notices.</summary>
    public const int SortingOrder = 9000;

    private static readonly Color _shade = new(0.02f, 0.03f, 0.05f, 0.93f);
    private static readonly Color _panel = new(0.1f, 0.12f, 0.17f, 1f);
    private static readonly Color _accent = new(0.98f, 0.55f, 0.12f);
    private static readonly Color _label = new(0.7f, 0.75f, 0.82f);
    private static readonly Color _closeColor = new(0.3f, 0.34f, 0.42f);

    private static SponsorBreak? _showing;

    private Action<bool>? _done;
    private UIText? _countdown;
    private double _remaining;
    private int _shownSeconds = -1;
    private float _timeScaleBefore = 1f;
    private bool _closed;

    public static bool IsShowing => _showing is { IsAlive: true, _closed: false };

    /// <summary>Seconds of real time left, for tests and the countdown.</summary>
    public double Remaining => _remaining;

    /// <summary>Puts a break on screen for <paramref name="seconds"/>; <paramref name="done"/> gets true when it was watched to the end.</summary>
    public static SponsorBreak Show(Kind kind, float seconds, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Canvas canvas = UIFactory.Canvas("SponsorBreak", SortingOrder);
        SceneObject root = canvas.SceneObject;
        // The shade catches the pointer, so nothing under the break can be clicked.
        UIImage shade = UIFactory.Image(root, "sponsorShade", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, _shade);
        shade.Rect!.Stretch();
        SceneObject panel = UIFactory.Image(root, "sponsorPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 420f), _panel, Resources.TryLoadSprite("Sprites/UI/panel")).SceneObject;
        UIFactory.Text(panel, "sponsorTitle", "SPONSOR BREAK", new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(640f, 60f), 44f, _accent).Outline = true;
        UIFactory.Text(panel, "sponsorText", Tagline(kind), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(640f, 60f), 24f, _label);
        UIText countdown = UIFactory.Text(panel, "sponsorCountdown", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(200f, 120f), 96f, Color.White);
        UIFactory.Text(panel, "sponsorSeconds", kind == Kind.Rewarded ? "seconds to your reward" : "seconds", new Vector2(0.5f, 0.5f), new Vector2(0f, -104f), new Vector2(400f, 36f), 22f, _label);
        UIImage closeImage = UIFactory.Image(panel, "sponsorClose", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(132f, 48f), _closeColor, Resources.TryLoadSprite("Sprites/UI/button"));
        closeImage.Rect!.Pivot = new Vector2(1f, 1f);
        Button close = closeImage.SceneObject.AddComponent<Button>();
        UIFactory.Text(closeImage.SceneObject, "sponsorCloseLabel", "CLOSE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132f, 48f), 22f, Color.White);

        var view = root.AddComponent<SponsorBreak>();
        view._done = done;
        view._countdown = countdown;
        view._remaining = seconds;
        view._timeScaleBefore = Runtime.Clock.TimeScale;
        close.OnClick += () => view.Close(watched: false);
        Runtime.Scenes.KeepAlive(root);
        Runtime.Clock.TimeScale = 0f;
        view.ShowSeconds();
        _showing = view;
        return view;
    }

    protected override void OnFrame()
    {
        if (_closed)
            return;
        _remaining -= Runtime.Clock.UnscaledDeltaTime;
        if (_remaining <= 0)
        {
            Close(watched: true);
            return;
        }
        ShowSeconds();
    }

    protected override void OnDestroyed()
    {
        // Taken away by something else (a reset): the game must not stay frozen.
        if (!_closed)
            Finish(watched: false);
    }

    /// <summary>Ends the break; <paramref name="watched"/> says whether it ran to the end.</summary>
    public void Close(bool watched)
    {
        if (_closed)
            return;
        Finish(watched);
        SceneObject.Destroy();
    }

    private void Finish(bool watched)
    {
        _closed = true;
        if (_showing == this)
            _showing = null;
        Runtime.Clock.TimeScale = _timeScaleBefore;
        Action<bool>? done = _done;
        _done = null;
        done?.Invoke(watched);
    }

    private void ShowSeconds()
    {
        int seconds = (int)Math.Ceiling(_remaining);
        if (seconds == _shownSeconds || _countdown == null)
            return;
        _shownSeconds = seconds;
        _countdown.Text = VantriTimeUtils.GetNumber(seconds);
    }

    private static string Tagline(Kind kind) => kind switch
    {
        Kind.Rewarded => "Haulvane Freight: every crate home, every hill climbed.",
        _ => "Haulvane Freight: the road is back in a moment.",
    };
}

using System.Numerics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>
/// Short on-screen notices over everything else ("the save could not be read", "no
/// advertisement now"), shown one after another for a few seconds of real time each. The
/// overlay is made on first use and kept across scene loads.
/// </summary>
public static class Notices
{
    private static readonly Queue<(string Text, float Seconds)> _pending = new();
    private static NoticeView? _view;

    public static void Show(string text, float seconds = 3f)
    {
        ArgumentNullException.ThrowIfNull(text);
        _pending.Enqueue((text, seconds));
        EnsureView();
    }

    /// <summary>The notice on screen now, or null.</summary>
    public static string? Current => _view is { IsAlive: true } v ? v.CurrentText : null;

    internal static bool TryDequeue(out (string Text, float Seconds) next) => _pending.TryDequeue(out next);

    internal static void Reset()
    {
        _pending.Clear();
        _view = null;
    }

    private static void EnsureView()
    {
        if (_view is { IsAlive: true })
            return;
        Canvas canvas = UIFactory.Canvas("Notices", sortingOrder: 10000);
        UIImage back = UIFactory.Image(canvas.SceneObject, "noticePanel", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(760f, 64f), new Color(0.05f, 0.06f, 0.08f, 0.88f));
        back.RaycastTarget = false;
        back.Rect!.Pivot = new Vector2(0.5f, 0f);
        UIText text = UIFactory.Text(back.SceneObject, "noticeText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 60f), 24f, Color.White);
        _view = canvas.SceneObject.AddComponent<NoticeView>();
        _view.Panel = back.SceneObject;
        _view.Label = text;
        back.SceneObject.SetActive(false);
        Runtime.Scenes.KeepAlive(canvas.SceneObject);
    }
}

/// <summary>Shows the queued notices in turn; timed on real time so a paused game still clears them.</summary>
public sealed class NoticeView : Component
{
    private double _until;

    public SceneObject? Panel { get; set; }

    public UIText? Label { get; set; }

    public string? CurrentText { get; private set; }

    protected internal override void OnFrame()
    {
        double now = Runtime.Clock.RealTimeSinceStartup;
        if (CurrentText != null && now < _until)
            return;
        if (Notices.TryDequeue(out var next))
        {
            CurrentText = next.Text;
            _until = now + next.Seconds;
            if (Label != null)
                Label.Text = next.Text;
            Panel?.SetActive(true);
            return;
        }
        if (CurrentText != null)
        {
            CurrentText = null;
            Panel?.SetActive(false);
        }
    }
}

namespace Haulvane.Engine.Rendering;

/// <summary>The shown cameras, world renderers and canvases, for the host to draw.</summary>
public static class RenderRegistry
{
    private static readonly List<Renderer2D> _renderers = new();
    private static readonly List<Camera> _cameras = new();
    private static readonly List<UI.Canvas> _canvases = new();

    public static IReadOnlyList<Renderer2D> Renderers => _renderers;

    public static IReadOnlyList<Camera> Cameras => _cameras;

    public static IReadOnlyList<UI.Canvas> Canvases => _canvases;

    internal static void Add(Renderer2D r) => _renderers.Add(r);

    internal static void Remove(Renderer2D r) => _renderers.Remove(r);

    internal static void Add(Camera c) => _cameras.Add(c);

    internal static void Remove(Camera c) => _cameras.Remove(c);

    internal static void Add(UI.Canvas c) => _canvases.Add(c);

    internal static void Remove(UI.Canvas c) => _canvases.Remove(c);

    internal static void Clear()
    {
        _renderers.Clear();
        _cameras.Clear();
        _canvases.Clear();
    }
}

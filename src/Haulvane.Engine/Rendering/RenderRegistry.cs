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

    /// <summary>
    /// Set by <see cref="ReleaseImages"/> until the host takes it: the images drawn so far belong to
    /// a scene that is gone.
    /// </summary>
    public static bool ImagesReleaseRequested { get; private set; }

    /// <summary>
    /// Tells the host that a new scene has been set up behind a loading screen: the images loaded
    /// for the scene before it are released before the new one's load, instead of being held beside
    /// them until they go unused long enough. Whatever is still shown loads again as it is drawn.
    /// </summary>
    public static void ReleaseImages() => ImagesReleaseRequested = true;

    /// <summary>Whether a release was asked for since the last call; clears the request.</summary>
    public static bool TakeImagesRelease()
    {
        bool requested = ImagesReleaseRequested;
        ImagesReleaseRequested = false;
        return requested;
    }

    internal static void Clear()
    {
        ImagesReleaseRequested = false;
        _renderers.Clear();
        _cameras.Clear();
        _canvases.Clear();
    }
}

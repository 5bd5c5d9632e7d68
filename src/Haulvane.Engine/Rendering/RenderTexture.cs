namespace Haulvane.Engine.Rendering;

/// <summary>An image a camera renders into instead of the window; the host owns the pixels.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Increments when released, so the host drops and remakes its copy.</summary>
    public int Generation { get; private set; }

    public void Release() => Generation++;

    /// <summary>The host's copy of the pixels.</summary>
    public object? HostTarget { get; set; }
}

using System.Numerics;

namespace Haulvane.Engine.Rendering;

/// <summary>An image from the content folder, drawn with its pivot at the object's position.</summary>
public sealed class Sprite
{
    public Sprite(string path, string fullPath, int width, int height, float pixelsPerUnit)
    {
        Path = path;
        FullPath = fullPath;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The resource path, for example "Sprites/Wheel-1"; also the sprite's name.</summary>
    public string Path { get; }

    public string Name => System.IO.Path.GetFileName(Path);

    public string FullPath { get; }

    /// <summary>Pixels.</summary>
    public int Width { get; }

    /// <summary>Pixels.</summary>
    public int Height { get; }

    /// <summary>Image pixels per world unit (metre).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Pivot as a fraction of the size, (0, 0) the bottom left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Size in world units (metres).</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for a plain image.</summary>
    public Vector4 Border { get; init; }

    /// <summary>The host's loaded texture, set by the host on first draw.</summary>
    public object? HostTexture { get; set; }
}

using System.Diagnostics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>
/// Loads a sprite's image the first time it is shown or drawn and keeps it on the sprite while
/// it is in use. An image nothing shown has used for <see cref="IdleSeconds"/> (the garage's
/// during a race, a road's scenery after another road) is released, and loads again when shown.
/// </summary>
internal sealed unsafe class TextureStore : IDisposable
{
    public const double IdleSeconds = 10;

    private readonly List<(Sprite Sprite, LoadedTexture Texture)> _loaded = new();
    private readonly bool _mipmaps;
    private readonly long _idleTicks = (long)(Stopwatch.Frequency * IdleSeconds);
    private long _now;
    private long _nextSweep;
    private bool _loadedSinceRelease;

    /// <param name="mipmaps">
    /// Smaller copies of each image for drawing it shrunk. A software rasteriser works out for
    /// every pixel which copy to read, and the copies add a third to every image's memory; there
    /// a sprite is read straight from its image, smoothed between its four nearest pixels.
    /// </param>
    public TextureStore(bool mipmaps = true)
    {
        _mipmaps = mipmaps;
        // The runtime binds a native call on its first use and allocates doing so; bound here,
        // the first sweep (which may fall in a race) allocates nothing.
        NativeHeap.Trim();
    }

    /// <summary>Images loaded now, the ones that failed included.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>The sprite's texture, or null when its file cannot be loaded (reported once). Counts as a use.</summary>
    public LoadedTexture? Get(Sprite sprite)
    {
        if (sprite.HostTexture is LoadedTexture known)
        {
            known.LastUsed = _now;
            return known.IsValid ? known : null;
        }
        LoadedTexture loaded = Load(sprite);
        _loadedSinceRelease = true;
        loaded.LastUsed = _now;
        sprite.HostTexture = loaded;
        _loaded.Add((sprite, loaded));
        return loaded.IsValid ? loaded : null;
    }

    /// <summary>
    /// Before a frame is drawn, at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading):
    /// at most once a second, releases the images left unused and hands the C heap's free pages back. With <paramref name="releaseAll"/>
    /// (a new scene was set up) every image goes at once, before the frame loads the new scene's,
    /// so the two scenes' images are never resident together; what the frame draws loads again.
    /// </summary>
    public void BeginFrame(long timestamp, bool releaseAll = false)
    {
        _now = timestamp;
        if (timestamp < _nextSweep && !releaseAll)
            return;
        _nextSweep = timestamp + Stopwatch.Frequency;
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            (Sprite sprite, LoadedTexture texture) = _loaded[i];
            // A file that failed stays failed: it is reported once, not every time it would load.
            if (!texture.IsValid || (!releaseAll && timestamp - texture.LastUsed < _idleTicks))
                continue;
            RL.UnloadTexture(texture.Texture);
            if (ReferenceEquals(sprite.HostTexture, texture))
                sprite.HostTexture = null;
            _loaded.RemoveAt(i);
        }
        // Decoding and releasing images, and the rasteriser's own work in a race, leave free pages
        // inside the C heap that it keeps: left there, a race's memory creeps up by megabytes.
        // Handing them back costs a fraction of a millisecond once a second.
        NativeHeap.Trim();
        // The shaders of what was just loaded are compiled by now; the compiler's code pages are
        // let go again (about 20 µs when none came back).
        ShaderCompilerCode.Release();
    }

    /// <summary>
    /// After the frame is presented. A frame that loaded images drew new things, and the driver
    /// compiled their shaders while drawing them: the compiler's code is let go of at once rather
    /// than at the next sweep, before the next frame builds more of the scene on top of it.
    /// </summary>
    public void EndFrame()
    {
        if (!_loadedSinceRelease)
            return;
        _loadedSinceRelease = false;
        ShaderCompilerCode.Release();
    }

    public void Dispose()
    {
        foreach ((Sprite sprite, LoadedTexture texture) in _loaded)
        {
            if (texture.IsValid)
                RL.UnloadTexture(texture.Texture);
            if (ReferenceEquals(sprite.HostTexture, texture))
                sprite.HostTexture = null;
        }
        _loaded.Clear();
    }

    private LoadedTexture Load(Sprite sprite)
    {
        Image image;
        fixed (byte* path = NativeText.Utf8(sprite.FullPath))
            image = RL.LoadImage((sbyte*)path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            RL.UnloadImage(image);
            Log.Error($"Sprite {sprite.Path}: the image {sprite.FullPath} could not be loaded; it is not drawn.");
            return new LoadedTexture(default);
        }
        int imageWidth = image.Width;
        int imageHeight = image.Height;
        (int X, int Y, int Width, int Height) keep = (0, 0, imageWidth, imageHeight);
        if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Mipmaps == 1)
        {
            var pixels = new Span<byte>(image.Data, imageWidth * imageHeight * 4);
            // Sixteen clear pixels, on a 16-pixel grid, keep the first four smaller copies as
            // they were; without copies, the two beside an edge that filtering reads are enough.
            int margin = _mipmaps ? 16 : 2;
            keep = ImageCrop.Bounds(pixels, imageWidth, imageHeight, margin, align: _mipmaps ? 16 : 1);
            if (keep.Width != imageWidth || keep.Height != imageHeight)
            {
                ImageCrop.CropInPlace(pixels, imageWidth, keep);
                image.Width = keep.Width;
                image.Height = keep.Height;
            }
        }
        Texture2D texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (texture.Id == 0)
        {
            Log.Error($"Sprite {sprite.Path}: the image {sprite.FullPath} could not be loaded; it is not drawn.");
            return new LoadedTexture(texture);
        }
        if (_mipmaps)
            RL.GenTextureMipmaps(&texture);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeat would blend the opposite edge into the border pixels when filtering.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new LoadedTexture(texture, keep.X, keep.Y, imageWidth, imageHeight);
    }
}

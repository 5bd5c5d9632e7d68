using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>Loads a sprite's image the first time it is drawn and keeps it on the sprite.</summary>
internal sealed unsafe class TextureStore : IDisposable
{
    private readonly List<(Sprite Sprite, LoadedTexture Texture)> _loaded = new();
    private readonly bool _mipmaps;

    /// <param name="mipmaps">
    /// Smaller copies of each image for drawing it shrunk. A software rasteriser works out for
    /// every pixel which copy to read, and the copies add a third to every image's memory; there
    /// a sprite is read straight from its image, smoothed between its four nearest pixels.
    /// </param>
    public TextureStore(bool mipmaps = true) => _mipmaps = mipmaps;

    /// <summary>The sprite's texture, or null when its file cannot be loaded (reported once).</summary>
    public LoadedTexture? Get(Sprite sprite)
    {
        if (sprite.HostTexture is LoadedTexture known)
            return known.IsValid ? known : null;
        LoadedTexture loaded = Load(sprite);
        sprite.HostTexture = loaded;
        _loaded.Add((sprite, loaded));
        return loaded.IsValid ? loaded : null;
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
        Texture2D texture;
        fixed (byte* path = NativeText.Utf8(sprite.FullPath))
            texture = RL.LoadTexture((sbyte*)path);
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
        return new LoadedTexture(texture);
    }
}

using Raylib_cs;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>What the host keeps in <see cref="Rendering.Sprite.HostTexture"/>: the GPU texture, or a failed load.</summary>
internal sealed class LoadedTexture
{
    public LoadedTexture(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }

    public bool IsValid => Texture.Id != 0;

    /// <summary>When a shown renderer or a drawn element last used it (a <see cref="System.Diagnostics.Stopwatch"/> reading).</summary>
    public long LastUsed { get; set; }
}

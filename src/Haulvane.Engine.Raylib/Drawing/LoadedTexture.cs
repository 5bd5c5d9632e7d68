using System.Numerics;
using Raylib_cs;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>
/// What the host keeps in <see cref="Rendering.Sprite.HostTexture"/>: the GPU texture, or a failed
/// load. The texture may hold only part of its image (see <see cref="ImageCrop"/>); drawing
/// places that part where it lies in the whole image, so a sprite looks as if all of it were kept.
/// </summary>
internal sealed class LoadedTexture
{
    public LoadedTexture(Texture2D texture)
        : this(texture, 0, 0, texture.Width, texture.Height)
    {
    }

    /// <param name="cropX">Where the texture's left edge lies in its image, in pixels from the left.</param>
    /// <param name="cropY">Where its top edge lies, in pixels from the top.</param>
    /// <param name="imageWidth">The whole image's width, pixels.</param>
    /// <param name="imageHeight">The whole image's height, pixels.</param>
    public LoadedTexture(Texture2D texture, int cropX, int cropY, int imageWidth, int imageHeight)
    {
        Texture = texture;
        CropX = cropX;
        CropY = cropY;
        ImageWidth = Math.Max(1, imageWidth);
        ImageHeight = Math.Max(1, imageHeight);
    }

    public Texture2D Texture { get; }

    public bool IsValid => Texture.Id != 0;

    public int CropX { get; }

    public int CropY { get; }

    public int ImageWidth { get; }

    public int ImageHeight { get; }

    public bool IsCropped => CropX != 0 || CropY != 0 || Texture.Width != ImageWidth || Texture.Height != ImageHeight;

    /// <summary>When a shown renderer or a drawn element last used it (a <see cref="System.Diagnostics.Stopwatch"/> reading).</summary>
    public long LastUsed { get; set; }

    /// <summary>
    /// For drawing the whole image <paramref name="width"/> × <paramref name="height"/> (any
    /// unit) turned about <paramref name="origin"/>, measured from its top left as shown (after
    /// flips): the size of the texture's part and the same turning point measured from its top left.
    /// </summary>
    public (float Width, float Height, Vector2 Origin) Part(float width, float height, Vector2 origin, bool flipX, bool flipY)
    {
        if (!IsCropped)
            return (width, height, origin);
        float sx = width / ImageWidth;
        float sy = height / ImageHeight;
        // A flip mirrors the whole image, so the part's offset is measured from the other side.
        float left = (flipX ? ImageWidth - CropX - Texture.Width : CropX) * sx;
        float top = (flipY ? ImageHeight - CropY - Texture.Height : CropY) * sy;
        return (Texture.Width * sx, Texture.Height * sy, origin - new Vector2(left, top));
    }

    /// <summary>
    /// Texture coordinates of the point at <paramref name="imageX"/>, <paramref name="imageY"/> of
    /// the whole image (0 to 1 from its top left); outside 0 to 1 where the point is outside the part kept.
    /// </summary>
    public Vector2 TexCoord(float imageX, float imageY)
    {
        if (!IsCropped)
            return new Vector2(imageX, imageY);
        return new Vector2(
            ((imageX * ImageWidth) - CropX) / Texture.Width,
            ((imageY * ImageHeight) - CropY) / Texture.Height);
    }
}

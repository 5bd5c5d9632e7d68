/*
 * Compares the engine's drawing of a cropped image with a plain raylib drawing of the uncropped
 * one. Each test works inside InHiddenWindow, since textures need an open window, and takes its
 * picture from ShapeImage. Render is called twice, first with the engine's drawer and then with a
 * DrawTexturePro call whose rectangle is worked out by hand. AssertSamePixels compares the two
 * results and frees them. The hand calculation must follow the same rules for scale, pivot and
 * mirroring as the drawers, so a change to those rules has to be made here too.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Raylib.Drawing;
using Haulvane.Engine.Raylib.Text;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using Raylib_cs;
using Camera = Haulvane.Engine.Rendering.Camera;
using Color = Haulvane.Engine.Color;

namespace Haulvane.Window.Tests.Drawing;

/// <summary>
/// An image kept as only its shown part draws exactly as the whole image would: the same pixels,
/// turned, mirrored and stretched, in the world and in the interface.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed unsafe class CroppedImageTests : RuntimeTest
{
    private const int Size = 200;
    private const int ImageW = 60, ImageH = 40;

    /// <summary>
    /// The rows cover turning, mirroring on either axis and on both, a negative scale, and
    /// shrinking and enlarging with mipmaps.
    /// </summary>
    [WindowTheory]
    [InlineData(0f, false, false, 1f, false)]
    [InlineData(30f, false, false, 1f, false)]
    [InlineData(0f, true, false, 1f, false)]
    [InlineData(0f, false, true, 1f, false)]
    [InlineData(-75f, true, true, 1f, false)]
    [InlineData(120f, false, false, -1.5f, false)]
    [InlineData(10f, true, false, 0.4f, true)]
    [InlineData(0f, false, false, 2.5f, true)]
    public void A_sprite_draws_the_same_pixels_as_its_whole_image(float rotation, bool flipX, bool flipY, float scaleX, bool mipmaps)
    {
        using var temp = new TempDirectory();
        InHiddenWindow(() =>
        {
            string png = ShapeImage(temp);
            var sprite = new Sprite("Test/shape", png, ImageW, ImageH, 10f) { Pivot = new Vector2(0.3f, 0.7f) };
            var cameraObject = new SceneObject("camera");
            cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 5f;
            var obj = new SceneObject("shape");
            obj.Transform.Rotation = rotation;
            obj.Transform.LocalScale = new Vector3(scaleX, 1.3f, 1f);
            SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.FlipX = flipX;
            renderer.FlipY = flipY;

            // Font and textures are released when this body ends, which is before InHiddenWindow
            // closes the window they depend on.
            using var font = new FontAtlas(Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf"), 16, Enumerable.Range(0x20, 0x5F));
            using var textures = new TextureStore(mipmaps);
            var world = new WorldDrawer(textures, new TextDrawer(font));
            Image drawn = Render(() => world.Draw(camera, Size, Size));
            // Checked after drawing, because the texture is loaded by then. Without it the test
            // would pass even if cropping never took place, by comparing two whole images.
            Assert.True(((LoadedTexture)sprite.HostTexture!).IsCropped, "The test image should have been cropped.");

            // The whole image, drawn the way sprites were drawn before any was cropped.
            Texture2D whole = WholeTexture(png, mipmaps);
            // The camera shows twice its orthographic size in height: 200 pixels over 10 metres is
            // 20 pixels a metre.
            float pixelsPerMetre = Size / (2f * camera.OrthographicSize);
            // At 10 image pixels a metre the shape is 6 by 4 metres, so a scale of 1 by 1.3 gives
            // 120 by 104 pixels. A scaleX of -1.5 gives a width of -180, whose sign is moved into
            // the mirroring below.
            float w = ImageW / 10f * scaleX * pixelsPerMetre, h = ImageH / 10f * 1.3f * pixelsPerMetre;
            // A flip and a negative scale on the same axis cancel out, hence the exclusive or.
            bool fx = flipX ^ (w < 0f), fy = flipY ^ (h < 0f);
            w = MathF.Abs(w);
            h = MathF.Abs(h);
            // Mirroring happens about the pivot, so the pivot's share of the width changes from
            // 0.3 to 1 - 0.3 = 0.7, and that of the height from 0.7 to 0.3.
            float px = fx ? 0.7f : 0.3f, py = fy ? 0.3f : 0.7f;
            // A negative source size makes raylib mirror the image. The object stands in the
            // middle of the view, so its pivot lands on the picture's centre. Raylib measures the
            // origin from the top left, so an unmirrored 120 by 104 shape has it at 36, 31.2. The
            // angle is negated because raylib turns clockwise.
            Image expected = Render(() => Raylib.DrawTexturePro(
                whole,
                new Rectangle(0, 0, fx ? -ImageW : ImageW, fy ? -ImageH : ImageH),
                new Rectangle(Size / 2f, Size / 2f, w, h),
                new Vector2(px * w, (1f - py) * h),
                -rotation,
                Raylib_cs.Color.White));
            Raylib.UnloadTexture(whole);

            AssertSamePixels(expected, drawn);
            return 0;
        });
    }

    [WindowFact]
    public void An_interface_image_draws_the_same_pixels_as_its_whole_image()
    {
        using var temp = new TempDirectory();
        InHiddenWindow(() =>
        {
            string png = ShapeImage(temp);
            var sprite = new Sprite("Test/shape", png, ImageW, ImageH, 10f);
            Screen.Width = Size;
            Screen.Height = Size;
            Canvas canvas = UIFactory.Canvas("test");
            UIImage image = UIFactory.Image(canvas.SceneObject, "shape", Vector2.Zero, new Vector2(200f, 130f), new Vector2(900f, 540f), Color.White, sprite);
            // With the pivot at zero the position is the lower left corner, which puts the top
            // edge at 130 + 540 = 670 canvas units from the bottom.
            image.Rect!.Pivot = Vector2.Zero;

            using var font = new FontAtlas(Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf"), 16, Enumerable.Range(0x20, 0x5F));
            using var textures = new TextureStore(mipmaps: false);
            var ui = new UIDrawer(textures, new TextDrawer(font));
            Image drawn = Render(() => ui.Draw(Size, Size));
            Assert.True(((LoadedTexture)sprite.HostTexture!).IsCropped, "The test image should have been cropped.");

            Texture2D whole = WholeTexture(png, mipmaps: false);
            // Canvas units, y up from the bottom, scaled to the window.
            float k = canvas.ScaleFactor(Size, Size);
            Image expected = Render(() => Raylib.DrawTexturePro(
                whole, new Rectangle(0, 0, ImageW, ImageH), new Rectangle(200f * k, Size - ((130f + 540f) * k), 900f * k, 540f * k), Vector2.Zero, 0f, Raylib_cs.Color.White));
            Raylib.UnloadTexture(whole);

            AssertSamePixels(expected, drawn);
            return 0;
        });
    }

    /// <summary>Both pictures alike to within a step of rounding, and the shape is in them.</summary>
    private static void AssertSamePixels(Image expected, Image drawn)
    {
        int shown = 0, worst = 0, worstX = 0, worstY = 0;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Raylib_cs.Color a = Raylib.GetImageColor(expected, x, y);
                Raylib_cs.Color b = Raylib.GetImageColor(drawn, x, y);
                // The difference of a pixel is that of its worst channel: (10, 20, 30) against
                // (12, 20, 29) counts as 2. Alpha is not compared.
                int d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B));
                if (d > worst)
                    (worst, worstX, worstY) = (d, x, y);
                // The background is black, so a sum above 30 means the shape was drawn there. Two
                // empty pictures would match perfectly, and this count keeps them from passing.
                if (a.R + a.G + a.B > 30)
                    shown++;
            }
        }
        // Freed before the assertions so that a failing one does not leak them; callers must not
        // use either image afterwards.
        Raylib.UnloadImage(expected);
        Raylib.UnloadImage(drawn);
        Assert.True(shown > 100, $"The shape covers only {shown} pixels.");
        Assert.True(worst <= 3, $"Pixel ({worstX}, {worstY}) differs by {worst}.");
    }

    /// <summary>
    /// A 60 × 40 image, clear but for a shaded block with soft edges off its centre. Its clear
    /// pixels are magenta: any that leaked into the drawing would show.
    /// </summary>
    private static string ShapeImage(TempDirectory temp)
    {
        Image image = Raylib.GenImageColor(ImageW, ImageH, new Raylib_cs.Color((byte)255, (byte)0, (byte)255, (byte)0));
        // The block covers x 14 to 36 and y 8 to 26. Being off centre, it would appear shifted if
        // the crop's offset were applied wrongly.
        for (int y = 8; y < 27; y++)
        {
            for (int x = 14; x < 37; x++)
            {
                int edge = Math.Min(Math.Min(x - 14, 36 - x), Math.Min(y - 8, 26 - y));
                // Opacity grows inward from the border: 60, 130, 200, then 255 from the fourth
                // pixel on, where 270 is capped.
                byte alpha = (byte)Math.Min(255, 60 + (edge * 70));
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)(x * 6), (byte)(y * 6), (byte)200, alpha));
            }
        }
        string png = Path.Combine(temp.Path, "shape.png");
        Raylib.ExportImage(image, png);
        Raylib.UnloadImage(image);
        return png;
    }

    private static Texture2D WholeTexture(string png, bool mipmaps)
    {
        Texture2D texture = Raylib.LoadTexture(png);
        // Mipmaps come before the filter, because raylib picks the minifying filter by whether the
        // texture has them.
        if (mipmaps)
            Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>What <paramref name="draw"/> draws over black, top row first.</summary>
    private static Image Render(Action draw)
    {
        // The caller owns the returned image and has to unload it. OpenGL hands back the bottom
        // row first, hence the vertical flip.
        RenderTexture2D target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            draw();
            Raylib.EndTextureMode();
            Image image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static T InHiddenWindow<T>(Func<T> body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag only takes effect if it is set before the window is created.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "cropped image test");
        Assert.True(Raylib.IsWindowReady(), "No window could be opened on this display.");
        try
        {
            return body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

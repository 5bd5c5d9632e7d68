/*
 * Draws sprites through WorldDrawer in a hidden window and checks both where they land and how
 * long their images stay loaded. The direction test reads pixels back from a render texture by way
 * of DrawBar. The others look at Sprite.HostTexture after each draw, and two of them pass
 * TextureStore.BeginFrame a clock they move by hand, so no test waits for real time.
 * InHiddenWindow wraps each body, because textures need an open window and must be released before
 * it closes.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Raylib.Drawing;
using Haulvane.Engine.Raylib.Text;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Raylib_cs;
using Camera = Haulvane.Engine.Rendering.Camera;
using Color = Haulvane.Engine.Color;

namespace Haulvane.Window.Tests.Drawing;

/// <summary>A sprite drawn off screen and read back: which way it points shows the signs of rotation, flips and scale.</summary>
[Collection(InProcessCollection.Name)]
public sealed class WorldDrawerTests : RuntimeTest
{
    private const int Size = 200;

    /// <summary>
    /// Public because a public theory method takes it as a parameter, and C# rejects a parameter
    /// type less accessible than the method.
    /// </summary>
    public enum Way
    {
        Right,
        Up,
        Left,
        Down,
    }

    [WindowTheory]
    [InlineData(0f, false, 1f, Way.Right)]
    [InlineData(90f, false, 1f, Way.Up)]
    [InlineData(-90f, false, 1f, Way.Down)]
    [InlineData(180f, false, 1f, Way.Left)]
    [InlineData(0f, true, 1f, Way.Left)]
    [InlineData(0f, false, -1f, Way.Left)]
    [InlineData(90f, true, 1f, Way.Down)]
    [InlineData(0f, true, -1f, Way.Right)]
    public void Sprite_TurnsCounterClockwise_AndMirrorsAboutItsPivot(float rotation, bool flipX, float scaleX, Way expected)
    {
        using var temp = new TempDirectory();
        Way[] lit = DrawBar(temp, rotation, flipX, scaleX);

        // Exactly one direction may be lit: a bar drawn twice or about the wrong pivot fails too.
        // A flip applies before the turn, so flipped and turned 90 degrees goes right, left, then
        // down. A flip and a negative scale cancel out.
        Assert.Equal([expected], lit);
    }

    [WindowFact]
    public void A_shown_sprite_far_out_of_view_has_its_image_loaded_already()
    {
        using var temp = new TempDirectory();
        InHiddenWindow(() =>
        {
            var sprite = new Sprite("Test/rock", WhiteImage(temp, "rock.png", 16, 16), 16, 16, 16f);
            Camera camera = new SceneObject("camera").AddComponent<Camera>();
            var far = new SceneObject("far rock");
            // The camera stays at the origin, so 500 units away is far outside its view, yet the
            // renderer is active and counts as shown.
            far.Transform.Position = new Vector3(500f, 0f, 0f);
            far.AddComponent<SpriteRenderer>().Sprite = sprite;

            using var font = new FontAtlas(Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf"), 16, Enumerable.Range(0x20, 0x5F));
            using var textures = new TextureStore();
            new WorldDrawer(textures, new TextDrawer(font)).Draw(camera, Size, Size);

            // Loading it only once the camera gets there would stall that frame.
            Assert.NotNull(sprite.HostTexture);
            // The value is unused; InHiddenWindow takes a function that returns something.
            return 0;
        });
    }

    [WindowFact]
    public void An_image_nothing_shown_uses_is_released_and_loads_again_when_shown()
    {
        using var temp = new TempDirectory();
        InHiddenWindow(() =>
        {
            Camera camera = new SceneObject("camera").AddComponent<Camera>();
            var offScreen = Shown(new Sprite("Test/far", WhiteImage(temp, "far.png", 8, 8), 8, 8, 8f), new Vector3(500f, 0f, 0f));
            var hidden = Shown(new Sprite("Test/garage", WhiteImage(temp, "garage.png", 8, 8), 8, 8, 8f), Vector3.Zero);
            // No file is ever written at this path, so loading it fails.
            var missing = Shown(new Sprite("Test/missing", Path.Combine(temp.Path, "missing.png"), 8, 8, 8f), Vector3.Zero);

            using var font = new FontAtlas(Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf"), 16, Enumerable.Range(0x20, 0x5F));
            using var textures = new TextureStore();
            var world = new WorldDrawer(textures, new TextDrawer(font));
            long second = System.Diagnostics.Stopwatch.Frequency;
            long t = second;
            // Moves the clock by the given seconds, in Stopwatch ticks, and begins the store's
            // frame before drawing. The order matters: BeginFrame gets the new time first, and the
            // draw then marks or loads what is shown.
            void Frame(double seconds)
            {
                t += (long)(seconds * second);
                textures.BeginFrame(t);
                world.Draw(camera, Size, Size);
            }

            Frame(0);
            hidden.SceneObject.SetActive(false);
            missing.SceneObject.SetActive(false);
            // These two steps carry the clock past the idle time since the hidden sprite was last
            // drawn. The off-screen one is still active in both frames, so its image must survive.
            Frame(TextureStore.IdleSeconds / 2);
            Frame(TextureStore.IdleSeconds / 2 + 1);

            Assert.NotNull(offScreen.Sprite!.HostTexture);
            Assert.Null(hidden.Sprite!.HostTexture);
            // A file that failed is not tried, and reported, again.
            Assert.NotNull(missing.Sprite!.HostTexture);

            hidden.SceneObject.SetActive(true);
            Frame(1);
            Assert.NotNull(hidden.Sprite.HostTexture);
            return 0;
        });

        static SpriteRenderer Shown(Sprite sprite, Vector3 at)
        {
            var obj = new SceneObject(sprite.Path);
            obj.Transform.Position = at;
            SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            return renderer;
        }
    }

    [WindowFact]
    public void A_new_scene_releases_the_last_scenes_images_at_once_and_what_it_still_shows_loads_again()
    {
        using var temp = new TempDirectory();
        InHiddenWindow(() =>
        {
            Camera camera = new SceneObject("camera").AddComponent<Camera>();
            SpriteRenderer garage = Shown(new Sprite("Test/garage", WhiteImage(temp, "garage.png", 8, 8), 8, 8, 8f));
            SpriteRenderer truck = Shown(new Sprite("Test/truck", WhiteImage(temp, "truck.png", 8, 8), 8, 8, 8f));

            using var font = new FontAtlas(Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf"), 16, Enumerable.Range(0x20, 0x5F));
            using var textures = new TextureStore();
            var world = new WorldDrawer(textures, new TextDrawer(font));
            long t = System.Diagnostics.Stopwatch.Frequency;
            // Takes the pending release request and hands it to the store, then draws, so images
            // are dropped first and those still shown load again within the same frame.
            void Frame()
            {
                // A few frames apart: far less than the idle time, and inside one sweep's second.
                t += System.Diagnostics.Stopwatch.Frequency / 60;
                textures.BeginFrame(t, RenderRegistry.TakeImagesRelease());
                world.Draw(camera, Size, Size);
            }

            Frame();
            // Remembered so the test can tell a reloaded image from one that was merely spared:
            // after the release the truck must hold a different object.
            var truckBefore = truck.Sprite!.HostTexture;
            garage.SceneObject.SetActive(false);
            RenderRegistry.ReleaseImages();
            Frame();

            Assert.Null(garage.Sprite!.HostTexture);
            Assert.NotNull(truck.Sprite.HostTexture);
            Assert.NotSame(truckBefore, truck.Sprite.HostTexture);
            // Only the truck is loaded, and the request has been used up, so the next frame will
            // not release everything again.
            Assert.Equal(1, textures.LoadedCount);
            Assert.False(RenderRegistry.ImagesReleaseRequested);

            // Without a new scene, a frame keeps what it does not draw until it has gone unused.
            garage.SceneObject.SetActive(true);
            // Loads the garage again. It is then hidden for a single frame of a 60th of a second,
            // too short for the idle rule to release it.
            Frame();
            garage.SceneObject.SetActive(false);
            Frame();
            Assert.NotNull(garage.Sprite.HostTexture);
            return 0;
        });

        static SpriteRenderer Shown(Sprite sprite)
        {
            SpriteRenderer renderer = new SceneObject(sprite.Path).AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            return renderer;
        }
    }

    /// <summary>Runs <paramref name="body"/> with a hidden window open, which textures need.</summary>
    private static T InHiddenWindow<T>(Func<T> body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "world drawer test");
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

    /// <summary>A white image file of the given size in <paramref name="temp"/>.</summary>
    private static string WhiteImage(TempDirectory temp, string name, int width, int height)
    {
        string png = Path.Combine(temp.Path, name);
        // Made in memory, then freed once saved; the sprite loads it again from the file. White
        // pixels let the renderer's colour show unchanged.
        Image image = Raylib.GenImageColor(width, height, Raylib_cs.Color.White);
        Raylib.ExportImage(image, png);
        Raylib.UnloadImage(image);
        return png;
    }

    /// <summary>A 2 m × 0.4 m bar pivoted at its left end, at the origin, seen by a camera 10 m tall.</summary>
    private static Way[] DrawBar(TempDirectory temp, float rotation, bool flipX, float scaleX) => InHiddenWindow(() =>
        {
            // 100 by 20 pixels at 50 per metre gives 2 by 0.4 m. With 200 pixels for 10 m, the bar
            // is drawn 40 by 8 pixels, starting at the centre of the picture.
            var sprite = new Sprite("Test/bar", WhiteImage(temp, "bar.png", 100, 20), 100, 20, 50f) { Pivot = new Vector2(0f, 0.5f) };

            var cameraObject = new SceneObject("camera");
            cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 5f;
            var barObject = new SceneObject("bar");
            barObject.Transform.Rotation = rotation;
            barObject.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
            SpriteRenderer renderer = barObject.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.FlipX = flipX;
            renderer.Color = Color.White;

            using var font = new FontAtlas(Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf"), 16, Enumerable.Range(0x20, 0x5F));
            using var textures = new TextureStore();
            var world = new WorldDrawer(textures, new TextDrawer(font));
            RenderTexture2D target = Raylib.LoadRenderTexture(Size, Size);
            try
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                world.Draw(camera, Size, Size);
                Raylib.EndTextureMode();

                Image image = Raylib.LoadImageFromTexture(target.Texture);
                // Render textures are stored bottom row first.
                Raylib.ImageFlipVertical(ref image);
                var lit = new List<Way>();
                // Samples 20 pixels from the centre each way, halfway along the 40-pixel bar. Up
                // is a negative offset because the flipped image has its top row first.
                foreach (Way way in Enum.GetValues<Way>())
                {
                    (int dx, int dy) = way switch
                    {
                        Way.Right => (20, 0),
                        Way.Up => (0, -20),
                        Way.Left => (-20, 0),
                        _ => (0, 20),
                    };
                    if (Raylib.GetImageColor(image, (Size / 2) + dx, (Size / 2) + dy).R > 128)
                        lit.Add(way);
                }
                Raylib.UnloadImage(image);
                return lit.ToArray();
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        });
}

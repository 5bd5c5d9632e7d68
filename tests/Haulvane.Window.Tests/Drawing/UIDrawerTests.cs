/*
 * Renders widget canvases into an off-screen texture and checks single pixels of the result. Each
 * test hands a build method to Draw, which opens a hidden window, sets the screen size, runs
 * update, draw and end of frame in a loop, and returns the last frame as an image the test must
 * unload. One test probes the canvas from BuildTestCanvas and also demands that the later frames
 * allocate nothing; the other draws BuildCornerCanvas at several window shapes. The probe points
 * are worked out from the positions and sizes in the build methods, so the two have to change
 * together.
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
using Color = Haulvane.Engine.Color;

namespace Haulvane.Window.Tests.Drawing;

/// <summary>
/// One canvas with every kind of widget, drawn off screen at 1280×720 and read back. Set
/// HAULVANE_UI_SHOT to a file path to keep the picture.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class UIDrawerTests : RuntimeTest
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// As bytes this is about (26, 26, 31), the numbers Matches uses for Probe.Background; change
    /// both together.
    /// </summary>
    private static readonly Color _background = new(0.1f, 0.1f, 0.12f);
    private static readonly Color _red = new(1f, 0f, 0f);
    private static readonly Color _green = new(0f, 1f, 0f);

    private enum Probe
    {
        Background,
        Red,
        Green,
        White,
        Dark,
        Grey,
    }

    [WindowFact]
    public void Every_widget_draws_turned_filled_clipped_faded_and_recoloured_where_it_should()
    {
        Image shot = Draw(BuildTestCanvas, Width, Height, out long allocated);
        try
        {
            var failures = new List<string>();
            // Gathers mismatches instead of asserting at once, so one run reports every wrong
            // point. The y counts up from the canvas bottom while image rows count down: 280 reads
            // row 720 - 280 = 440. A y of 0 would give row 720, one past the last.
            void Expect(string what, float x, float y, Probe probe)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(shot, (int)x, Height - (int)y);
                if (!Matches(c, probe))
                    failures.Add($"{what} at ({x}, {y}) should be {probe} but is ({c.R}, {c.G}, {c.B})");
            }

            // The needle is 200 long and pivots on its left end at (1000, 200). Turned 90 degrees
            // it covers y 200 to 400 at x 1000; turned the wrong way it would miss this point.
            Expect("needle turned 90 degrees, along its length", 1000f, 280f, Probe.Red);
            Expect("needle turned 90 degrees, where it lay unturned", 1080f, 200f, Probe.Background);
            // The bar spans x 700 to 1000, so a fill of 0.3 ends at 790: 730 lies inside it and
            // 900 beyond.
            Expect("fill at 30 percent, inside the fill", 730f, 600f, Probe.Green);
            Expect("fill at 30 percent, past the fill", 900f, 600f, Probe.Background);
            // Both scroll points fall on the second row, which spans y 390 to 470 after the
            // content is shifted. The viewport starts at y 400, so the row shows at its top edge
            // and must be cut off at 395.
            Expect("scroll row inside the viewport", 1150f, 470f, Probe.Green);
            Expect("scroll row below the viewport, clipped", 1150f, 395f, Probe.Background);
            // The bar spans x 1000 to 1180. Mirrored, x 1165 shows what lay 15 units from the
            // left, 8 percent into the gradient and about 234 bright; x 1015 shows 92 percent,
            // about 21.
            Expect("mirrored gradient, its start colour now on the right", 1165f, 110f, Probe.White);
            Expect("mirrored gradient, its end colour now on the left", 1015f, 110f, Probe.Dark);
            // Half white over a background of 26 gives about 140, inside the 110 to 160 that
            // Matches accepts as grey.
            Expect("half-faded group over the background", 80f, 80f, Probe.Grey);
            // The slider spans x 650 to 950, so 0.6 lies near 830, between the two points.
            Expect("slider fill at 0.6", 700f, 500f, Probe.Green);
            Expect("slider track past the handle", 860f, 500f, Probe.White);
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
            // Checked after the colours, so a picture error is reported first. Anything in the
            // update or draw path that allocates per frame, even a few bytes, fails here.
            Assert.Equal(0, allocated);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowTheory]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(600, 900)]
    public void At_any_window_shape_corner_badges_sit_in_the_corners_and_the_reference_area_is_whole(int width, int height)
    {
        Image shot = Draw(() => BuildCornerCanvas(), width, height, out _);
        try
        {
            // The smaller ratio makes the whole 1280 by 720 area fit. At 800 by 600 the ratios are
            // 0.625 and 0.833, so one unit is 0.625 pixels.
            float s = MathF.Min(width / 1280f, height / 720f);
            // 30 units is the middle of a 60-unit badge; at a scale of 0.625 that is 18.75,
            // rounded up to 19 pixels from each edge.
            int inset = (int)MathF.Ceiling(30f * s);
            Assert.True(IsColor(Raylib.GetImageColor(shot, inset, inset), 255, 0, 0), "top left");
            Assert.True(IsColor(Raylib.GetImageColor(shot, width - 1 - inset, inset), 0, 255, 0), "top right");
            Assert.True(IsColor(Raylib.GetImageColor(shot, inset, height - 1 - inset), 0, 0, 255), "bottom left");
            Assert.True(IsColor(Raylib.GetImageColor(shot, width - 1 - inset, height - 1 - inset), 255, 255, 0), "bottom right");
            // The reference-size frame's own edges all show: its inner rim just inside each side.
            float left = (width - (1280f * s)) * 0.5f;
            // Half the space left over beside the scaled area. At 800 by 600 the area is 800 by
            // 450, so left is 0 and top is 75; at 2560 by 1080 the scale is 1.5 and left is 320.
            float top = (height - (720f * s)) * 0.5f;
            // The white border is 10 units thick, so 4 units in lands well inside it. At 600 by
            // 900 the scale is about 0.47 and this comes to 1 pixel.
            int rim = (int)MathF.Max(1f, 4f * s);
            Assert.True(IsColor(Raylib.GetImageColor(shot, (int)(left + rim), height / 2), 255, 255, 255), "frame left edge");
            Assert.True(IsColor(Raylib.GetImageColor(shot, (int)(left + (1280f * s) - 1 - rim), height / 2), 255, 255, 255), "frame right edge");
            Assert.True(IsColor(Raylib.GetImageColor(shot, width / 2, (int)(top + rim)), 255, 255, 255), "frame top edge");
            Assert.True(IsColor(Raylib.GetImageColor(shot, width / 2, (int)(top + (720f * s) - 1 - rim)), 255, 255, 255), "frame bottom edge");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static bool IsColor(Raylib_cs.Color c, int r, int g, int b) => Math.Abs(c.R - r) < 20 && Math.Abs(c.G - g) < 20 && Math.Abs(c.B - b) < 20;

    /// <summary>A white frame the size of the reference area, centred, and a 60-unit badge in each corner of the canvas.</summary>
    private static void BuildCornerCanvas()
    {
        SceneObject root = UIFactory.Canvas("corners").SceneObject;
        UIFactory.Image(root, "frame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f), Color.White);
        // Drawn after the frame and 20 units smaller each way, it covers the middle and leaves a
        // white border of 10 units on each side. Made before the frame, it would be hidden.
        UIFactory.Image(root, "hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1260f, 700f), _background);
        UIFactory.Image(root, "topLeft", new Vector2(0f, 1f), Vector2.Zero, new Vector2(60f, 60f), _red);
        UIFactory.Image(root, "topRight", new Vector2(1f, 1f), Vector2.Zero, new Vector2(60f, 60f), _green);
        UIFactory.Image(root, "bottomLeft", new Vector2(0f, 0f), Vector2.Zero, new Vector2(60f, 60f), new Color(0f, 0f, 1f));
        UIFactory.Image(root, "bottomRight", new Vector2(1f, 0f), Vector2.Zero, new Vector2(60f, 60f), new Color(1f, 1f, 0f));
    }

    /// <summary>
    /// Tolerances are wide enough for blending and rounding yet keep the probes apart. Grey has no
    /// arm of its own: the last one takes it, so a new Probe value without an arm would be tested
    /// as grey.
    /// </summary>
    private static bool Matches(Raylib_cs.Color c, Probe probe) => probe switch
    {
        Probe.Background => Near(c, 26, 26, 31),
        Probe.Red => c.R > 200 && c.G < 60 && c.B < 60,
        Probe.Green => c.G > 200 && c.R < 60 && c.B < 60,
        Probe.White => c.R > 200 && c.G > 200 && c.B > 200,
        Probe.Dark => c.R < 70 && c.G < 70 && c.B < 70,
        _ => c.R is > 110 and < 160 && Math.Abs(c.R - c.G) < 8,
    };

    private static bool Near(Raylib_cs.Color c, int r, int g, int b) => Math.Abs(c.R - r) < 8 && Math.Abs(c.G - g) < 8 && Math.Abs(c.B - b) < 8;

    /// <summary>
    /// Anchors to the parent's bottom-left corner, so position is measured from there, and then
    /// sets the pivot: with a zero pivot, position is the box's own lower-left corner. The pivot is
    /// also the point that rotation and negative scale work about.
    /// </summary>
    private static UIImage Box(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, Vector2 pivot, Sprite? sprite = null)
    {
        UIImage image = UIFactory.Image(parent, name, Vector2.Zero, position, size, color, sprite);
        image.Rect!.Pivot = pivot;
        return image;
    }

    private static void BuildTestCanvas()
    {
        Canvas canvas = UIFactory.Canvas("test");
        SceneObject root = canvas.SceneObject;
        // Covers the black that Draw clears to, so a point where nothing else shows reads as
        // Probe.Background. It must stay the first child, or it would hide the widgets made before
        // it.
        Box(root, "background", Vector2.Zero, new Vector2(Width, Height), _background, Vector2.Zero);
        // A sprite that fails to load comes back as null, which Box accepts. No colour probe falls
        // on the window panel (x 40 to 600, y 160 to 680), so the pixel checks do not depend on
        // these two images.
        Sprite? panel = Resources.TryLoadSprite("Sprites/UI/panel");
        Sprite? buttonSprite = Resources.TryLoadSprite("Sprites/UI/button");

        // A window panel, sliced, with a title, a button, two grouped toggles and a nickname field.
        UIImage window = Box(root, "window", new Vector2(40f, 160f), new Vector2(560f, 520f), new Color(0.85f, 0.88f, 0.95f), Vector2.Zero, panel);
        UIFactory.Text(window.SceneObject, "title", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(400f, 60f), 44f, new Color(0.15f, 0.2f, 0.3f));
        UIFactory.Button(window.SceneObject, "buy", Vector2.Zero, new Vector2(40f, 300f), new Vector2(220f, 80f), new Color(0.95f, 0.55f, 0.1f), buttonSprite, "BUY 500");
        UIFactory.Button(window.SceneObject, "disabled", Vector2.Zero, new Vector2(290f, 300f), new Vector2(220f, 80f), new Color(0.95f, 0.55f, 0.1f), buttonSprite, "SOLD OUT").Interactable = false;
        var group = window.SceneObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 2; i++)
        {
            // Both toggles share one group, and only the second starts on. The label below sits at
            // y 235, the middle of a 50-unit toggle that starts at 210.
            UIFactory.Toggle(window.SceneObject, "fps" + i, Vector2.Zero, new Vector2(60f + (i * 220f), 210f), 50f, Color.White, new Color(0.1f, 0.6f, 0.2f), group, isOn: i == 1);
            UIFactory.Text(window.SceneObject, "fpsLabel" + i, i == 0 ? "30 FPS" : "60 FPS", Vector2.Zero, new Vector2(125f + (i * 220f), 235f), new Vector2(140f, 50f), 28f, new Color(0.15f, 0.2f, 0.3f), TextAlign.MiddleLeft).Rect!.Pivot = new Vector2(0f, 0.5f);
        }
        InputField field = UIFactory.InputField(window.SceneObject, "nickname", Vector2.Zero, new Vector2(40f, 100f), new Vector2(480f, 70f), Color.White, 32f, Color.Black, "Your name", characterLimit: 16, sprite: panel);
        field.Text = "Trucker";
        // Makes this the active field, so the frames checked for allocations include a field being
        // edited as well as the idle, empty one below.
        field.ActivateInputField();
        UIFactory.InputField(window.SceneObject, "empty", Vector2.Zero, new Vector2(40f, 20f), new Vector2(230f, 60f), Color.White, 28f, Color.Black, "Your name");
        UIText fit = UIFactory.Text(window.SceneObject, "bestFit", "A long caption shrunk to fit its box", new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(240f, 40f), 40f, new Color(0.6f, 0.1f, 0.1f));
        fit.BestFit = true;
        // Without wrapping, the caption has to shrink to fit the width of 240 instead of breaking
        // into lines.
        fit.Wrap = false;

        // A tachometer needle and a turned label.
        Box(root, "needle", new Vector2(1000f, 200f), new Vector2(200f, 20f), _red, new Vector2(0f, 0.5f)).Transform.LocalRotation = 90f;
        Box(root, "needle2", new Vector2(1000f, 200f), new Vector2(150f, 12f), new Color(1f, 0.8f, 0.2f), new Vector2(0f, 0.5f)).Transform.LocalRotation = 30f;
        UIFactory.Text(root, "turned", "TURNED", Vector2.Zero, new Vector2(780f, 220f), new Vector2(200f, 40f), 30f, Color.White).Transform.LocalRotation = 20f;

        // A plain filled bar, and a slider with its fill and handle.
        UIImage bar = Box(root, "fillBar", new Vector2(700f, 585f), new Vector2(300f, 30f), _green, Vector2.Zero);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.3f;
        UIFactory.Slider(root, "slider", Vector2.Zero, new Vector2(650f, 485f), new Vector2(300f, 30f), Color.White, _green, new Color(0.2f, 0.3f, 0.8f), value: 0.6f);

        // A scroll view: rows of a list under a viewport that clips them.
        ScrollView scroll = UIFactory.ScrollView(root, "list", Vector2.Zero, new Vector2(960f, 400f), new Vector2(260f, 160f), new Vector2(260f, 400f), new Color(0.25f, 0.25f, 0.3f), horizontal: false, vertical: true);
        UIRect content = scroll.Content!;
        for (int i = 0; i < 4; i++)
        {
            // Rows start at 310, 210, 110 and 10 within the content, 80 high with gaps of 20. The
            // darker green is still about 229 as a byte, above the 200 that Probe.Green asks for.
            UIImage row = Box(content.SceneObject, "row" + i, new Vector2(10f, 400f - 90f - (i * 100f)), new Vector2(240f, 80f), i == 0 ? _green : new Color(0f, 0.9f, 0f), Vector2.Zero);
            UIFactory.Text(row.SceneObject, "label", "Row " + (i + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f), 28f, Color.Black);
        }
        scroll.VerticalNormalizedPosition = 1f;
        // From the top position, this moves the content up by 20, so the second row straddles the
        // viewport's lower edge and clipping has something to cut.
        content.AnchoredPosition += new Vector2(0f, 20f);

        // A mirrored gradient bar and a gradient label.
        UIImage mirrored = Box(root, "mirrored", new Vector2(1090f, 110f), new Vector2(180f, 60f), Color.White, new Vector2(0.5f, 0.5f));
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        mirrored.SceneObject.AddComponent<TwoColourGradient>();
        UIText shiny = UIFactory.Text(root, "shiny", "GRADIENT", Vector2.Zero, new Vector2(800f, 60f), new Vector2(300f, 60f), 48f, Color.White);
        shiny.SceneObject.AddComponent<TwoColourGradient>().End = new Color(1f, 0.3f, 0f);

        // A white square at half alpha through a canvas group.
        UIImage faded = Box(root, "faded", new Vector2(40f, 40f), new Vector2(80f, 80f), Color.White, Vector2.Zero);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Box(faded.SceneObject, "fadedChild", new Vector2(100f, 0f), new Vector2(80f, 80f), Color.White, Vector2.Zero);
    }

    /// <summary>
    /// Opens a hidden window, builds the interface, runs and draws frames into an image (top row
    /// first), and says how many bytes the frames after the first few allocated, with the
    /// pointer moving over the widgets.
    /// </summary>
    private static Image Draw(Action build, int width, int height, out long allocated)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "ui drawer test");
        Assert.True(Raylib.IsWindowReady(), "No window could be opened on this display.");
        // The window keeps its fixed size; only the screen size and the render texture take the
        // requested shape, so a shape larger than the display can be tested.
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            build();
            // The font and the texture store are disposed on leaving this block, before the outer
            // finally closes the window and takes the graphics context with it.
            using var font = new FontAtlas(Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf"), 32, Enumerable.Range(0x20, 0x5F));
            using var textures = new TextureStore();
            var ui = new UIDrawer(textures, new TextDrawer(font));
            RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
            try
            {
                var loop = new EngineLoop();
                const int WarmUp = 5;
                long before = 0;
                for (int frame = 0; frame < WarmUp + 20; frame++)
                {
                    // The first 5 frames may allocate while caches and buffers fill. Counting
                    // starts at frame 5 and covers 20 frames, on this thread only.
                    if (frame == WarmUp)
                        before = GC.GetAllocatedBytesForCurrentThread();
                    Runtime.Input.SetPointer(new Vector2(100f + (frame * 40f), 200f + (frame * 10f)), false);
                    loop.Update(0.02);
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    ui.Draw(width, height);
                    Raylib.EndTextureMode();
                    loop.EndFrame();
                }
                // Read before the picture is fetched, flipped and perhaps exported, so that work
                // is not counted.
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Image image = Raylib.LoadImageFromTexture(target.Texture);
                // Render textures are stored bottom row first.
                Raylib.ImageFlipVertical(ref image);
                // Other sizes get their own name, so tests do not overwrite each other's picture:
                // shot.png becomes shot.800x600.png. An unset or empty variable writes nothing.
                if (Environment.GetEnvironmentVariable("HAULVANE_UI_SHOT") is { Length: > 0 } path)
                    Raylib.ExportImage(image, width == Width && height == Height ? path : Path.ChangeExtension(path, $"{width}x{height}.png"));
                return image;
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A left-to-right gradient over the graphic's rectangle, as a game effect would apply it.</summary>
    private sealed class TwoColourGradient : Component, IMeshModifier
    {
        /// <summary>
        /// Kept between calls because clearing a list keeps its capacity: once grown, it can be
        /// refilled without allocating, as the zero-allocation check needs.
        /// </summary>
        private readonly List<UIVertex> _stream = new();

        public Color Start { get; set; } = Color.White;

        public Color End { get; set; } = Color.Black;

        public void ModifyMesh(UIVertexBuffer vertices)
        {
            // Needs a UIRect on the same object. The bounds are worked out for a 1280 by 720
            // canvas, so the effect belongs on canvases drawn at that size.
            UIRectangle bounds = GetComponent<UIRect>()!.LayoutRect(Width, Height);
            vertices.GetTriangleStream(_stream);
            for (int i = 0; i < _stream.Count; i++)
            {
                UIVertex v = _stream[i];
                // The share is the distance from the left edge over the width: 15 of 180 gives
                // 0.083. Clamping gives vertices outside the rectangle, such as overhanging
                // glyphs, the nearer end colour.
                v.Color *= Color.Lerp(Start, End, Math.Clamp((v.Position.X - bounds.X) / bounds.Width, 0f, 1f));
                _stream[i] = v;
            }
            // The buffer still holds the triangles just read, so it is emptied first; otherwise
            // the recoloured ones would be added on top of the old.
            vertices.Clear();
            vertices.AddTriangleStream(_stream);
            _stream.Clear();
        }
    }
}

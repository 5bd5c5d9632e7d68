/*
 * Plays short scripts through the runner and compares what a probe component records in each frame
 * with the expected sequence. Run parses the text and hands it to Drive, which sets the device
 * input and then lets the runner add its own before every engine frame. The probe reads the same
 * static input during the frame, so its list shows exactly which frame saw a press, click or
 * character. The base class resets that static state between tests, and the collection keeps them
 * from overlapping.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Raylib.Scripting;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Window.Tests.Scripting;

/// <summary>Scripts played into the headless loop, read back by a component as the game would see them.</summary>
[Collection(InProcessCollection.Name)]
public sealed class ScriptRunnerTests : RuntimeTest
{
    /// <summary>
    /// Script times turn into frames through this step: 0.5 s is 5 frames, and the expected lists
    /// below depend on it.
    /// </summary>
    private const double Dt = 0.1;

    private readonly InputProbe _probe;

    /// <summary>
    /// The base constructor has already reset the runtime, so the probe joins the fresh state and
    /// is created before any object a test adds.
    /// </summary>
    public ScriptRunnerTests() => _probe = new SceneObject("probe").AddComponent<InputProbe>();

    /// <summary>
    /// Script points are given for a 1280×720 screen: at 2560×1440 the factor is 2, so 100, 200
    /// becomes 200, 400, and at 640×360 it is one half.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100f, 200f)]
    [InlineData(2560, 1440, 200f, 400f)]
    [InlineData(640, 360, 50f, 100f)]
    public void Click_PressesOneFrameAndReleasesTheNext_AtThePointScaledToTheWindow(int width, int height, float x, float y)
    {
        Screen.Width = width;
        Screen.Height = height;

        ScriptRunner runner = Run("click 100 200\nwait 1", frames: 3);

        Assert.Null(runner.Failure);
        Assert.Equal([true, false, false], _probe.Frames.Select(f => f.PointerDown));
        // The click is reported on the release, one frame after the press.
        Assert.Equal([false, true, false], _probe.Frames.Select(f => f.Click));
        Assert.Equal(new Vector2(x, y), _probe.Frames[1].Pointer);
    }

    [Fact]
    public void Measure_MarksTheFramesFromItsLineToMeasureOff_KeepingTheName()
    {
        // Both short waits are below one frame of 0.1 s, and four frames are enough to get past
        // the closing line. The name must outlast the measuring so that the results can still be
        // labelled.
        ScriptRunner runner = Run("wait 0.02\nmeasure race\nwait 0.02\nmeasure off\nwait 1", frames: 4);

        Assert.Null(runner.Failure);
        Assert.Equal("race", runner.MeasuredSection);
        Assert.False(runner.IsMeasuring);
    }

    [Fact]
    public void ClickUI_ClicksTheCentreOfTheNamedElement_KeptAliveObjectsFirst()
    {
        Canvas kept = UIFactory.Canvas("keptCanvas");
        UIFactory.Image(kept.SceneObject, "play", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 100f), Color.White);
        Runtime.Scenes.KeepAlive(kept.SceneObject);
        // This second element has the same name but sits at the bottom right, with its centre at
        // 1180, 670, so the pointer position tells which of the two was chosen.
        Canvas scene = UIFactory.Canvas("sceneCanvas");
        UIFactory.Image(scene.SceneObject, "play", new Vector2(1f, 0f), Vector2.Zero, new Vector2(200f, 100f), Color.White);

        ScriptRunner runner = Run("clickui play\nwait 1", frames: 2);

        Assert.Null(runner.Failure);
        // Anchored at the top left, pivot there too: the centre is 100 px right and 50 px down.
        Assert.Equal(new Vector2(100f, 50f), _probe.Frames[1].Pointer);
        Assert.True(_probe.Frames[1].Click);
    }

    public static TheoryData<string> HiddenElements => ["inactive", "zeroSize", "fadedGroup", "disabledGraphic", "noGraphic", "offScreen"];

    [Theory]
    [MemberData(nameof(HiddenElements))]
    public void ClickUI_OnAnElementThePlayerCannotSee_FailsNamingItAndTheLine(string how)
    {
        Canvas canvas = UIFactory.Canvas("canvas");
        // In the noGraphic case the visible image takes another name, which leaves the bare
        // rectangle added below as the only element called target.
        UIImage image = UIFactory.Image(canvas.SceneObject, how == "noGraphic" ? "image" : "target", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f), Color.White);
        switch (how)
        {
            case "inactive":
                image.SceneObject.SetActive(false);
                break;
            case "zeroSize":
                // One side of zero is enough to make the element invisible, even though the width
                // stays at 200.
                image.Rect!.SizeDelta = new Vector2(200f, 0f);
                break;
            case "fadedGroup":
                // The group is on the parent canvas, so the check has to take the fading of
                // ancestors into account.
                canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case "disabledGraphic":
                image.Enabled = false;
                break;
            case "noGraphic":
                UIFactory.Rect(canvas.SceneObject, "target", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
                break;
            case "offScreen":
                image.Rect!.AnchoredPosition = new Vector2(5000f, 0f);
                break;
        }

        ScriptRunner runner = Run("wait 0.1\nclickui target", frames: 3);

        Assert.NotNull(runner.Failure);
        Assert.StartsWith("t.txt:2: clickui", runner.Failure, StringComparison.Ordinal);
        Assert.Contains("\"target\"", runner.Failure, StringComparison.Ordinal);
        Assert.True(Runtime.Application.QuitRequested);
        // The failing command must not leave a press behind on its way to quitting.
        Assert.DoesNotContain(_probe.Frames, f => f.PointerDown);
    }

    [Fact]
    public void Hold_KeepsTheKeyDownForItsSeconds_OnTopOfTheRealKeyboard()
    {
        ScriptRunner runner = Run("hold right 0.5\nwait 1", frames: 8, deviceKey: Key.Left);

        Assert.Null(runner.Failure);
        // Five frames of 0.1 s make up the 0.5 s; the left key, held on the device, stays down
        // throughout.
        Assert.Equal([true, true, true, true, true, false, false, false], _probe.Frames.Select(f => f.Right));
        Assert.All(_probe.Frames, f => Assert.True(f.Left));
    }

    [Fact]
    public void Key_StaysDownUntilTheScriptLetsGo()
    {
        Run("key space down\nwait 0.3\nkey space up\nwait 1", frames: 6);

        Assert.Equal([true, true, true, false, false, false], _probe.Frames.Select(f => f.Space));
    }

    /// <summary>
    /// Without the extra frame both changes would land before the game looked at its input, and the
    /// press would go unseen.
    /// </summary>
    [Fact]
    public void Key_DownThenUpOnTheNextLine_IsHeldForOneFrame()
    {
        ScriptRunner runner = Run("key space down\nkey space up\nwait 1", frames: 3);

        Assert.Null(runner.Failure);
        Assert.Equal([true, false, false], _probe.Frames.Select(f => f.Space));
    }

    /// <summary>
    /// Without a released frame between them the two presses would look like one long hold, so the
    /// gap is required whichever mix of hold and key commands is used.
    /// </summary>
    [Theory]
    [InlineData("hold space 0.1\nhold space 0.1\nwait 1")]
    [InlineData("hold space 0.1\nkey space down\nwait 0.1\nkey space up\nwait 1")]
    [InlineData("key space down\nwait 0.1\nkey space up\nhold space 0.1\nwait 1")]
    public void A_key_pressed_again_right_after_its_release_is_up_for_one_frame_between(string script)
    {
        ScriptRunner runner = Run(script, frames: 5);

        Assert.Null(runner.Failure);
        Assert.Equal([true, false, true, false, false], _probe.Frames.Select(f => f.Space));
    }

    [Fact]
    public void Type_SendsOneCharacterAFrame_KeepingSurrogatePairsWhole()
    {
        Run("type aЖ😀b\nwait 1", frames: 5);

        // The emoji takes two UTF-16 units but must arrive in a single frame; the fifth frame has
        // nothing left to type.
        Assert.Equal(["a", "Ж", "😀", "b", ""], _probe.Frames.Select(f => f.Typed));
    }

    [Fact]
    public void WaitUI_GoesOnOnceTheElementShows()
    {
        Canvas canvas = UIFactory.Canvas("canvas");
        UIImage late = UIFactory.Image(canvas.SceneObject, "late", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f), Color.White);
        late.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<ShowAfter>().Target = late.SceneObject;

        ScriptRunner runner = Run("waitui late 2\nkey space down\nwait 5", frames: 8);

        Assert.Null(runner.Failure);
        int shown = _probe.Frames.FindIndex(f => f.LateShown);
        Assert.True(shown > 0, "the element should show after a few frames");
        // The script sees the element at the start of the frame after ShowAfter reveals it. The
        // indexes agree only if the probe, created first, runs before ShowAfter within a frame;
        // otherwise it would note the element one frame early.
        Assert.Equal(shown, _probe.Frames.FindIndex(f => f.Space));
    }

    [Fact]
    public void WaitUI_ForAnElementThatNeverShows_FailsAfterItsSeconds()
    {
        ScriptRunner runner = Run("# look for it\n\nwaitui ghost 0.5\nquit", frames: 3);
        Assert.Null(runner.Failure);

        Drive(runner, frames: 5);

        Assert.NotNull(runner.Failure);
        Assert.StartsWith("t.txt:3: waitui", runner.Failure, StringComparison.Ordinal);
        Assert.Contains("\"ghost\"", runner.Failure, StringComparison.Ordinal);
        Assert.Contains("0.5 s", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void EndOfScript_AsksTheGameToQuit()
    {
        ScriptRunner runner = Run("wait 0.2", frames: 5);

        Assert.True(runner.IsFinished);
        Assert.Null(runner.Failure);
        Assert.True(Runtime.Application.QuitRequested);
        // The wait takes two frames and the end is noticed in the third, which still runs before
        // the host stops short of the five allowed.
        Assert.Equal(3, _probe.Frames.Count);
    }

    [Fact]
    public void Screenshot_IsPendingForExactlyTheFrameAfterItsCommand()
    {
        using var temp = new TempDirectory();
        var runner = new ScriptRunner(Script.Parse("wait 0.1\nscreenshot one\nwait 1", "t.txt"), temp.Path);
        var pending = new List<string?>();
        // ScreenshotDone is called straight after the path is noted, standing for the host's save;
        // the path must then be gone by the next frame.
        var host = new HeadlessHost(new EngineLoop(), Dt) { BeforeFrame = dt => { runner.BeginFrame(dt, Runtime.Input); pending.Add(runner.PendingScreenshot); runner.ScreenshotDone(written: true); } };

        host.RunFrames(4);

        Assert.Equal([null, Path.Combine(temp.Path, "one.png"), null, null], pending);
        Assert.Equal(1, runner.ScreenshotCount);
        Assert.True(Directory.Exists(temp.Path));
    }

    private ScriptRunner Run(string script, int frames, Key deviceKey = Key.None)
    {
        var runner = new ScriptRunner(Script.Parse(script, "t.txt"), Path.GetTempPath());
        Drive(runner, frames, deviceKey);
        return runner;
    }

    /// <summary>
    /// Each call builds a new host and loop, but the runner keeps its place in the script, so a
    /// test can drive it in stages.
    /// </summary>
    private static void Drive(ScriptRunner runner, int frames, Key deviceKey = Key.None)
    {
        var host = new HeadlessHost(new EngineLoop(), Dt)
        {
            BeforeFrame = dt =>
            {
                // What the window host does each frame: the devices first, the script on top.
                Runtime.Input.SetPointer(Vector2.Zero, false);
                // Every key is rewritten each frame, so BeginFrame has to come after this loop or
                // the script's held keys would be cleared. The loop starts past None and stops
                // before Count.
                for (int k = 1; k < (int)Key.Count; k++)
                    Runtime.Input.SetKey((Key)k, (Key)k == deviceKey);
                runner.BeginFrame(dt, Runtime.Input);
            },
        };
        host.RunFrames(frames);
    }

    private sealed class InputProbe : Component
    {
        public readonly record struct Frame(bool PointerDown, bool Click, Vector2 Pointer, bool Left, bool Right, bool Space, string Typed, bool LateShown);

        public List<Frame> Frames { get; } = new();

        protected override void OnFrame()
        {
            InputState input = Runtime.Input;
            var typed = new System.Text.StringBuilder();
            for (int i = 0; i < input.TypedCount; i++)
                typed.Append(input.Typed(i));
            // An inactive element must not be found here, or the test that waits for it would see
            // it from the first frame.
            bool lateShown = Runtime.Scenes.FindObject("late") != null;
            Frames.Add(new Frame(input.PointerDown, input.Click, input.PointerPosition, input.KeyHeld(Key.Left), input.KeyHeld(Key.Right), input.KeyHeld(Key.Space), typed.ToString(), lateShown));
        }
    }

    private sealed class ShowAfter : Component
    {
        public SceneObject? Target { get; set; }

        protected override void OnFrame()
        {
            if (Runtime.Clock.RealTimeSinceStartup >= 0.3)
                Target?.SetActive(true);
        }
    }
}

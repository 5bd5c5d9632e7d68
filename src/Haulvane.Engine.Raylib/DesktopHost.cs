using System.Diagnostics;
using System.Numerics;
using System.Text;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Raylib.Drawing;
using Haulvane.Engine.Raylib.Input;
using Haulvane.Engine.Raylib.Scripting;
using Haulvane.Engine.Raylib.Text;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// The game in a desktop window. Each frame reads in fixed phases: input (devices, then any
/// script on top), the engine loop's update, drawing (which only reads the scene), the loop's
/// end of frame. The loop ends when the window is closed or the game asks to quit.
/// </summary>
public sealed unsafe class DesktopHost
{
    private const double FirstFrameSeconds = 1.0 / 60.0;

    /// <summary>Samples the sound device takes from the stream at a time: about 46 ms, short enough for a click to feel immediate.</summary>
    private const int DeviceBlockFrames = 2048;

    private readonly short[] _deviceBlock = new short[DeviceBlockFrames];
    private AudioStream _stream;

    private readonly EngineLoop _loop;
    private readonly DesktopHostOptions _options;
    private bool _windowFullScreen;
    private bool _software;
    private bool _focused = true;
    private long _frameTicks;
    private long _nextFrameDue;

    public DesktopHost(EngineLoop loop, DesktopHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        _loop = loop;
        _options = options ?? new DesktopHostOptions();
    }

    /// <summary>Whether a sound device opened; without one the game runs silently.</summary>
    public bool AudioAvailable { get; private set; }

    /// <summary>Frame times and allocations of the last run.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Frames run in the last run, drawn or not.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames drawn and presented in the last run (fewer than run on the fast clock).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The frames of a script's measured stretch (no warm-up left out), or none.</summary>
    public FrameStats? SectionStats { get; private set; }

    /// <summary>Opens the window, runs frames until the game or the player ends them, and closes it.</summary>
    public HostResult Run()
    {
        return RunWindow();
    }

    private HostResult RunWindow()
    {
        if (DisplayCheck.Open(out DisplayCheck? display) is { } noDisplay)
        {
            Log.Error(noDisplay);
            return new HostResult(HostExit.NoWindow, noDisplay);
        }
        using (display)
        {
            if (OpenWindows() is { } failed)
                return failed;
        }
        // Loading the driver brought its shader compiler's code in: about 45 MB of it, which the
        // font's atlas, built next, need not find beside it.
        ShaderCompilerCode.Find();
        ShaderCompilerCode.Release();
        ApplicationServices app = Runtime.Application;
        try
        {
            // Escape is the game's Back key, not a way out of the window.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(320, 180);
            SetIcon();
            WindowPlacement.Restore();
            ApplyFrameRate(app.TargetFrameRate);
            app.TargetFrameRateChanged += ApplyFrameRate;
            OpenAudio();
            using var font = new FontAtlas(Resources.FullPath(_options.FontPath), _options.FontBaseSize, GlyphSet.ForContent(Resources.ContentRoot));
            Log.Debug($"Font loaded with {font.GlyphCount} glyphs.");
            using var textures = new TextureStore(mipmaps: !_software);
            // The font's smaller copies are drawn by a shader, whose compiling brought the
            // compiler's code back; nothing needs it again until the first frame draws.
            ShaderCompilerCode.Release();
            var text = new TextDrawer(font);
            var world = new WorldDrawer(textures, text);
            using var targets = new CameraTargets(world);
            try
            {
                return RunFrames(world, targets, new UIDrawer(textures, text), font, textures);
            }
#pragma warning disable CA1031 // The one place an unforeseen error ends the game: it is logged and the caller saves before exiting.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"The game stopped on an unexpected error: {e}");
                return new HostResult(HostExit.Crashed, $"{e.GetType().Name}: {e.Message}");
            }
        }
        finally
        {
            app.TargetFrameRateChanged -= ApplyFrameRate;
            WindowPlacement.Remember(_windowFullScreen);
            CloseAudio();
            ShaderCompilerCode.Forget();
            RL.CloseWindow();
        }
    }

    /// <summary>The window, with multisampling as set or as the driver suits; null when it is open, else why not.</summary>
    private HostResult? OpenWindows()
    {
        RaylibLog.Install();
        // raylib adds each window's flags to those of the window before and never takes one back,
        // so a window that should not multisample must come first: it opens hidden, without
        // multisampling, to learn the driver, and is opened again only to add multisampling.
        if (!OpenWindow(multisampling: false, hidden: true))
        {
            const string message = "No window could be opened: no display is reachable (is DISPLAY set? Headless machines can run the game under xvfb-run).";
            Log.Error(message);
            return new HostResult(HostExit.NoWindow, message);
        }
        string renderer = GraphicsDriver.Renderer();
        _software = GraphicsDriver.IsSoftware(renderer);
        bool multisampling = _options.Multisampling ?? !_software;
        if (multisampling)
        {
            // The display check's connection keeps an X server up across the reopening, which
            // costs a fraction of a second once, before anything is drawn.
            RL.CloseWindow();
            if (!OpenWindow(multisampling: true, hidden: true))
                return new HostResult(HostExit.NoWindow, "The window could not be opened again with multisampling.");
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        int samples = GraphicsDriver.Samples();
        string drawn = samples > 1 ? $"{samples}× multisampling" : "no multisampling";
        Log.Info($"Graphics: {renderer}, {drawn}.");
        if (_software && !multisampling)
            Log.Info("Multisampling is off: the graphics are drawn in software.");
        if (_software)
            Log.Info("Sprites are drawn without mipmaps: the graphics are drawn in software.");
        return null;
    }

    /// <summary>The window's icon, drawn by the art generator; a missing file leaves the system's.</summary>
    private void SetIcon()
    {
        string path = Resources.FullPath(_options.IconPath);
        if (!File.Exists(path))
            return;
        Image icon = RL.LoadImage(path);
        if (icon.Width > 0)
            RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    private bool OpenWindow(bool multisampling, bool hidden)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (multisampling)
            flags |= ConfigFlags.Msaa4xHint;
        if (hidden)
            flags |= ConfigFlags.HiddenWindow;
        // Where the driver offers it, frames are shown in step with the screen (no tearing); the
        // host still paces itself. The fast clock must never wait for the screen.
        if (!_options.Fast)
            flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        return RL.IsWindowReady();
    }

    private HostResult RunFrames(WorldDrawer world, CameraTargets targets, UIDrawer ui, FontAtlas font, TextureStore textures)
    {
        ScriptRunner? script = _options.Script;
        InputState input = Runtime.Input;
        bool fast = _options.Fast;
        int drawEvery = Math.Max(1, _options.FastDrawEvery);
        FramesRun = 0;
        FramesDrawn = 0;
        long previousStart = 0;
        while (true)
        {
            long frameStart = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            double delta = previousStart == 0 || fast ? FirstFrameSeconds : Stopwatch.GetElapsedTime(previousStart, frameStart).TotalSeconds;
            previousStart = frameStart;

            // Input.
            if (RL.WindowShouldClose())
            {
                Log.Info("Window closed.");
                return new HostResult(HostExit.WindowClosed, null);
            }
            UpdateWindowState();
            ReadDevices(input);
            script?.BeginFrame(delta, input);

            // Update.
            _loop.Update(delta);
            FeedAudioDevice();

            long workTicks = Stopwatch.GetTimestamp() - frameStart;

            // Draw. The fast clock skips the pictures nobody looks at, but the window's events are
            // still taken every frame (raylib takes them when a frame is presented).
            bool screenshot = false;
            if (!fast || script?.PendingScreenshotUtf8 != null || FramesRun % drawEvery == 0)
            {
                FramesDrawn++;
                long drawStart = Stopwatch.GetTimestamp();
                textures.BeginFrame(drawStart, RenderRegistry.TakeImagesRelease());
                targets.Draw();
                RL.BeginDrawing();
                Camera? camera = Camera.Main;
                GraphicsDriver.ClearColor(camera != null ? camera.Background.ToRaylib() : Raylib_cs.Color.Black);
                if (camera != null)
                    world.Draw(camera, Screen.Width, Screen.Height);
                ui.Draw(Screen.Width, Screen.Height);
                // The drawing calls only: the GPU's own work shows in the present, left out.
                workTicks += Stopwatch.GetTimestamp() - drawStart;
                if (script?.PendingScreenshotUtf8 is { } shotPath)
                {
                    script.ScreenshotDone(CaptureScreen(shotPath));
                    screenshot = true;
                }
                RL.EndDrawing();
                textures.EndFrame();
            }
            else
            {
                RL.PollInputEvents();
            }
            FramesRun++;

            // End of frame.
            long endStart = Stopwatch.GetTimestamp();
            _loop.EndFrame();
            font.EndFrame();
            workTicks += Stopwatch.GetTimestamp() - endStart;
            double work = workTicks / (double)Stopwatch.Frequency;
            if (!fast)
                WaitForNextFrame(frameStart);
            // Encoding a PNG takes far longer than a frame; it would say nothing about the game.
            double seconds = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // Made after the frame's figures are taken, so its own buffers count in no frame.
            FrameStats? section = script is { IsMeasuring: true } ? SectionStats ??= new FrameStats(warmupFrames: 0) : null;
            if (screenshot)
            {
                Stats.RecordLeftOut();
                section?.RecordLeftOut();
            }
            else
            {
                Stats.Record(seconds, allocated, work);
                section?.Record(seconds, allocated, work);
            }

            if (script?.Failure is { } failure)
                return new HostResult(HostExit.ScriptFailed, failure);
            if (Runtime.Application.QuitRequested)
                return new HostResult(HostExit.Quit, null);
        }
    }

    private void UpdateWindowState()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11))
            Screen.FullScreen = !Screen.FullScreen;
        if (Screen.FullScreen != _windowFullScreen)
        {
            // Borderless keeps the desktop's resolution, so nothing else on screen is disturbed.
            RL.ToggleBorderlessWindowed();
            _windowFullScreen = Screen.FullScreen;
        }
        int w = RL.GetRenderWidth();
        int h = RL.GetRenderHeight();
        // A minimised window reports no area; keep the last size so layouts do not divide by zero.
        if (w > 0 && h > 0)
        {
            Screen.Width = w;
            Screen.Height = h;
        }
    }

    private void ReadDevices(InputState input)
    {
        bool focused = RL.IsWindowFocused();
        // A script drives the window whether it has the focus or not (a virtual display may give none).
        if (focused != _focused && _options.Script == null)
            Runtime.Application.NotifyFocus(focused);
        if (!focused)
        {
            // Without the focus the devices say nothing, so everything is up, every frame: a script
            // lays its held keys on top again each frame, and a key it let go of must not stay down.
            input.ReleaseAll();
            _focused = false;
            while (RL.GetCharPressed() != 0)
            {
            }
            return;
        }
        _focused = true;

        int screenWidth = RL.GetScreenWidth();
        int screenHeight = RL.GetScreenHeight();
        Vector2 mouse = RL.GetMousePosition();
        // The mouse reports window coordinates; drawing and layout use the render size.
        if (screenWidth > 0 && screenHeight > 0)
            mouse *= new Vector2((float)Screen.Width / screenWidth, (float)Screen.Height / screenHeight);
        input.SetPointer(mouse, RL.IsMouseButtonDown(MouseButton.Left));
        input.SetScroll(RL.GetMouseWheelMove());
        GamepadReader.Read(input);

        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            KeyboardKey secondary = KeyMap.Secondary(key);
            input.SetKey(key, RL.IsKeyDown(KeyMap.Primary(key)) || (secondary != KeyboardKey.Null && RL.IsKeyDown(secondary)));
        }

        int cp;
        while ((cp = RL.GetCharPressed()) != 0)
        {
            if (cp < 0x10000)
            {
                input.AddTyped((char)cp);
                continue;
            }
            cp -= 0x10000;
            input.AddTyped((char)(0xD800 + (cp >> 10)));
            input.AddTyped((char)(0xDC00 + (cp & 0x3FF)));
        }
    }

    /// <summary>Writes the frame drawn so far, before it is presented, to a PNG.</summary>
    private static bool CaptureScreen(byte[] pathUtf8)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = GraphicsDriver.ReadScreen();
        bool written;
        if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Data != null)
        {
            // raylib's writer makes filtered and compressed copies of the whole frame: at the
            // peak of a race's memory, several megabytes more than the pixels themselves.
            written = PngFile.Write(Encoding.UTF8.GetString(pathUtf8.AsSpan(0, Array.IndexOf(pathUtf8, (byte)0) is int end and >= 0 ? end : pathUtf8.Length)),
                (byte*)image.Data, image.Width, image.Height);
        }
        else
        {
            fixed (byte* path = pathUtf8)
                written = RL.ExportImage(image, (sbyte*)path);
        }
        RL.UnloadImage(image);
        return written;
    }

    private void OpenAudio()
    {
        AlsaQuiet.Install();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
        {
            RL.SetAudioStreamBufferSizeDefault(DeviceBlockFrames);
            _stream = RL.LoadAudioStream(Audio.AudioMixer.SampleRate, 16, 1);
            if (RL.IsAudioStreamValid(_stream))
            {
                RL.PlayAudioStream(_stream);
                AudioAvailable = true;
                Runtime.Audio.DeviceDriven = true;
                return;
            }
            RL.CloseAudioDevice();
        }
        // The mixer then keeps pace with the frames by itself, and --audio-out still records it.
        Log.Info("No audio device; the game runs silently, its sounds mixed at the game's pace.");
    }

    /// <summary>Gives the device every block it has finished playing, freshly mixed.</summary>
    private void FeedAudioDevice()
    {
        if (!AudioAvailable)
            return;
        // The stream has two blocks; both may be free after a long frame.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
        {
            Runtime.Audio.Render(_deviceBlock);
            fixed (short* data = _deviceBlock)
                RL.UpdateAudioStream(_stream, data, DeviceBlockFrames);
        }
    }

    private void CloseAudio()
    {
        if (!AudioAvailable)
            return;
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
        Runtime.Audio.DeviceDriven = false;
        AudioAvailable = false;
    }

    // The host paces frames itself: raylib's own limiter waits a fixed time after each frame, so
    // every late wake-up makes that frame long and is never made up, which a player sees as a
    // stutter. Waiting for the next frame's due time from a fixed clock absorbs it.
    private void ApplyFrameRate(int framesPerSecond)
    {
        RL.SetTargetFPS(0);
        _frameTicks = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
        _nextFrameDue = 0;
    }

    /// <summary>Waits until the next frame is due: sleeps while there is time to spare, then spins the last stretch.</summary>
    private void WaitForNextFrame(long frameStart)
    {
        if (_frameTicks <= 0)
            return;
        _nextFrameDue = _nextFrameDue == 0 ? frameStart + _frameTicks : _nextFrameDue + _frameTicks;
        long now = Stopwatch.GetTimestamp();
        // More than a frame behind (a level loading): start counting afresh rather than rush.
        if (now - _nextFrameDue > _frameTicks)
        {
            _nextFrameDue = now;
            return;
        }
        long sleepMargin = Stopwatch.Frequency * 2 / 1000;
        while (_nextFrameDue - Stopwatch.GetTimestamp() > sleepMargin)
            Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < _nextFrameDue)
            Thread.SpinWait(32);
    }
}

using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Raylib;
using Haulvane.Engine.Raylib.Scripting;

namespace Haulvane;

/// <summary>The game in a desktop window, for a player or driven by a script.</summary>
internal static class WindowedGame
{
    public sealed record Options
    {
        public string? ProfileDirectory { get; init; }

        public int? Seed { get; init; }

        public string? ScriptPath { get; init; }

        public string ScreenshotDirectory { get; init; } = "screenshots";

        /// <summary>The fast clock of scripted runs (see <see cref="DesktopHostOptions.Fast"/>).</summary>
        public bool Fast { get; init; }
        /// <summary>A WAV file that records the mixer's output, or null.</summary>
        public string? AudioOutPath { get; init; }

        /// <summary>The scene the window opens on.</summary>
        public string Scene { get; init; } = Haulvane.Game.Scenes.GameBoot.MainScene;

        /// <summary>Runs once the scene is loaded, before the first frame.</summary>
        public Action? AfterBoot { get; init; }
    }

    public static int Run(Options options)
    {
        if (options.Fast && options.ScriptPath == null)
        {
            Console.Error.WriteLine("--fast: only a scripted run (--script FILE) can run on the fast clock.");
            return ExitCodes.Usage;
        }
        string profile = GameStartup.OpenProfile(options.ProfileDirectory);
        try
        {
            ScriptRunner? script = null;
            if (options.ScriptPath != null)
            {
                try
                {
                    script = new ScriptRunner(Script.Load(options.ScriptPath), options.ScreenshotDirectory);
                }
                catch (ScriptException e)
                {
                    Log.Error(e.Message);
                    return ExitCodes.ScriptFailed;
                }
            }

            if (GameStartup.Boot(profile, options.Seed, options.Scene) is int failed)
                return failed;
            using WavRecorder? recorder = OpenRecorder(options.AudioOutPath, out bool recorderFailed);
            if (recorderFailed)
                return ExitCodes.Usage;
            options.AfterBoot?.Invoke();
            // A scripted run must never open a browser on the machine running it.
            if (script == null)
                Runtime.Application.UrlOpener = OpenInBrowser;

            var host = new DesktopHost(GameStartup.CreateLoop(), new DesktopHostOptions { Script = script, Fast = options.Fast, Multisampling = MultisamplingSetting() });
            HostResult result = host.Run();
            try
            {
                Runtime.Application.NotifyQuitting();
            }
#pragma warning disable CA1031 // Whatever went wrong on the way out, the save below still runs.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Ending the game failed: {e}");
            }
            // Preferences are written when the game ends, as players of such games expect.
            Runtime.Prefs.Save();
            if (script != null && result.Exit != HostExit.NoWindow)
            {
                Console.Out.WriteLine(host.Stats.Summary());
                if (host.SectionStats != null)
                    Console.Out.WriteLine(host.SectionStats.Summary(script.MeasuredSection));
                if (options.Fast)
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fast-clock frames={host.FramesRun} drawn={host.FramesDrawn} game-seconds={host.FramesRun * DesktopHostOptions.FastFrameSeconds:0.00}"));
                if (script.ScreenshotCount > 0)
                    Log.Info($"{script.ScreenshotCount} screenshot(s) written to {script.ScreenshotDirectory}.");
            }
            switch (result.Exit)
            {
                case HostExit.ScriptFailed:
                    Log.Error($"Script failed: {result.Message}");
                    return ExitCodes.ScriptFailed;
                case HostExit.NoWindow:
                    return ExitCodes.NoWindow;
                case HostExit.Crashed:
                    return ExitCodes.InternalError;
            }
            // The player was told and went on from the garage, but the run did not do what was asked.
            if (Runtime.ContentFaults.First is { } broken)
            {
                Log.Error($"A content file was found broken during the run: {broken.Message}");
                return ExitCodes.ContentError;
            }
            return ExitCodes.Ok;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>The --audio-out file, made before the window opens so a bad path fails at once.</summary>
    private static WavRecorder? OpenRecorder(string? path, out bool failed)
    {
        failed = false;
        if (string.IsNullOrEmpty(path))
            return null;
        try
        {
            WavRecorder recorder = WavRecorder.Create(path);
            Runtime.Audio.Recorder = recorder;
            Log.Info($"Recording the game's sound to {recorder.Path}.");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"--audio-out: cannot write {path} ({e.Message}).");
            failed = true;
            return null;
        }
    }

    /// <summary>"Multisampling" in the profile: 1 on, 0 off; absent (or anything else) lets the host decide by the graphics driver.</summary>
    private static bool? MultisamplingSetting()
    {
        const string key = "Multisampling";
        if (!Runtime.Prefs.HasKey(key))
            return null;
        return Runtime.Prefs.GetInt(key, -1) switch
        {
            1 => true,
            0 => false,
            _ => null,
        };
    }

    /// <summary>
    /// Hands an https address (already checked by the caller) to the system's opener as one
    /// argument, never through a shell, so nothing in it is read as a command.
    /// </summary>
    private static void OpenInBrowser(string url)
    {
        if (!ApplicationServices.IsOpenable(url, out Uri? uri))
        {
            Log.Warning($"Not opening \"{url}\": only https addresses are opened.");
            return;
        }
        var start = new ProcessStartInfo(SystemOpener()) { UseShellExecute = false };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri} in a browser ({e.Message}).");
        }
    }

    private static string SystemOpener()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }
}

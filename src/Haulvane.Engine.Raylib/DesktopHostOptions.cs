using Haulvane.Engine.Raylib.Scripting;

namespace Haulvane.Engine.Raylib;

public sealed class DesktopHostOptions
{
    /// <summary>Initial window size in pixels; the window is resizable.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Haulvane";

    /// <summary>Content-relative path of the font every text is drawn in.</summary>
    public string FontPath { get; init; } = "Fonts/WenQuanYiMicroHei.ttf";

    /// <summary>Content-relative path of the window's icon.</summary>
    public string IconPath { get; init; } = "Sprites/UI/app-icon.png";

    /// <summary>Pixel height the font is rasterised at; text is scaled from it.</summary>
    public int FontBaseSize { get; init; } = 48;

    /// <summary>
    /// Smoothed edges through 4× multisampling. Null decides by the graphics driver: on with a
    /// real GPU, off under a software rasteriser, where it doubles the cost of every frame.
    /// </summary>
    public bool? Multisampling { get; init; }

    /// <summary>A script that drives the window, or null for a player at the keyboard.</summary>
    public ScriptRunner? Script { get; init; }

    /// <summary>
    /// The fast clock of scripted runs: every frame counts as <see cref="FastFrameSeconds"/> of
    /// game time whatever it really took, the host never waits for the next frame, and it draws
    /// only the frames a screenshot needs plus every <see cref="FastDrawEvery"/>th. Input is still
    /// read every frame, so the script and the window's events behave as in real time.
    /// </summary>
    public bool Fast { get; init; }

    public const double FastFrameSeconds = 1.0 / 60.0;

    /// <summary>In the fast clock, one frame in this many is drawn even without a screenshot, so the window shows progress.</summary>
    public int FastDrawEvery { get; init; } = 30;
}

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

    /// <summary>Pixel height the font is rasterised at; text is scaled from it.</summary>
    public int FontBaseSize { get; init; } = 48;

    /// <summary>A script that drives the window, or null for a player at the keyboard.</summary>
    public ScriptRunner? Script { get; init; }
}

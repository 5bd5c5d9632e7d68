namespace Haulvane.Engine.Raylib;

/// <summary>Why the desktop host's loop ended.</summary>
public enum HostExit
{
    /// <summary>The game (or a script's end) asked to quit.</summary>
    Quit,

    /// <summary>The player closed the window.</summary>
    WindowClosed,

    /// <summary>A script line failed; the message names it.</summary>
    ScriptFailed,

    /// <summary>No window could be opened (no display).</summary>
    NoWindow,

    /// <summary>An error nothing else handled reached the frame loop; the message says what it was.</summary>
    Crashed,
}

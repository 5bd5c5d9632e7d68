using System.Numerics;
using Haulvane.Engine.Input;

namespace Haulvane.Engine.Raylib.Scripting;

/// <summary>One line of a script, parsed; only the fields its kind uses are set.</summary>
public sealed class ScriptCommand
{
    public required ScriptCommandKind Kind { get; init; }

    /// <summary>1-based line in the script file.</summary>
    public required int Line { get; init; }

    public double Seconds { get; init; }

    /// <summary>Pixels of a 1280×720 window, y down.</summary>
    public Vector2 Position { get; init; }

    /// <summary>The element name, the text to type or the screenshot name.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>The text an element must show (expecttext).</summary>
    public string Expected { get; init; } = string.Empty;

    public Key Key { get; init; }

    public bool Down { get; init; }
}

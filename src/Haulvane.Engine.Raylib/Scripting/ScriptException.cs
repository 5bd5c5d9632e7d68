namespace Haulvane.Engine.Raylib.Scripting;

/// <summary>A script cannot be read or a line of it cannot be run; the message names the line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException()
    {
    }

    public ScriptException(string message)
        : base(message)
    {
    }

    public ScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

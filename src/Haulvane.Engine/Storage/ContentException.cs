namespace Haulvane.Engine.Storage;

/// <summary>A shipped content file is missing or does not say what the game expects.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string expected, Exception? inner = null)
        : base($"Content file {file}: {(field.Length == 0 ? "" : $"field '{field}': ")}expected {expected}.", inner)
    {
        File = file;
        Field = field;
        Expected = expected;
    }

    public ContentException()
        : this("?", "", "a readable file")
    {
    }

    public ContentException(string message)
        : base(message)
    {
        File = "?";
        Field = "";
        Expected = message;
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
        File = "?";
        Field = "";
        Expected = message;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>The JSON path of the field, empty when the whole file is at fault.</summary>
    public string Field { get; }

    public string Expected { get; }
}

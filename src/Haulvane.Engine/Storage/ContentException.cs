namespace Haulvane.Engine.Storage;

/// <summary>A shipped content file is missing or does not say what the game expects.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string expected, Exception? inner = null)
        : base($"{Capitalised(KindOf(file))} {file}: {(field.Length == 0 ? "" : $"field '{field}': ")}expected {expected}.", inner)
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

    /// <summary>What a content file is, by its folder, as messages name it: "truck file", "road file".</summary>
    public static string KindOf(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        int slash = file.IndexOf('/', StringComparison.Ordinal);
        string folder = slash < 0 ? "" : file[..slash];
        return folder switch
        {
            "Trucks" => "truck file",
            "Roads" => "road file",
            "Settings" => "settings file",
            "Localization" => "text table",
            "Sprites" => "image file",
            "Audio" => "sound file",
            "Fonts" => "font file",
            "Bundles" => "bundle file",
            _ => "content file",
        };
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>The JSON path of the field, empty when the whole file is at fault.</summary>
    public string Field { get; }

    public string Expected { get; }
}

using System.Text.Json;

namespace Haulvane.Engine.Storage;

/// <summary>Reads the JSON form of <see cref="PreferencesStore"/>, strictly.</summary>
internal static class PreferencesFile
{
    private const int MaxKeyInMessage = 40;

    /// <summary>
    /// Hands every entry of <paramref name="bytes"/> to <paramref name="add"/> (text null for an
    /// int) and returns null, or returns what is wrong with the file. Entries handed over before
    /// a problem was found must be dropped by the caller: a half-read profile would pass for a
    /// whole one and be saved as such.
    /// </summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, Action<string, int, string?> add)
    {
        // Editors on some systems add a byte-order mark; it is not JSON but it is not damage either.
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read())
                return "it is empty";
            if (reader.TokenType != JsonTokenType.StartObject)
                return "it is not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number when reader.TryGetInt32(out int number):
                        add(key, number, null);
                        break;
                    case JsonTokenType.Number:
                        return $"the value of {Quote(key)} is not a whole number in the 32-bit range";
                    case JsonTokenType.String:
                        add(key, 0, reader.GetString()!);
                        break;
                    default:
                        return $"the value of {Quote(key)} is neither a whole number nor a string";
                }
            }
            // Throws on anything but white space after the closing brace.
            return reader.Read() ? "it holds more than one JSON value" : null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message.ReplaceLineEndings(" ")})";
        }
        catch (InvalidOperationException)
        {
            // Utf8JsonReader.GetString reports invalid UTF-8 this way.
            return "it holds text that is not valid UTF-8";
        }
    }

    private static string Quote(string key)
    {
        string shown = key.Length > MaxKeyInMessage ? key[..MaxKeyInMessage] + "..." : key;
        // Escaped so that a hostile key cannot break the one-line message.
        return "\"" + JsonEncodedText.Encode(shown).ToString() + "\"";
    }
}

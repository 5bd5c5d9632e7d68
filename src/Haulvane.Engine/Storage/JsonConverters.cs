/*
 * Converts colours and 2-vectors between their short JSON forms and the engine's values. Both
 * converters read lists through ReadNumbers, which fills a stack buffer and returns the count;
 * each caller then decides which counts it accepts. Resources.Describe shows players the text
 * after "could not be converted to ", so that phrase must stay in the messages. Channel ranges are
 * not tested here but by ContentChecks once the record is parsed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulvane.Engine.Storage;

/// <summary>A colour in content is "#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] with channels 0 to 1.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            string? text = reader.GetString();
            if (Color.TryParseHex(text, out Color c))
                return c;
            throw new JsonException($"The JSON value could not be converted to a colour: \"{text}\" is not #RRGGBB or #RRGGBBAA.");
        }
        Span<float> v = stackalloc float[4];
        int n = ReadNumbers(ref reader, v, "a colour");
        if (n < 3)
            throw new JsonException("The JSON value could not be converted to a colour: give 3 or 4 channels.");
        // Three channels mean an opaque colour: [1, 0.5, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // Alpha is written even when it is 1, so (1, 0.5, 0, 1) becomes "#FF8000FF".
        writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture,
            $"#{To8(value.R):X2}{To8(value.G):X2}{To8(value.B):X2}{To8(value.A):X2}"));
    }

    /// <summary>
    /// Clamping keeps each channel to two hex digits: 1.2 gives 255, "FF", where 306 would print as
    /// "132".
    /// </summary>
    private static int To8(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where a
    /// converter has to stop.
    /// </summary>
    internal static int ReadNumbers(ref Utf8JsonReader reader, scoped Span<float> into, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"The JSON value could not be converted to {what}: expected a list of numbers.");
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The length test comes before the store, so a fifth colour channel is a JSON error
            // and not an index out of range.
            if (reader.TokenType != JsonTokenType.Number || n == into.Length)
                throw new JsonException($"The JSON value could not be converted to {what}: expected at most {into.Length} numbers.");
            into[n++] = reader.GetSingle();
        }
        return n;
    }
}

/// <summary>A 2-vector in content is [x, y].</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        int n = ColorJsonConverter.ReadNumbers(ref reader, v, "a 2-vector");
        // Catches lists that are too short; a third number has already failed in ReadNumbers.
        if (n != 2)
            throw new JsonException("The JSON value could not be converted to a 2-vector: give [x, y].");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}

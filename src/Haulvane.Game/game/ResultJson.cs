using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace GameLogic;

/// <summary>
/// How results are written where people read them: the log's "race-result" lines and the
/// headless runs' JSON. Names in any script stay readable (a bot called Медведь is written as
/// such, not as \u escapes); the characters that matter to HTML, quotes and control characters
/// are still escaped, so a line can go anywhere a JSON text may.
/// </summary>
public static class ResultJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>A "race-result" line's JSON read back.</summary>
    public static RaceResult Deserialize(string json) =>
        JsonSerializer.Deserialize<RaceResult>(json, Options) ?? throw new JsonException("A race result cannot be null.");
}

/// <summary>
/// A race time in seconds written as the game shows it, to hundredths ("28.52", not the
/// float's "28.519999"); read back as written. A time that is not a finite number is refused
/// as it would be without this converter.
/// </summary>
public sealed class RaceTimeConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetSingle();

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (!float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
            return;
        }
        // Rounded through the same two-decimal text the result window shows, so the two agree.
        writer.WriteNumberValue(double.Parse(value.ToString("F2", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture));
    }
}

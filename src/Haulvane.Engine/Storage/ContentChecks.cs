/*
 * Walks a freshly parsed record and throws on the first number outside its limits.
 * Resources.ParseJson calls Check after deserializing, and Walk then recurses by runtime type:
 * leaf values go to Number or are skipped, while objects, dictionaries and lists are opened up.
 * Members come from the same JsonSerializerOptions that parsed the file, which is why paths in
 * errors match the JSON. Nothing is returned or changed; a normal return means that no checked
 * number was refused.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Haulvane.Engine.Storage;

/// <summary>
/// Every number of a content record read through <see cref="Resources"/> is checked here, by
/// the same member names as the file uses: finite, inside its <see cref="ContentRangeAttribute"/>,
/// or inside ±<see cref="DefaultLimit"/> when it has none. A value out of range fails with the
/// file and the field's whole path ("$.body.mass"), as a malformed file does.
/// </summary>
public static class ContentChecks
{
    /// <summary>Bound of any number without a range of its own: far beyond anything a game file holds.</summary>
    public const double DefaultLimit = 1e7;

    /// <summary>
    /// The record itself is depth 0, and each member, entry or item adds one. Recursion ends past
    /// 24, so an object graph that refers to itself cannot overflow the stack.
    /// </summary>
    private const int MaxDepth = 24;

    private static readonly ContentRangeAttribute _unit = new(0, 1);

    public static void Check(object? record, string file, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(options);
        Walk(record, "$", null, file, options, 0);
    }

    private static void Walk(object? value, string path, ContentRangeAttribute? range, string file, JsonSerializerOptions options, int depth)
    {
        if (value == null || depth > MaxDepth)
            return;
        switch (value)
        {
            case string or bool or Enum:
                return;
            case float f:
                Number(f, path, range, file);
                return;
            case double d:
                Number(d, path, range, file);
                return;
            case int i:
                Number(i, path, range, file);
                return;
            case long l:
                Number(l, path, range, file);
                return;
            case Vector2 v:
                Number(v.X, path + ".x", range, file);
                Number(v.Y, path + ".y", range, file);
                return;
            case Vector3 v:
                Number(v.X, path + ".x", range, file);
                Number(v.Y, path + ".y", range, file);
                Number(v.Z, path + ".z", range, file);
                return;
            // Channels are held to 0 to 1 whatever range the member carries. Vectors and colours
            // are taken apart here because a type read by a custom converter has kind None, which
            // the switch below passes over.
            case Color c:
                Number(c.R, path + ".r", _unit, file);
                Number(c.G, path + ".g", _unit, file);
                Number(c.B, path + ".b", _unit, file);
                Number(c.A, path + ".a", _unit, file);
                return;
        }
        JsonTypeInfo info = options.GetTypeInfo(value.GetType());
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                foreach (JsonPropertyInfo p in info.Properties)
                {
                    if (p.Get == null)
                        continue;
                    // A range does not reach into a nested record: each member starts again from
                    // its own attribute, or from none.
                    var own = p.AttributeProvider?.GetCustomAttributes(typeof(ContentRangeAttribute), inherit: true).FirstOrDefault() as ContentRangeAttribute;
                    Walk(p.Get(value), path + "." + p.Name, own, file, options, depth + 1);
                }
                return;
            // Entries and list items inherit the range of the member that holds them, so one
            // attribute covers them all. The third item of "$.gears" is reported as "$.gears[2]".
            case JsonTypeInfoKind.Dictionary when value is IDictionary map:
                foreach (DictionaryEntry e in map)
                    Walk(e.Value, $"{path}.{e.Key}", range, file, options, depth + 1);
                return;
            case JsonTypeInfoKind.Enumerable when value is IEnumerable items:
                int index = 0;
                foreach (object? item in items)
                    Walk(item, string.Create(CultureInfo.InvariantCulture, $"{path}[{index++}]"), range, file, options, depth + 1);
                return;
        }
    }

    private static void Number(double value, string path, ContentRangeAttribute? range, string file)
    {
        double min = range?.Min ?? -DefaultLimit;
        double max = range?.Max ?? DefaultLimit;
        // Both ends pass. With a range of 0 to 100 "kilograms", 120 fails as "a number from 0 to
        // 100 kilograms, not 120".
        if (double.IsFinite(value) && value >= min && value <= max)
            return;
        string unit = string.IsNullOrEmpty(range?.Unit) ? "" : " " + range!.Unit;
        throw new ContentException(file, path, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}{unit}, not {value}"));
    }
}

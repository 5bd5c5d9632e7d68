/*
 * Loads a truck's silhouette from a JSON file and refuses data the painter could not draw. Load
 * deserialises the text, checks the id, then runs Validate, which sends each rule through Require.
 * Bad JSON and broken rules both surface as InvalidDataException with the file path in front,
 * while errors from reading the file pass through unchanged.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>The part of a truck content file that fixes its silhouette; all lengths in metres, chassis frame, x forward, y up.</summary>
internal sealed record TruckDefinition(string Id, TruckShape Shape)
{
    /// <summary>
    /// Property names match in either case and unknown members are skipped, so a file may hold more
    /// than the silhouette.
    /// </summary>
    private static readonly JsonSerializerOptions _options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public static TruckDefinition Load(string file)
    {
        TruckDefinition? def;
        try
        {
            def = JsonSerializer.Deserialize<TruckDefinition>(File.ReadAllText(file), _options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not a truck definition ({e.Message})", e);
        }

        // Deserialize returns null for the JSON literal null, so that case is reported here like a
        // blank id.
        if (def == null || string.IsNullOrWhiteSpace(def.Id))
        {
            throw new InvalidDataException($"{file}: field 'id' is missing; expected the truck's name");
        }

        def.Validate(file);
        return def;
    }

    /// <summary>
    /// The order matters: each object is checked for null before its members are read, which is
    /// what makes the null-forgiving operators valid.
    /// </summary>
    private void Validate(string file)
    {
        TruckShape? s = Shape;
        Require(s != null, file, "shape", "an object with length, frameY, frameHeight, cab, bed and wheels");
        Require(s!.Length > 1, file, "shape.length", "a length above 1 m");
        Require(s.FrameHeight > 0, file, "shape.frameHeight", "a positive height");
        Require(s.Cab != null, file, "shape.cab", "an object {x0, x1, top, style}");
        Require(s.Cab!.X1 > s.Cab.X0, file, "shape.cab.x1", "a value above cab.x0");
        Require(s.Cab.Style is "van" or "box" or "nose", file, "shape.cab.style", "\"van\", \"box\" or \"nose\"");
        Require(s.Bed != null, file, "shape.bed", "an object {x0, x1, floor, wall}");
        Require(s.Bed!.X1 > s.Bed.X0, file, "shape.bed.x1", "a value above bed.x0");
        Require(s.Bed.Wall > 0, file, "shape.bed.wall", "a positive height");
        // The pattern rejects a null array as well as an empty one.
        Require(s.Wheels is { Length: > 0 }, file, "shape.wheels", "at least one {x, y, r}");
        foreach (WheelShape w in s.Wheels)
        {
            Require(w.R > 0, file, "shape.wheels[].r", "a positive radius");
        }
    }

    private static void Require(bool ok, string file, string field, string expected)
    {
        if (!ok)
        {
            throw new InvalidDataException($"{file}: field '{field}' is missing or invalid; expected {expected}");
        }
    }
}

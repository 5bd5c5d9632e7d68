using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>What a headless test drive (<c>sim drive</c>, gas held, first-use upgrades) measured of one truck.</summary>
public sealed record TruckFigure(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("topSpeedKmh")] float TopSpeedKmh,
    [property: JsonPropertyName("zeroToFiftySeconds")] float ZeroToFiftySeconds);

/// <summary>
/// The roster's measured figures, "Trucks/Figures", written by tools/TruckFigures from test
/// drives so that the garage shows what a truck really does rather than authored captions.
/// </summary>
public static class TruckFigures
{
    public const string FileName = "Figures";
    public const string Path = "Trucks/" + FileName;

    private static Dictionary<string, TruckFigure>? _byId;

    public sealed class Table
    {
        [JsonPropertyName("trucks")]
        public TruckFigure[] Trucks { get; init; } = Array.Empty<TruckFigure>();
    }

    /// <summary>The figures of <paramref name="truckId"/>, or null when the file lists no such truck.</summary>
    public static TruckFigure? Find(string truckId)
    {
        _byId ??= Load();
        return _byId.TryGetValue(truckId, out TruckFigure? f) ? f : null;
    }

    public static Dictionary<string, TruckFigure> Load()
    {
        Table table = Resources.LoadJson<Table>(Path);
        var byId = new Dictionary<string, TruckFigure>(StringComparer.Ordinal);
        for (int i = 0; i < table.Trucks.Length; i++)
        {
            TruckFigure f = table.Trucks[i];
            string at = $"$.trucks[{i}]";
            if (string.IsNullOrEmpty(f.Id))
                throw new ContentException(Path + ".json", at + ".id", "a truck id");
            if (!float.IsFinite(f.TopSpeedKmh) || f.TopSpeedKmh is <= 0f or > 400f)
                throw new ContentException(Path + ".json", at + ".topSpeedKmh", "a top speed above 0 and at most 400 km/h");
            if (!float.IsFinite(f.ZeroToFiftySeconds) || f.ZeroToFiftySeconds is <= 0f or > 120f)
                throw new ContentException(Path + ".json", at + ".zeroToFiftySeconds", "a time above 0 and at most 120 s");
            if (!byId.TryAdd(f.Id, f))
                throw new ContentException(Path + ".json", at + ".id", $"a truck listed once; \"{f.Id}\" is listed twice");
        }
        _byId = byId;
        return byId;
    }
}

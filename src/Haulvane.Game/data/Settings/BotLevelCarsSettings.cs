using System.Globalization;
using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>The opponents of a band of levels: which roster trucks may race and how hard they drive.</summary>
public sealed class BotLevelCarsSettings
{
    public const string DefaultFolder = "Settings/BotLevels";

    /// <summary>First level of the band.</summary>
    public int FromLevel { get; init; }

    /// <summary>Last level of the band, inclusive; below <see cref="FromLevel"/> the band covers only <see cref="ExtraLevels"/>.</summary>
    public int ToLevel { get; init; }

    /// <summary>Further single levels that also use this band; null when there are none.</summary>
    public int[]? ExtraLevels { get; init; }

    /// <summary>Roster truck ids (content/Trucks) that may be fielded on these levels.</summary>
    public string[] Cars { get; init; } = Array.Empty<string>();

    public float SpeedFactor { get; init; } = 1f;

    public float TorqueFactor { get; init; } = 1f;

    public float ForceDownFactor { get; init; } = 1f;

    public float TurboSpeedFactor { get; init; } = 1f;

    public float TurboTorqueFactor { get; init; } = 1f;

    /// <summary>The content file the band came from, empty for a band made in code.</summary>
    [JsonIgnore]
    public string SourceFile { get; private set; } = "";

    public bool IsContainsLevel(int level)
    {
        if (FromLevel <= level && level <= ToLevel)
            return true;
        if (ExtraLevels == null)
            return false;
        foreach (int extra in ExtraLevels)
        {
            if (extra == level)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Every band of <paramref name="folder"/>, in ordinal file-name order, which is the order the
    /// spawner searches them in; each is checked against the trucks of content/Trucks.
    /// </summary>
    public static IReadOnlyList<BotLevelCarsSettings> LoadAll(string folder = DefaultFolder)
    {
        string dir = Resources.FullPath(folder);
        if (!Directory.Exists(dir))
            throw new ContentException(folder + "/", "", "a folder of level band files");
        string[] files = Directory.GetFiles(dir, "*.json");
        if (files.Length == 0)
            throw new ContentException(folder + "/", "", "at least one level band file");
        for (int i = 0; i < files.Length; i++)
            files[i] = Path.GetFileNameWithoutExtension(files[i]);
        Array.Sort(files, StringComparer.Ordinal);
        HashSet<string> trucks = RosterIds();
        var bands = new List<BotLevelCarsSettings>(files.Length);
        foreach (string name in files)
            bands.Add(Load(folder + "/" + name, trucks));
        return bands;
    }

    /// <summary>One band file, checked against the trucks of content/Trucks.</summary>
    public static BotLevelCarsSettings Load(string path) => Load(path, RosterIds());

    private static BotLevelCarsSettings Load(string path, HashSet<string> trucks)
    {
        BotLevelCarsSettings band = Resources.LoadJson<BotLevelCarsSettings>(path);
        string file = path + ".json";
        band.SourceFile = file;
        string[] cars = SettingsChecks.NotNull(band.Cars, file, "$.cars", "a list of truck ids");
        if (cars.Length == 0)
            throw new ContentException(file, "$.cars", "at least one truck id");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < cars.Length; i++)
        {
            string at = $"$.cars[{i}]";
            string? id = cars[i];
            if (id == null || !trucks.Contains(id))
                throw new ContentException(file, at, $"the id of a truck in Trucks/ ({string.Join(", ", Sorted(trucks))}), not {(id == null ? "null" : $"\"{id}\"")}");
            // The spawner removes each truck it fields from its pool; a repeat would race one truck twice.
            if (!seen.Add(id))
                throw new ContentException(file, at, $"a truck not listed before, but \"{id}\" is listed twice");
        }
        CheckFactor(band.SpeedFactor, file, "$.speedFactor");
        CheckFactor(band.TorqueFactor, file, "$.torqueFactor");
        CheckFactor(band.ForceDownFactor, file, "$.forceDownFactor");
        CheckFactor(band.TurboSpeedFactor, file, "$.turboSpeedFactor");
        CheckFactor(band.TurboTorqueFactor, file, "$.turboTorqueFactor");
        return band;
    }

    private static void CheckFactor(float value, string file, string field)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ContentException(file, field, $"a factor of 0 or more, not {value.ToString(CultureInfo.InvariantCulture)}");
    }

    // Read from the file names rather than the roster, which may not have loaded yet.
    private static HashSet<string> RosterIds()
    {
        string dir = Resources.FullPath("Trucks");
        if (!Directory.Exists(dir))
            throw new ContentException("Trucks/", "", "a folder of truck files");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (string f in Directory.GetFiles(dir, "*.json"))
            ids.Add(Path.GetFileNameWithoutExtension(f));
        ids.Remove(Haulvane.Game.Scenes.TruckFigures.FileName);
        return ids;
    }

    private static List<string> Sorted(HashSet<string> ids)
    {
        var list = new List<string>(ids);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}

using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>The catalogue of upgradable truck components.</summary>
public sealed class CarComponents
{
    public const string ResourcePath = "Settings/CarComponents";

    public const string Motor = "motor";
    public const string Gear = "gear";
    public const string Suspension = "suspension";
    public const string Turbo = "turbo";

    // The saved profile and the upgrades panel know these keys; a catalogue without one breaks a row.
    private static readonly string[] _requiredIds = { Motor, Gear, Suspension, Turbo };

    private CarComponent[] _carComponents = Array.Empty<CarComponent>();

    [JsonConstructor]
    internal CarComponents()
    {
    }

    /// <summary>The loaded asset; null when the game ships none.</summary>
    public static CarComponents? Instance { get; private set; }

    /// <summary>The catalogue array itself, in authored order.</summary>
    public CarComponent[] GetCarComponents() => _carComponents;

    public static CarComponents? Load(string path)
    {
        if (!Resources.Exists(path))
            return null;
        CarComponents c = Resources.LoadJson<CarComponents>(path);
        string file = path + ".json";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        CarComponent[] list = SettingsChecks.NotNull(c._carComponents, file, "$.carComponents", "a list of components");
        for (int i = 0; i < list.Length; i++)
        {
            string at = $"$.carComponents[{i}]";
            CarComponent item = SettingsChecks.NotNull(list[i], file, at, "a component");
            SettingsChecks.NotBlank(item.Id, file, at + ".id");
            if (!ids.Add(item.Id))
                throw new ContentException(file, at + ".id", $"a key not used before, but \"{item.Id}\" is listed twice");
            item.ResolveImage();
        }
        foreach (string id in _requiredIds)
        {
            if (!ids.Contains(id))
                throw new ContentException(file, "$.carComponents", $"a component with the id \"{id}\"");
        }
        return c;
    }

    [LoadAtStart]
    private static void Init() =>
        // Every screen that reads it relies on it, so a missing file stops the start with a clear message.
        Instance = Load(ResourcePath) ?? throw new ContentException(ResourcePath + ".json", "", $"the {nameof(CarComponents)} settings file");
}

using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>The amounts a rewarded advertisement pays.</summary>
public sealed class AdsSettings
{
    public const string ResourcePath = "Settings/AdsSettings";

    private int _freeSilverAmount = 1000;
    private int _freeGoldAmount = 100;

    [JsonConstructor]
    internal AdsSettings()
    {
    }

    /// <summary>The loaded asset; null when the game ships none.</summary>
    public static AdsSettings? Instance { get; private set; }

    public int GetFreeSilverAmount() => _freeSilverAmount;

    public int GetFreeGoldAmount() => _freeGoldAmount;

    public static AdsSettings? Load(string path)
    {
        if (!Resources.Exists(path))
            return null;
        AdsSettings s = Resources.LoadJson<AdsSettings>(path);
        string file = path + ".json";
        SettingsChecks.NotNegative(s._freeSilverAmount, file, "$.freeSilverAmount");
        SettingsChecks.NotNegative(s._freeGoldAmount, file, "$.freeGoldAmount");
        return s;
    }

    [LoadAtStart]
    private static void Init() =>
        // Every screen that reads it relies on it, so a missing file stops the start with a clear message.
        Instance = Load(ResourcePath) ?? throw new ContentException(ResourcePath + ".json", "", $"the {nameof(AdsSettings)} settings file");
}

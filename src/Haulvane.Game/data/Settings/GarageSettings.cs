using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>Garage prices: one table of upgrade prices for every component and truck, and one colour price.</summary>
public sealed class GarageSettings
{
    public const string ResourcePath = "Settings/GarageSettings";

    /// <summary>Levels 1 to 9 can be raised, so the table needs a price for each.</summary>
    public const int MinLevelPrices = 9;

    private int[] _levelPrice = Array.Empty<int>();
    private int _colorPrice = 0;

    [JsonConstructor]
    internal GarageSettings()
    {
    }

    /// <summary>The loaded asset; null when the game ships none.</summary>
    public static GarageSettings? Instance { get; private set; }

    [JsonIgnore]
    public IReadOnlyList<int> LevelPrices => _levelPrice;

    /// <summary>The price at index <paramref name="level"/>: raising a component from L to L + 1 costs GetPrice(L − 1).</summary>
    /// <exception cref="IndexOutOfRangeException">outside the table.</exception>
    public int GetPrice(int level) => _levelPrice[level];

    public int GetColorPrice() => _colorPrice;

    public static GarageSettings? Load(string path)
    {
        if (!Resources.Exists(path))
            return null;
        GarageSettings g = Resources.LoadJson<GarageSettings>(path);
        string file = path + ".json";
        int[] prices = SettingsChecks.NotNull(g._levelPrice, file, "$.levelPrice", "a list of prices");
        if (prices.Length < MinLevelPrices)
            throw new ContentException(file, "$.levelPrice", $"at least {MinLevelPrices} prices, one per level from 1 to {MinLevelPrices}, not {prices.Length}");
        for (int i = 0; i < prices.Length; i++)
            SettingsChecks.NotNegative(prices[i], file, $"$.levelPrice[{i}]");
        SettingsChecks.NotNegative(g._colorPrice, file, "$.colorPrice");
        return g;
    }

    [LoadAtStart]
    private static void Init() =>
        // Every screen that reads it relies on it, so a missing file stops the start with a clear message.
        Instance = Load(ResourcePath) ?? throw new ContentException(ResourcePath + ".json", "", $"the {nameof(GarageSettings)} settings file");
}

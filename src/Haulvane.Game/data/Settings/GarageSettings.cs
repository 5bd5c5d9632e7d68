using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>Garage prices: one table of upgrade prices for every component and truck, and the colour prices in silver and in gold.</summary>
public sealed class GarageSettings
{
    public const string ResourcePath = "Settings/GarageSettings";

    /// <summary>Levels 1 to 9 can be raised, so the table needs a price for each.</summary>
    public const int MinLevelPrices = 9;

    private int[] _levelPrice = Array.Empty<int>();
    private int _colorPrice = 0;

    // Gold is far scarcer than silver, so a gold colour has a price of its own; missing, it is an error.
    private int _colorGoldPrice = -1;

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

    /// <summary>What any colour sold for silver costs.</summary>
    public int GetColorPrice() => _colorPrice;

    /// <summary>What any colour sold for gold costs.</summary>
    public int GetColorGoldPrice() => _colorGoldPrice;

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
        if (g._colorGoldPrice == -1)
            throw new ContentException(file, "$.colorGoldPrice", "the gold price of a gold colour (a whole number of 0 or more), which is missing");
        SettingsChecks.NotNegative(g._colorGoldPrice, file, "$.colorGoldPrice");
        return g;
    }

    [LoadAtStart]
    private static void Init() =>
        // Every screen that reads it relies on it, so a missing file stops the start with a clear message.
        Instance = Load(ResourcePath) ?? throw new ContentException(ResourcePath + ".json", "", $"the {nameof(GarageSettings)} settings file");
}

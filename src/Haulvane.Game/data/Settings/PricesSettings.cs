using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>Prices of wheels or of rims, by item name.</summary>
public sealed class PricesSettings
{
    public const string WheelsPath = "Settings/WheelPrices";
    public const string DisksPath = "Settings/DiskPrices";

    /// <summary>What an item missing from the table costs.</summary>
    public const int FallbackPrice = 1000;

    private PriceEntry[] _prices = Array.Empty<PriceEntry>();

    [JsonConstructor]
    internal PricesSettings()
    {
    }

    [JsonIgnore]
    public IReadOnlyList<PriceEntry> Prices => _prices;

    /// <summary>
    /// The first entry named <paramref name="wheelName"/> (ordinal); otherwise a new unnamed entry
    /// of 1000 gold, so an item the table forgot is never free.
    /// </summary>
    public PriceEntry GetPrice(string wheelName)
    {
        foreach (PriceEntry entry in _prices)
        {
            if (string.Equals(entry.Name, wheelName, StringComparison.Ordinal))
                return entry;
        }
        return new PriceEntry { Price = FallbackPrice, IsGold = true };
    }

    /// <summary>Loads a price table; unlike the singleton assets a missing file is an error, since its menu needs it.</summary>
    public static PricesSettings Load(string path)
    {
        PricesSettings p = Resources.LoadJson<PricesSettings>(path);
        string file = path + ".json";
        PriceEntry[] prices = SettingsChecks.NotNull(p._prices, file, "$.prices", "a list of prices");
        for (int i = 0; i < prices.Length; i++)
        {
            string at = $"$.prices[{i}]";
            PriceEntry entry = SettingsChecks.NotNull(prices[i], file, at, "a price entry");
            SettingsChecks.NotBlank(entry.Name, file, at + ".name");
            SettingsChecks.NotNegative(entry.Price, file, at + ".price");
        }
        return p;
    }

    /// <summary>The price of one wheel or rim.</summary>
    public sealed class PriceEntry
    {
        /// <summary>Name of the item and of its menu element ("Wheel-2", "disk-1"); empty on the fallback.</summary>
        public string Name { get; init; } = "";

        public int Price { get; init; }

        /// <summary>Paid in gold when true, in money (silver) otherwise.</summary>
        public bool IsGold { get; init; }
    }
}

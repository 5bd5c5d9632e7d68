/*
 * Holds what the shop sells and refuses content that contradicts itself. At start Init calls Load,
 * which reads the JSON asset and checks it field by field; the result becomes the shared Instance
 * only if no check throws. The packs and the starter pack name their products by identifier, and
 * PriceOf turns an identifier into a display price. The product list is therefore checked before
 * the offers that refer to it.
 */
using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>
/// The shop's offers: the real-money products with their display prices, the starter pack, the
/// silver and gold packs, the fixed-price truck and the pace of the free silver.
/// </summary>
public sealed class ShopSettings
{
    public const string ResourcePath = "Settings/ShopSettings";
    private const string File = ResourcePath + ".json";

    private Product[] _products = Array.Empty<Product>();
    private StarterPackOffer _starterPack = new();
    private Pack[] _silverPacks = Array.Empty<Pack>();
    private Pack[] _goldPacks = Array.Empty<Pack>();
    private TruckOffer _fixedPriceTruck = new();
    /// <summary>
    /// Ten minutes, in seconds, unless the file sets another pace.
    /// </summary>
    private int _freeSilverSeconds = 600;

    [JsonConstructor]
    internal ShopSettings()
    {
    }

    /// <summary>The loaded asset.</summary>
    public static ShopSettings Instance { get; internal set; } = new();

    [JsonIgnore]
    public IReadOnlyList<Product> Products => _products;

    [JsonIgnore]
    public StarterPackOffer StarterPack => _starterPack;

    [JsonIgnore]
    public IReadOnlyList<Pack> SilverPacks => _silverPacks;

    [JsonIgnore]
    public IReadOnlyList<Pack> GoldPacks => _goldPacks;

    [JsonIgnore]
    public TruckOffer FixedPriceTruck => _fixedPriceTruck;

    /// <summary>Seconds of play between two payments of the rewarded free-silver button.</summary>
    [JsonIgnore]
    public int FreeSilverSeconds => _freeSilverSeconds;

    /// <summary>The display price of a product, or empty when the product is not listed.</summary>
    public string PriceOf(string productId)
    {
        // The first match wins, so a later product with the same identifier is never reached.
        foreach (Product p in _products)
        {
            // The comparison is ordinal: "Ural" does not find "ural".
            if (p.Id == productId)
                return p.Price;
        }
        return string.Empty;
    }

    /// <summary>
    /// Makes no existence check of its own and never returns null; the extension is added only to
    /// name the file in error messages.
    /// </summary>
    public static ShopSettings Load(string path)
    {
        ShopSettings s = Resources.LoadJson<ShopSettings>(path);
        string file = path + ".json";
        Product[] products = SettingsChecks.NotNull(s._products, file, "$.products", "a list of products");
        // A blank price must be refused here, because Listed reads an empty result from PriceOf as
        // an unknown product.
        for (int i = 0; i < products.Length; i++)
        {
            SettingsChecks.NotBlank(products[i].Id, file, $"$.products[{i}].id");
            SettingsChecks.NotBlank(products[i].Price, file, $"$.products[{i}].price");
        }
        StarterPackOffer starter = SettingsChecks.NotNull(s._starterPack, file, "$.starterPack", "the starter pack");
        // Runs on the object being loaded, since Instance still holds the earlier settings until
        // Load returns.
        s.Listed(starter.ProductId, file, "$.starterPack.productId");
        SettingsChecks.NotNegative(starter.Silver, file, "$.starterPack.silver");
        SettingsChecks.NotNegative(starter.Gold, file, "$.starterPack.gold");
        s.CheckPacks(SettingsChecks.NotNull(s._silverPacks, file, "$.silverPacks", "a list of packs"), file, "$.silverPacks");
        s.CheckPacks(SettingsChecks.NotNull(s._goldPacks, file, "$.goldPacks", "a list of packs"), file, "$.goldPacks");
        TruckOffer truck = SettingsChecks.NotNull(s._fixedPriceTruck, file, "$.fixedPriceTruck", "the fixed-price truck");
        SettingsChecks.NotBlank(truck.Truck, file, "$.fixedPriceTruck.truck");
        // Zero is refused as well, unlike the starter pack's silver and gold, where either may be
        // 0.
        if (truck.Price <= 0)
            throw new ContentException(file, "$.fixedPriceTruck.price", $"a price above 0, not {truck.Price}");
        // Both ends are allowed: 0 means no wait, and 86400 is 24 × 60 × 60, one full day.
        if (s._freeSilverSeconds < 0 || s._freeSilverSeconds > 86400)
            throw new ContentException(file, "$.freeSilverSeconds", $"0 to 86400 seconds, not {s._freeSilverSeconds}");
        return s;
    }

    [LoadAtStart]
    private static void Init() => Instance = Load(ResourcePath);

    /// <summary>
    /// An empty list passes. The field argument is the JSON path of the list, so a bad third gold
    /// pack is reported at $.goldPacks[2].
    /// </summary>
    private void CheckPacks(Pack[] packs, string file, string field)
    {
        for (int i = 0; i < packs.Length; i++)
        {
            Listed(packs[i].ProductId, file, $"{field}[{i}].productId");
            if (packs[i].Amount <= 0)
                throw new ContentException(file, $"{field}[{i}].amount", $"an amount above 0, not {packs[i].Amount}");
        }
    }

    /// <summary>
    /// The blank test comes first, so a missing identifier gets its own message and PriceOf is
    /// never given null.
    /// </summary>
    private void Listed(string? productId, string file, string field)
    {
        SettingsChecks.NotBlank(productId, file, field);
        if (PriceOf(productId!).Length == 0)
            throw new ContentException(file, field, $"a product listed in $.products, not \"{productId}\"");
    }

    public sealed class Product
    {
        public string Id { get; init; } = string.Empty;

        /// <summary>What the store shows, for example "$0.99".</summary>
        public string Price { get; init; } = string.Empty;
    }

    public sealed class StarterPackOffer
    {
        public string ProductId { get; init; } = string.Empty;

        public int Silver { get; init; }

        public int Gold { get; init; }
    }

    public sealed class Pack
    {
        public string ProductId { get; init; } = string.Empty;

        public int Amount { get; init; }
    }

    public sealed class TruckOffer
    {
        public string Truck { get; init; } = string.Empty;

        public int Price { get; init; }
    }
}

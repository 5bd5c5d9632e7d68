/*
 * Tests the settings types on three kinds of input: small JSON texts parsed in memory, the content
 * shipped with the game, and broken or missing files in a temporary content folder. Parse serves
 * the first kind. TempContent serves the last by redirecting Resources.ContentRoot until it is
 * disposed, and LoadSingleton picks the loader for a path. Tests of random choices reset Runtime
 * with a fixed seed first, so their results repeat.
 */
using System.Reflection;
using System.Text;
using Haulvane.Engine;
using Haulvane.Engine.Storage;
using Settings;

namespace Haulvane.Game.Tests.Data;

public sealed class SettingsTests
{
    /// <summary>
    /// Goes through the game's own JSON reader but needs no file; the name passed along merely
    /// labels the source.
    /// </summary>
    private static T Parse<T>(string json)
        where T : class
        => Resources.ParseJson<T>(Encoding.UTF8.GetBytes(json), "test.json");

    /// <summary>
    /// The range includes both ends, and the extra levels add to it in any order. A reversed range
    /// such as 10 to 3 matches nothing, not even its own ends, but its extra level 7 still counts.
    /// </summary>
    [Theory]
    [InlineData(1, 5, null, 1, true)]
    [InlineData(1, 5, null, 5, true)]
    [InlineData(1, 5, null, 0, false)]
    [InlineData(1, 5, null, 6, false)]
    [InlineData(1, 5, new int[0], 6, false)]
    [InlineData(1, 5, new[] { 9, 6 }, 6, true)]
    [InlineData(1, 5, new[] { 9, 6 }, 7, false)]
    [InlineData(10, 3, new[] { 7 }, 7, true)]
    [InlineData(10, 3, new[] { 7 }, 3, false)]
    [InlineData(10, 3, new[] { 7 }, 5, false)]
    [InlineData(10, 3, new[] { 7 }, 10, false)]
    [InlineData(10, 3, null, 5, false)]
    public void IsContainsLevel_RangeThenExtraLevels(int from, int to, int[]? extra, int level, bool expected)
    {
        var band = new BotLevelCarsSettings { FromLevel = from, ToLevel = to, ExtraLevels = extra };

        Assert.Equal(expected, band.IsContainsLevel(level));
    }

    [Fact]
    public void BotLevelCarsSettings_MissingMembers_TakeTheirDefaults()
    {
        // A band without levels gets the range 0 to 0, so it doesn't match level 1. Its factors
        // default to 1 instead of the numeric default of 0.
        var band = Parse<BotLevelCarsSettings>("""{ "cars": ["Gazel"] }""");

        Assert.Equal(0, band.FromLevel);
        Assert.Equal(0, band.ToLevel);
        Assert.Null(band.ExtraLevels);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 1f }, new[] { band.SpeedFactor, band.TorqueFactor, band.ForceDownFactor, band.TurboSpeedFactor, band.TurboTorqueFactor });
    }

    [Fact]
    public void GetNicknames_ThreeOfThree_ReturnsAllWithTheThirdAlwaysLast()
    {
        var nicknames = Parse<Nicknames>("""{ "nicknamesSource": ["A", "B", "C"] }""");
        var firsts = new HashSet<string>();

        // Each seed restarts the random source. Over 200 of them C must stay last, while the set
        // of first names shows that the rest are really shuffled.
        for (int seed = 1; seed <= 200; seed++)
        {
            Runtime.Reset(seed);
            List<string> names = nicknames.GetNicknames(3);

            // Sorting the result makes this check the contents alone: each name once, in whatever
            // order it was drawn.
            Assert.Equal(new[] { "A", "B", "C" }, names.Order());
            Assert.Equal("C", names[2]);
            firsts.Add(names[0]);
        }

        // Both names the first draw may take turn up.
        Assert.Equal(new[] { "A", "B" }, firsts.Order());
    }

    [Fact]
    public void GetNicknames_LeavesTheSourceUntouched_AndZeroGivesAnEmptyList()
    {
        var nicknames = Parse<Nicknames>("""{ "nicknamesSource": ["A", "B", "C", "D"] }""");
        Runtime.Reset(7);

        List<string> none = nicknames.GetNicknames(0);
        List<string> three = nicknames.GetNicknames(3);

        Assert.Empty(none);
        Assert.Equal(3, three.Distinct().Count());
        // Drawing must not remove names from the shared source, or later calls would run short.
        Assert.Equal(new[] { "A", "B", "C", "D" }, nicknames.Source);
    }

    [Fact]
    public void GetNicknames_MoreThanTheSourceHolds_FailsOutOfRange()
    {
        var nicknames = Parse<Nicknames>("""{ "nicknamesSource": ["A", "B"] }""");
        Runtime.Reset(1);

        // Asking for three names from two must fail; a shorter list or a repeated name would go
        // unnoticed by the caller.
        Assert.Throws<ArgumentOutOfRangeException>(() => nicknames.GetNicknames(3));
    }

    [Theory]
    [InlineData("Wheel-2", 200, false)]
    [InlineData("Wheel-3", 30, true)]
    [InlineData("wheel-2", 1000, true)]
    [InlineData("Wheel-9", 1000, true)]
    [InlineData("", 1000, true)]
    public void GetPrice_FirstMatchOrdinal_ElseFallbackOf1000Gold(string name, int price, bool isGold)
    {
        // Wheel-2 is listed twice so that the first entry, 200 and not gold, has to win over the
        // 999 one. Matching is case-sensitive, so "wheel-2" falls through to 1000 gold.
        var prices = Parse<PricesSettings>("""
            { "prices": [
                { "name": "Wheel-2", "price": 200, "isGold": false },
                { "name": "Wheel-3", "price": 30, "isGold": true },
                { "name": "Wheel-2", "price": 999, "isGold": true }
            ] }
            """);

        PricesSettings.PriceEntry entry = prices.GetPrice(name);

        Assert.Equal(price, entry.Price);
        Assert.Equal(isGold, entry.IsGold);
        // A lookup that misses must not add its fallback entry to the table.
        Assert.Equal(3, prices.Prices.Count);
    }

    [Fact]
    public void GetPrice_Fallback_IsANewUnnamedEntry()
    {
        var prices = Parse<PricesSettings>("""{ "prices": [] }""");

        // Two misses give two separate objects, so changing one result can't affect the next
        // lookup.
        PricesSettings.PriceEntry a = prices.GetPrice("disk-9");
        PricesSettings.PriceEntry b = prices.GetPrice("disk-9");

        Assert.Equal("", a.Name);
        Assert.NotSame(a, b);
        Assert.Empty(prices.Prices);
    }

    [Fact]
    public void Singletons_LoadAtStartHooks_FillEveryInstanceFromShippedContent()
    {
        foreach (Type type in new[] { typeof(AdsSettings), typeof(CarComponents), typeof(GarageSettings), typeof(Nicknames) })
        {
            // Finds the one non-public static method marked with LoadAtStart and calls it by hand,
            // since no engine start runs in this test. Assert.Single also fails if a type has no
            // such hook or more than one.
            MethodInfo hook = Assert.Single(type.GetMethods(BindingFlags.Static | BindingFlags.NonPublic), m => m.GetCustomAttribute<LoadAtStartAttribute>() != null);
            hook.Invoke(null, null);
        }

        Assert.NotNull(AdsSettings.Instance);
        GarageSettings garage = Assert.IsType<GarageSettings>(GarageSettings.Instance);
        Assert.True(garage.LevelPrices.Count >= 9);
        // Each upgrade costs at least as much as the one before it.
        for (int i = 1; i < garage.LevelPrices.Count; i++)
            Assert.True(garage.GetPrice(i) >= garage.GetPrice(i - 1), $"level price {i} is below price {i - 1}");
        Assert.True(garage.GetColorPrice() > 0);
        Nicknames nicknames = Assert.IsType<Nicknames>(Nicknames.Instance);
        Assert.True(nicknames.Source.Count >= 30);
        CarComponents components = Assert.IsType<CarComponents>(CarComponents.Instance);
        // Ids are sorted before comparing, so the file may list the four components in any order,
        // but none may be missing or added.
        Assert.Equal(new[] { "gear", "motor", "suspension", "turbo" }, components.GetCarComponents().Select(c => c.Id).Order());
        Assert.All(components.GetCarComponents(), c => Assert.False(string.IsNullOrWhiteSpace(c.Name)));
    }

    [Fact]
    public void ShippedPrices_PriceEveryWheelAndRimSprite_StartingItemsFree()
    {
        PricesSettings wheels = PricesSettings.Load(PricesSettings.WheelsPath);
        PricesSettings disks = PricesSettings.Load(PricesSettings.DisksPath);
        string[] items = Directory.GetFiles(Resources.FullPath("Sprites/Wheels"), "*.png").Select(Path.GetFileNameWithoutExtension).ToArray()!;
        // Without this check an empty sprite folder would let the loop below pass having tested
        // nothing.
        Assert.NotEmpty(items);

        foreach (string item in items)
        {
            // The menu tells wheels from rims by a leading capital W.
            PricesSettings table = item[0] == 'W' ? wheels : disks;
            // Looks in the table itself, because GetPrice would hide a missing item behind its
            // fallback price.
            Assert.Contains(table.Prices, p => p.Name == item);
        }

        // A starting item missing from its table would cost the fallback 1000, so 0 also proves
        // that the entry exists.
        Assert.Equal(0, wheels.GetPrice("Wheel-2").Price);
        Assert.Equal(0, disks.GetPrice("disk-1").Price);
    }

    [Fact]
    public void ShippedBands_CoverEveryLevel_FieldThreeTrucks_AndGetHarder()
    {
        IReadOnlyList<BotLevelCarsSettings> bands = BotLevelCarsSettings.LoadAll();

        Assert.True(bands.Count >= 8);
        Assert.All(bands, b => Assert.True(b.Cars.Length >= 3, $"{b.SourceFile} fields fewer than three trucks"));
        Assert.Contains(bands, b => b.ExtraLevels is { Length: > 0 });
        // Where bands overlap, the first in load order wins, and a level that no band covers gives
        // null.
        BotLevelCarsSettings? First(int level) => bands.FirstOrDefault(b => b.IsContainsLevel(level));
        for (int level = 1; level <= 200; level++)
            Assert.True(First(level) != null, $"no band covers level {level}");
        // Compares just the two ends of the range, so a band in between may be easier than the one
        // before it.
        Assert.True(First(200)!.SpeedFactor > First(1)!.SpeedFactor);
        Assert.True(First(200)!.TorqueFactor > First(1)!.TorqueFactor);
    }

    /// <summary>
    /// The field is given as a JSON path with indexes from zero, so the second car is $.cars[1].
    /// Field names are case-sensitive, which makes "speedfactor" an unknown field.
    /// </summary>
    [Theory]
    [InlineData("""{ "cars": ["Gazel", "Kamaz"] }""", "$.cars[1]", "Kamaz")]
    [InlineData("""{ "cars": ["Gazel", "Gazel"] }""", "$.cars[1]", "twice")]
    [InlineData("""{ "cars": [] }""", "$.cars", "at least one")]
    [InlineData("""{ "fromLevel": "one", "cars": ["Gazel"] }""", "$.fromLevel", "a whole number")]
    [InlineData("""{ "cars": ["Gazel"], "speedFactor": -1 }""", "$.speedFactor", "0 or more")]
    [InlineData("""{ "cars": ["Gazel"], "speedfactor": 1 }""", "speedfactor", "known fields")]
    public void LoadAll_MalformedBand_NamesTheFileAndField(string json, string field, string expected)
    {
        using var content = new TempContent();
        // A band's cars are checked against the truck files, so Gazel and Mule exist here while
        // Kamaz doesn't.
        content.Write("Trucks/Gazel.json", "{}");
        content.Write("Trucks/Mule.json", "{}");
        // A valid band sorts ahead of the bad one, so the error has to name the file actually at
        // fault and not simply the first.
        content.Write("Settings/BotLevels/01-good.json", """{ "fromLevel": 1, "toLevel": 5, "cars": ["Mule"] }""");
        content.Write("Settings/BotLevels/02-bad.json", json);

        var e = Assert.Throws<ContentException>(() => BotLevelCarsSettings.LoadAll());

        Assert.Equal("Settings/BotLevels/02-bad.json", e.File);
        Assert.Contains(field, e.Field, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadAll_OrdersBandsByFileName()
    {
        using var content = new TempContent();
        content.Write("Trucks/Gazel.json", "{}");
        // Names sort as text, not as numbers: "10-c" comes before "2-d" because '1' is less than
        // '2'. The files are written out of order so that creation order can't pass for sorting.
        foreach (string name in new[] { "10-c", "02-b", "01-a", "2-d" })
            content.Write($"Settings/BotLevels/{name}.json", """{ "cars": ["Gazel"] }""");

        IReadOnlyList<BotLevelCarsSettings> bands = BotLevelCarsSettings.LoadAll();

        Assert.Equal(
            new[] { "01-a", "02-b", "10-c", "2-d" },
            bands.Select(b => Path.GetFileNameWithoutExtension(b.SourceFile)));
    }

    /// <summary>
    /// An error in a list as a whole names the list, as with 8 prices where 9 are needed or a
    /// missing turbo component. An error in one element names its index: -5 is at [4], and a
    /// repeated nickname is reported at the second occurrence, [2].
    /// </summary>
    [Theory]
    [InlineData("Settings/GarageSettings", """{ "levelPrice": [1, 2, 3, 4, 5, 6, 7, 8], "colorPrice": 300 }""", "$.levelPrice")]
    [InlineData("Settings/GarageSettings", """{ "levelPrice": [1, 2, 3, 4, -5, 6, 7, 8, 9] }""", "$.levelPrice[4]")]
    [InlineData("Settings/GarageSettings", """{ "levelPrice": [1, 2, 3, 4, 5, 6, 7, 8, 9], "colorPrice": 300 }""", "$.colorGoldPrice")]
    [InlineData("Settings/Nicknames", """{ "nicknamesSource": ["A", "B", "A"] }""", "$.nicknamesSource[2]")]
    [InlineData("Settings/Nicknames", """{ "nicknamesSource": ["A", " ", "C"] }""", "$.nicknamesSource[1]")]
    [InlineData("Settings/CarComponents", """{ "carComponents": [{ "id": "motor" }, { "id": "gear" }, { "id": "suspension" }] }""", "$.carComponents")]
    [InlineData("Settings/AdsSettings", """{ "freeSilverAmount": -1 }""", "$.freeSilverAmount")]
    public void SingletonLoad_MalformedAsset_NamesTheFileAndField(string path, string json, string field)
    {
        using var content = new TempContent();
        content.Write(path + ".json", json);

        var e = Assert.Throws<ContentException>(() => LoadSingleton(path));

        Assert.Equal(path + ".json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("Settings/AdsSettings")]
    [InlineData("Settings/CarComponents")]
    [InlineData("Settings/GarageSettings")]
    [InlineData("Settings/Nicknames")]
    public void SingletonLoad_MissingAsset_GivesNoInstance(string path)
    {
        using var content = new TempContent();

        // An absent file gives null, whereas a malformed one throws, so callers can tell the two
        // apart.
        Assert.Null(LoadSingleton(path));
    }

    [Fact]
    public void CarComponent_IconMissing_LoadsWithoutImage_IconPresent_LoadsSprite()
    {
        using var content = new TempContent();
        // All four components are listed because the loader rejects a list without one of them.
        // The motor names an icon that has no file, the gear one that is written below, and the
        // suspension names none.
        content.Write("Settings/CarComponents.json", """
            { "carComponents": [
                { "id": "motor", "name": "Engine", "image": "Sprites/UI/icon-motor" },
                { "id": "gear", "image": "Sprites/UI/icon-gear" },
                { "id": "suspension" },
                { "id": "turbo" }
            ] }
            """);
        content.WritePng("Sprites/UI/icon-gear.png", 4, 3);

        CarComponent[] list = CarComponents.Load(CarComponents.ResourcePath)!.GetCarComponents();

        Assert.Null(list[0].Image);
        // The path is kept even though the image couldn't be loaded.
        Assert.Equal("Sprites/UI/icon-motor", list[0].ImagePath);
        Assert.NotNull(list[1].Image);
        Assert.Null(list[2].Image);
    }

    /// <summary>
    /// The load methods return different types, so the result is a plain object. A path outside
    /// these four throws, so a mistyped test case can't pass as a missing asset.
    /// </summary>
    private static object? LoadSingleton(string path) => path switch
    {
        AdsSettings.ResourcePath => AdsSettings.Load(path),
        CarComponents.ResourcePath => CarComponents.Load(path),
        GarageSettings.ResourcePath => GarageSettings.Load(path),
        Nicknames.ResourcePath => Nicknames.Load(path),
        _ => throw new ArgumentException(path, nameof(path)),
    };

    /// <summary>A throw-away content folder, made the resources root while it lives.</summary>
    private sealed class TempContent : IDisposable
    {
        /// <summary>
        /// Read before the constructor body replaces the root, so Dispose can restore it. The root
        /// is static, and this relies on the assembly's tests not running in parallel.
        /// </summary>
        private readonly string _old = Resources.ContentRoot;
        private readonly string _dir = Directory.CreateTempSubdirectory("hv-settings").FullName;

        public TempContent() => Resources.ContentRoot = _dir;

        /// <summary>
        /// Creates the parent folders first, since File.WriteAllText doesn't. The path resolves
        /// against the root set by the constructor.
        /// </summary>
        public void Write(string relative, string text)
        {
            string full = Resources.FullPath(relative);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        public void WritePng(string relative, int width, int height)
        {
            string full = Resources.FullPath(relative);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Signature and IHDR only: the loader reads the size, the pixels are the host's.
            var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
            png.AddRange("IHDR"u8.ToArray());
            png.AddRange(BigEndian(width));
            png.AddRange(BigEndian(height));
            // With the 4 bytes each of width and height, the first five bytes here complete the 13
            // that the chunk header announces. The last four fill the place of the chunk's
            // checksum.
            png.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 });
            File.WriteAllBytes(full, png.ToArray());
        }

        public void Dispose()
        {
            // The root is put back before the folder is deleted, so it never points at a folder
            // that is gone.
            Resources.ContentRoot = _old;
            Directory.Delete(_dir, recursive: true);
        }

        /// <summary>
        /// PNG stores its numbers with the highest byte first: 4 becomes 0, 0, 0, 4 and 258 becomes
        /// 0, 0, 1, 2.
        /// </summary>
        private static byte[] BigEndian(int v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
    }
}

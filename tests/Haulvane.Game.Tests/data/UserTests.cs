/*
 * Checks how the player's profile maps onto the preference store: the defaults of an empty store,
 * the key and value behind each setter, and what survives a restart. Each test starts on an
 * in-memory store with the User singleton reset; tests about saving then call UseProfileOnDisk,
 * which swaps in a store over the test's own path. Runtime.Prefs and User.Instance are static
 * state shared with other tests, so a store swap is followed by a User reset, which drops values
 * the old User still held. Dispose leaves an empty in-memory store behind.
 */
using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Tests.Data;

public sealed class UserTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own path, so two tests cannot read each other's saves.
    /// Nothing is created here, which is why Dispose checks that the directory exists.
    /// </summary>
    private readonly string _profile = Path.Combine(Path.GetTempPath(), "haulvane-user-tests-" + Guid.NewGuid().ToString("N"));

    public UserTests()
    {
        // xUnit builds a new instance of the class for each test case, so every row of a theory
        // also starts from an empty store.
        Runtime.Prefs = PreferencesStore.InMemory();
        User.ResetForTests();
    }

    /// <summary>
    /// Read through Runtime on each use, so it follows the swap that UseProfileOnDisk makes; a
    /// field set in the constructor would keep pointing at the in-memory store.
    /// </summary>
    private static PreferencesStore Prefs => Runtime.Prefs;

    public void Dispose()
    {
        User.ResetForTests();
        // The in-memory store goes in before the folder is deleted, so later writes through
        // Runtime.Prefs do not go to the deleted profile.
        Runtime.Prefs = PreferencesStore.InMemory();
        if (Directory.Exists(_profile))
            Directory.Delete(_profile, recursive: true);
    }

    [Fact]
    public void EmptyStore_ReadsAsAFreshProfile()
    {
        // Nothing has been written, so each value below is a fallback. The current truck reads as
        // "Gazel" although Gazel is not owned yet, and a component starts at level 1, not 0.
        User user = User.Instance;

        Assert.Equal(0, user.Money);
        Assert.Equal(0, user.Gold);
        Assert.Equal(1, user.Level);
        Assert.Equal("Gazel", user.CurrentCar);
        Assert.Equal(60, user.TargetFps);
        Assert.True(user.IsMusicEnabled);
        Assert.True(user.IsSoundEnabled);
        Assert.False(user.IsAdsPurchased);
        Assert.False(user.IsStartedPackPurchased);
        Assert.False(user.IsAppRated);
        Assert.Equal(0, user.DailyCurrentDay);
        Assert.Equal("", user.Nickname);
        Assert.Equal(0, user.GetStarsFromLevel(1));
        Assert.False(user.IsCarAvailable("Gazel"));
        Assert.Equal(1, user.GetCarComponentInfo("Gazel", "motor"));
        Assert.Equal(0, user.GetCarCurrentColor("Gazel"));
        Assert.False(user.IsCarBoughtColor("Gazel", 0));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the setter, the key it must write and the
    /// value expected there. Flags are stored as integers, and the two audio flags are inverted:
    /// off writes 1 and on writes 0. Composed keys are plain joins, so "Gazel", "boughtColor" and 3
    /// give "GazelboughtColor3". Gold of -5 is stored unchanged, because User does not clamp
    /// balances.
    /// </summary>
    public static TheoryData<string, Action<User>, string, object> Setters => new()
    {
        { "Nickname", u => u.Nickname = "Ace", "nickname_key", "Ace" },
        { "Level", u => u.Level = 7, "curPlayerLevel", 7 },
        { "IsAdsPurchased", u => u.IsAdsPurchased = true, "ads", 1 },
        { "IsStartedPackPurchased", u => u.IsStartedPackPurchased = true, "starterPack", 1 },
        { "DailyCurrentDay", u => u.DailyCurrentDay = 3, "curDay", 3 },
        { "IsAppRated", u => u.IsAppRated = true, "AppRated", 1 },
        { "TargetFps", u => u.TargetFps = 30, "fps", 30 },
        { "music off", u => u.IsMusicEnabled = false, "music", 1 },
        { "music on", u => u.IsMusicEnabled = true, "music", 0 },
        { "sound off", u => u.IsSoundEnabled = false, "carSound", 1 },
        { "sound on", u => u.IsSoundEnabled = true, "carSound", 0 },
        { "Money", u => u.Money = 150, "money", 150 },
        { "Gold", u => u.Gold = -5, "gold", -5 },
        { "CurrentCar", u => u.CurrentCar = "Kamaz", "currentCar", "Kamaz" },
        { "stars", u => u.SetStarsFromLevel(12, 2), "12", 2 },
        { "component", u => u.SetCarComponentInfo("Gazel", "turbo", 4), "Gazelturbo", 4 },
        { "bought colour", u => u.SetCarBoughtColor("Gazel", 3), "GazelboughtColor3", 1 },
        { "current colour", u => u.SetCarCurrentColor("Gazel", 2), "GazelcarColor", 2 },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setter_WritesItsKeyAndSavesAtOnce(string member, Action<User> set, string key, object expected)
    {
        // Must run before the setter, otherwise the value would go to the in-memory store and the
        // file would stay empty.
        UseProfileOnDisk();

        set(User.Instance);

        // Read from a second store over the same file: only what was saved is there.
        var onDisk = PreferencesStore.Open(_profile);
        // Checked first so that a missing key fails with the member's name and not as a puzzling
        // mismatch of values.
        Assert.True(onDisk.HasKey(key), $"{member} did not save \"{key}\"");
        // The expected value's type picks the getter, and the fallbacks are values that no row
        // expects, so a fallback cannot pass for a saved value.
        object stored = expected is string ? onDisk.GetString(key, "<not a string>") : onDisk.GetInt(key, int.MinValue);
        Assert.Equal(expected, stored);
    }

    [Fact]
    public void Money_SurvivesARestart()
    {
        UseProfileOnDisk();
        User.Instance.Money = 150;
        Assert.Equal(150, User.Instance.Money);

        // Both the store and the User are new after this, so 150 can only come from the file.
        Restart();

        Assert.Equal(150, User.Instance.Money);
    }

    [Fact]
    public void MusicOff_SurvivesARestartAndTurningItOnStoresZero()
    {
        UseProfileOnDisk();
        User.Instance.IsMusicEnabled = false;

        Restart();
        Assert.False(User.Instance.IsMusicEnabled);
        User.Instance.IsMusicEnabled = true;

        Assert.True(User.Instance.IsMusicEnabled);
        // The fallback of -1 tells a stored 0 from a key that was removed or never written.
        Assert.Equal(0, Prefs.GetInt("music", -1));
    }

    /// <summary>
    /// The purchase and rating flags are true only for exactly 1, and the audio flags only for
    /// exactly 0. A stored 2 therefore reads as false for "ads" and for "music" alike.
    /// </summary>
    [Theory]
    [InlineData("ads", 1, true)]
    [InlineData("ads", 2, false)]
    [InlineData("starterPack", -1, false)]
    [InlineData("AppRated", 1, true)]
    [InlineData("music", 1, false)]
    [InlineData("music", 2, false)]
    [InlineData("carSound", 0, true)]
    [InlineData("carSound", 1, false)]
    public void Flag_ReadsOnlyItsExactValue(string key, int stored, bool expected)
    {
        Prefs.SetInt(key, stored);
        User user = User.Instance;

        bool read = key switch
        {
            "ads" => user.IsAdsPurchased,
            "starterPack" => user.IsStartedPackPurchased,
            "AppRated" => user.IsAppRated,
            "music" => user.IsMusicEnabled,
            _ => user.IsSoundEnabled,
        };

        Assert.Equal(expected, read);
    }

    /// <summary>
    /// Ownership is the presence of the truck's key, whatever its value, so 0 and -7 still count as
    /// owned. Writing 0 does not take a truck away.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    public void IsCarAvailable_CountsPresenceOnly(int stored)
    {
        Prefs.SetInt("Gazel", stored);

        Assert.True(User.Instance.IsCarAvailable("Gazel"));
        Assert.False(User.Instance.IsCarAvailable("Kamaz"));
    }

    /// <summary>
    /// Unlike truck ownership, a colour counts as bought only when its value is 1. Index 13 and the
    /// other truck form different keys, so they stay unbought.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void IsCarBoughtColor_ReadsTruckThenMarkThenIndex(int stored, bool expected)
    {
        Prefs.SetInt("GazelboughtColor3", stored);

        Assert.Equal(expected, User.Instance.IsCarBoughtColor("Gazel", 3));
        Assert.False(User.Instance.IsCarBoughtColor("Gazel", 13));
        Assert.False(User.Instance.IsCarBoughtColor("Kamaz", 3));
    }

    [Fact]
    public void SetCarAvailable_OwnsItAndPaintsAndOwnsColourZeroOnDisk()
    {
        UseProfileOnDisk();
        // An earlier colour of 4 is planted so that the 0 found later proves the paint was
        // overwritten, not merely missing.
        Prefs.SetInt("KamazcarColor", 4);

        User.Instance.SetCarAvailable("Kamaz");

        var onDisk = PreferencesStore.Open(_profile);
        Assert.Equal(1, onDisk.GetInt("Kamaz"));
        Assert.Equal(0, onDisk.GetInt("KamazcarColor", -1));
        Assert.Equal(1, onDisk.GetInt("KamazboughtColor0"));
        Assert.True(User.Instance.IsCarAvailable("Kamaz"));
        Assert.True(User.Instance.IsCarBoughtColor("Kamaz", 0));
    }

    /// <summary>
    /// The last write wins, even when it is lower. A caller that wants to keep the best score has
    /// to compare before calling.
    /// </summary>
    [Fact]
    public void SetStarsFromLevel_ReplacesAHigherScore()
    {
        User.Instance.SetStarsFromLevel(5, 3);
        User.Instance.SetStarsFromLevel(5, 1);

        Assert.Equal(1, Prefs.GetInt("5"));
        Assert.Equal(1, User.Instance.GetStarsFromLevel(5));
    }

    [Fact]
    public void Nickname_ReadsTheStoreUntilSetThenKeepsTheValueSetInThisRun()
    {
        Prefs.SetString("nickname_key", "Stored");
        Assert.Equal("Stored", User.Instance.Nickname);
        // Reading did not cache: a later change to the store shows through.
        Prefs.SetString("nickname_key", "Edited");
        Assert.Equal("Edited", User.Instance.Nickname);

        User.Instance.Nickname = "Mine";
        Prefs.SetString("nickname_key", "Overwritten");

        Assert.Equal("Mine", User.Instance.Nickname);
        // Dropping the User drops the nickname it held, so the next read goes back to the store
        // and finds "Overwritten".
        User.ResetForTests();
        Assert.Equal("Overwritten", User.Instance.Nickname);
    }

    [Fact]
    public void DailyTimer_StoresTheBinaryFormAsTextAndReadsItBack()
    {
        // The extra 4567 ticks are finer than a millisecond, so a format that rounds to
        // milliseconds would fail the comparison below.
        var moment = new DateTime(2024, 3, 9, 23, 15, 42, 123, DateTimeKind.Local).AddTicks(4567);

        User.Instance.DailyTimer = moment;

        string text = Prefs.GetString("Timer");
        Assert.Equal(moment.ToBinary().ToString(CultureInfo.InvariantCulture), text);
        // ToBinary sets the top bit for local times, which makes the number negative, so the
        // reader has to accept a leading minus sign.
        Assert.StartsWith("-", text, StringComparison.Ordinal);
        DateTime read = User.Instance.DailyTimer;
        Assert.Equal(moment, read);
        // DateTime equality ignores Kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Local, read.Kind);
    }

    /// <summary>
    /// Null leaves the key out. The twenty-digit row overflows a long, while the last row parses as
    /// a long but holds more ticks than a DateTime allows, so parsing the number is not enough.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("9223372036854775807")]
    public void DailyTimer_MissingOrUnreadable_ReadsAsAMinuteAgo(string? stored)
    {
        if (stored != null)
            Prefs.SetString("Timer", stored);

        // The clock is read on both sides of the call, so the expected minute-old time is
        // bracketed without a guessed tolerance.
        DateTime before = DateTime.Now.AddMinutes(-1);
        DateTime read = User.Instance.DailyTimer;
        DateTime after = DateTime.Now.AddMinutes(-1);

        Assert.InRange(read, before, after);
    }

    /// <summary>
    /// Opens the same path on every call within a test, so a second call sees only what the first
    /// store saved. Restart relies on this.
    /// </summary>
    private void UseProfileOnDisk()
    {
        Runtime.Prefs = PreferencesStore.Open(_profile);
        User.ResetForTests();
    }

    private void Restart() => UseProfileOnDisk();
}

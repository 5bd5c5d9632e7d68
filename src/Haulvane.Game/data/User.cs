using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Storage;

namespace GameLogic;

/// <summary>
/// The game's typed view of the preferences store: one member per kind of saved value. Every
/// getter reads the store at each call, so a value written elsewhere (a purchase, the wheel
/// model) is seen at once; every setter writes its key and saves the whole store, which also
/// makes durable the keys that other writers set without saving.
/// <para>
/// A saved file can hold anything (an edited profile, an older game): every number is brought
/// into its valid range where it is read, through <see cref="PreferencesStore.GetIntClamped"/>
/// or <see cref="PreferencesStore.GetIntOr"/>, which say so once in the log naming the key and
/// leave the file alone until the game next saves. New keys read the same way.
/// </para>
/// </summary>
public sealed class User
{
    public const string NicknamePrefsKey = "nickname_key";
    public const string PlayerLevelPrefsKey = "curPlayerLevel";
    public const string AdsPurchasedPrefsKey = "ads";
    public const string StarterPackPrefsKey = "starterPack";
    public const string DailyTimerPrefsKey = "Timer";
    public const string DailyCurrentDayPrefsKey = "curDay";
    public const string AppRatedPrefsKey = "AppRated";
    public const string SettingsFpsPrefsKey = "fps";
    public const string SettingsMusicPrefsKey = "music";
    public const string SettingsSoundPrefsKey = "carSound";
    public const string PlayerMoneyPrefsKey = "money";
    public const string PlayerGoldPrefsKey = "gold";
    public const string PlayerCurrentCar = "currentCar";
    public const string PlayerCarColorBought = "boughtColor";
    public const string PlayerCarColor = "carColor";

    /// <summary>The reward of a finished race not yet paid: written at the finish, removed in the save that pays it.</summary>
    public const string PendingRewardPrefsKey = "pendingReward";

    private const string DefaultCurrentCar = "Gazel";
    private const int DefaultLevel = 1;
    private const int DefaultTargetFps = 60;
    private const int DefaultComponentLevel = 1;

    private static User? _instance;

    // Filled only by the setter, never from the store: until the player names themselves in
    // this run, every read goes to the store.
    private string _nickname = string.Empty;

    private User()
    {
    }

    public static User Instance => _instance ??= new User();

    /// <summary>
    /// The player's name, cleaned and cut to <see cref="UI.Elements.NicknameField.MaxWidth"/> as a
    /// typed one is: a stored name of any length (an edited file) is never drawn whole.
    /// </summary>
    public string Nickname
    {
        get
        {
            if (_nickname.Length > 0)
                return _nickname;
            string stored = Prefs.GetString(NicknamePrefsKey, string.Empty);
            // Cleaned once per stored text, not at every read: the race screen reads it each frame.
            if (!ReferenceEquals(stored, _storedNickname))
            {
                _storedNickname = stored;
                _storedNicknameClean = UI.Elements.NicknameField.Clean(stored);
                if (!string.Equals(stored, _storedNicknameClean, StringComparison.Ordinal))
                    Prefs.ReportOutOfRange(NicknamePrefsKey, QuoteCut(stored), $"\"{_storedNicknameClean}\"");
            }
            return _storedNicknameClean;
        }
        set
        {
            string clean = UI.Elements.NicknameField.Clean(value);
            _nickname = clean.Length > 0 ? clean : value;
            SetAndSave(NicknamePrefsKey, _nickname);
        }
    }

    private string? _storedNickname;
    private string _storedNicknameClean = string.Empty;

    private static string QuoteCut(string text) =>
        text.Length <= 40 ? $"\"{text}\"" : string.Create(CultureInfo.InvariantCulture, $"\"{text.AsSpan(0, 40)}…\" ({text.Length} characters)");

    /// <summary>The highest level finished; 1 on a fresh profile.</summary>
    public int Level
    {
        get => Prefs.GetIntClamped(PlayerLevelPrefsKey, DefaultLevel, DefaultLevel, Game.MaxLevel);
        set => SetAndSave(PlayerLevelPrefsKey, value);
    }

    public bool IsAdsPurchased
    {
        get => Prefs.GetInt(AdsPurchasedPrefsKey, 0) == 1;
        set => SetAndSave(AdsPurchasedPrefsKey, value ? 1 : 0);
    }

    public bool IsStartedPackPurchased
    {
        get => Prefs.GetInt(StarterPackPrefsKey, 0) == 1;
        set => SetAndSave(StarterPackPrefsKey, value ? 1 : 0);
    }

    /// <summary>
    /// The moment from which the next daily bonus can be claimed. A missing or unreadable value
    /// reads as a minute ago, so that a fresh or damaged profile can claim at once.
    /// </summary>
    public DateTime DailyTimer
    {
        get
        {
            string text = Prefs.GetString(DailyTimerPrefsKey, string.Empty);
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary))
            {
                try
                {
                    return DateTime.FromBinary(binary);
                }
                catch (ArgumentException)
                {
                    // A whole number, but outside the calendar: as unreadable as any other text.
                }
            }
            return Haulvane.Engine.Platform.WallClock.Now.AddMinutes(-1);
        }
        set => SetAndSave(DailyTimerPrefsKey, value.ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Index of the next daily-bonus day, 0 to 4.</summary>
    public int DailyCurrentDay
    {
        get => Prefs.GetIntOr(DailyCurrentDayPrefsKey, 0, static d => d is >= 0 and <= 4, 0);
        set => SetAndSave(DailyCurrentDayPrefsKey, value);
    }

    public bool IsAppRated
    {
        get => Prefs.GetInt(AppRatedPrefsKey, 0) == 1;
        set => SetAndSave(AppRatedPrefsKey, value ? 1 : 0);
    }

    public int TargetFps
    {
        get => Prefs.GetIntOr(SettingsFpsPrefsKey, DefaultTargetFps, static fps => fps is 30 or DefaultTargetFps, DefaultTargetFps);
        set => SetAndSave(SettingsFpsPrefsKey, value);
    }

    // The stored flag means "off", so that a missing key (a fresh profile) plays music.
    public bool IsMusicEnabled
    {
        get => Prefs.GetInt(SettingsMusicPrefsKey, 0) == 0;
        set => SetAndSave(SettingsMusicPrefsKey, value ? 0 : 1);
    }

    // Same polarity as the music flag: 0 on, 1 off.
    public bool IsSoundEnabled
    {
        get => Prefs.GetInt(SettingsSoundPrefsKey, 0) == 0;
        set => SetAndSave(SettingsSoundPrefsKey, value ? 0 : 1);
    }

    public int Money
    {
        get => Prefs.GetIntClamped(PlayerMoneyPrefsKey, 0, 0, int.MaxValue);
        set => SetAndSave(PlayerMoneyPrefsKey, value);
    }

    public int Gold
    {
        get => Prefs.GetIntClamped(PlayerGoldPrefsKey, 0, 0, int.MaxValue);
        set => SetAndSave(PlayerGoldPrefsKey, value);
    }

    /// <summary>Identifier of the selected owned truck; "Gazel" on a fresh profile.</summary>
    public string CurrentCar
    {
        get => Prefs.GetString(PlayerCurrentCar, DefaultCurrentCar);
        set => SetAndSave(PlayerCurrentCar, value);
    }

    /// <summary>Silver of a finished race still to be paid (0: none); see <see cref="PendingRewardPrefsKey"/>.</summary>
    public int PendingReward
    {
        get => Prefs.GetIntClamped(PendingRewardPrefsKey, 0, 0, int.MaxValue);
        set => SetAndSave(PendingRewardPrefsKey, value);
    }

    private static PreferencesStore Prefs => Runtime.Prefs;

    /// <summary>Stars of <paramref name="level"/>: 1 to 3 once finished, 0 never finished.</summary>
    public int GetStarsFromLevel(int level) => Prefs.GetIntClamped(LevelKey(level), 0, 0, 3);

    /// <summary>Replaces the stars of <paramref name="level"/>, also with fewer than before.</summary>
    public void SetStarsFromLevel(int level, int stars) => SetAndSave(LevelKey(level), stars);

    /// <summary>Owned when the key exists, whatever it holds.</summary>
    public bool IsCarAvailable(string carName) => Prefs.HasKey(carName);

    /// <summary>Marks the truck owned, painted in colour 0 and owning colour 0.</summary>
    public void SetCarAvailable(string carName)
    {
        SetAndSave(carName, 1);
        SetCarCurrentColor(carName, 0);
        SetCarBoughtColor(carName, 0);
    }

    /// <summary>Upgrade level 1 to 10 of one component ("motor", "gear", "suspension", "turbo").</summary>
    public int GetCarComponentInfo(string carName, string componentInfo) =>
        Prefs.GetIntClamped(carName + componentInfo, DefaultComponentLevel, DefaultComponentLevel, Common.Constants.MaxComponentLevel);

    public void SetCarComponentInfo(string carName, string componentInfo, int level) =>
        SetAndSave(carName + componentInfo, level);

    public bool IsCarBoughtColor(string carName, int colorId) => Prefs.GetInt(BoughtColorKey(carName, colorId), 0) == 1;

    public void SetCarBoughtColor(string carName, int colorId) => SetAndSave(BoughtColorKey(carName, colorId), 1);

    public int GetCarCurrentColor(string carName) => Prefs.GetIntClamped(carName + PlayerCarColor, 0, 0, int.MaxValue);

    /// <summary>The saved colour of a truck with <paramref name="colorCount"/> entries; one that names no entry reads as colour 0.</summary>
    public int GetCarCurrentColor(string carName, int colorCount)
    {
        string key = carName + PlayerCarColor;
        int saved = Prefs.GetInt(key, 0);
        if (saved >= 0 && saved < colorCount)
            return saved;
        Prefs.ReportOutOfRange(key, saved.ToString(CultureInfo.InvariantCulture), "0");
        return 0;
    }

    public void SetCarCurrentColor(string carName, int colorId) => SetAndSave(carName + PlayerCarColor, colorId);

    /// <summary>Forgets the instance and its nickname, as a restart of the game would.</summary>
    internal static void ResetForTests() => _instance = null;

    private static string LevelKey(int level) => level.ToString(CultureInfo.InvariantCulture);

    private static string BoughtColorKey(string carName, int colorId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", carName, PlayerCarColorBought, colorId);

    private static void SetAndSave(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    private static void SetAndSave(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }
}

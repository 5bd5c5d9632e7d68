using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>
/// What races pay beyond the road's reward range: the slow growth of rewards on the levels that
/// reuse the roads (above the last road, levels 11 to 30 come round again), and the gold paid
/// for three stars on a level finished for the first time.
/// </summary>
public sealed class EconomySettings
{
    public const string ResourcePath = "Settings/EconomySettings";

    /// <summary>The last level with a road of its own; above it the reward grows.</summary>
    public const int LastOwnRoadLevel = 30;

    private float _rewardGrowthPerLevel = 0f;
    private int _firstThreeStarsGold = 0;

    [JsonConstructor]
    internal EconomySettings()
    {
    }

    public static EconomySettings? Instance { get; private set; }

    /// <summary>Fraction of the reward added for every level above the last road (0.01: level 130 pays double).</summary>
    [JsonIgnore]
    public float RewardGrowthPerLevel => _rewardGrowthPerLevel;

    /// <summary>Gold for three stars on a level the player finished for the first time.</summary>
    [JsonIgnore]
    public int FirstThreeStarsGold => _firstThreeStarsGold;

    /// <summary>The factor on a race's reward at <paramref name="level"/>: 1 up to the last road, then growing.</summary>
    public float RewardFactor(int level) => level <= LastOwnRoadLevel ? 1f : 1f + (_rewardGrowthPerLevel * (level - LastOwnRoadLevel));

    public static EconomySettings? Load(string path)
    {
        if (!Resources.Exists(path))
            return null;
        EconomySettings e = Resources.LoadJson<EconomySettings>(path);
        string file = path + ".json";
        if (!float.IsFinite(e._rewardGrowthPerLevel) || e._rewardGrowthPerLevel is < 0f or > 1f)
            throw new ContentException(file, "$.rewardGrowthPerLevel", $"a fraction from 0 to 1, not {e._rewardGrowthPerLevel}");
        SettingsChecks.NotNegative(e._firstThreeStarsGold, file, "$.firstThreeStarsGold");
        if (e._firstThreeStarsGold > 1000)
            throw new ContentException(file, "$.firstThreeStarsGold", $"a small amount of gold, at most 1000, not {e._firstThreeStarsGold}");
        return e;
    }

    [LoadAtStart]
    private static void Init() =>
        // Without the file races pay as the roads say and no gold: the defaults of an empty asset.
        Instance = Load(ResourcePath) ?? new EconomySettings();
}

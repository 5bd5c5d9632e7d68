using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>
/// What races pay beyond the road's reward range: the growth of rewards with the level (road by
/// road up to the last road, which are longer and harder as they go, then slowly on the levels
/// that reuse roads 11 to 30), and the gold paid for three stars on a level finished for the
/// first time.
/// </summary>
public sealed class EconomySettings
{
    public const string ResourcePath = "Settings/EconomySettings";

    /// <summary>The last level with a road of its own; above it the reward grows by the level.</summary>
    public const int LastOwnRoadLevel = 30;

    private float _rewardGrowthPerRoad = 0f;
    private float _rewardGrowthPerLevel = 0f;
    private int _firstThreeStarsGold = 0;

    [JsonConstructor]
    internal EconomySettings()
    {
    }

    public static EconomySettings? Instance { get; private set; }

    /// <summary>Fraction of the reward added for every road after the first, up to the last road (0.015: road 30 pays 1.435 times).</summary>
    [JsonIgnore]
    public float RewardGrowthPerRoad => _rewardGrowthPerRoad;

    /// <summary>Fraction of the reward added for every level above the last road, on top of the last road's growth.</summary>
    [JsonIgnore]
    public float RewardGrowthPerLevel => _rewardGrowthPerLevel;

    /// <summary>Gold for three stars on a level the player finished for the first time.</summary>
    [JsonIgnore]
    public int FirstThreeStarsGold => _firstThreeStarsGold;

    /// <summary>The factor on a race's reward at <paramref name="level"/>: 1 at level 1, growing road by road, then level by level.</summary>
    public float RewardFactor(int level)
    {
        int roads = Math.Clamp(level, 1, LastOwnRoadLevel) - 1;
        int above = Math.Max(level - LastOwnRoadLevel, 0);
        return 1f + (_rewardGrowthPerRoad * roads) + (_rewardGrowthPerLevel * above);
    }

    public static EconomySettings? Load(string path)
    {
        if (!Resources.Exists(path))
            return null;
        EconomySettings e = Resources.LoadJson<EconomySettings>(path);
        string file = path + ".json";
        if (!float.IsFinite(e._rewardGrowthPerRoad) || e._rewardGrowthPerRoad is < 0f or > 1f)
            throw new ContentException(file, "$.rewardGrowthPerRoad", $"a fraction from 0 to 1, not {e._rewardGrowthPerRoad}");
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

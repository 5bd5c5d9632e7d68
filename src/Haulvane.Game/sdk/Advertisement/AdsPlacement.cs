namespace Advertisement;

/// <summary>What a rewarded advertisement is for.</summary>
public enum AdsPlacement
{
    Unknown = 0,
    FreeSilver = 1,
    FreeGold = 2,
    X2Coin = 3,
    LevelUp = 4,
}

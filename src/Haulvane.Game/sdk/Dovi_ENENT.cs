/*
 * Gives game code fixed names for the strings "event001" to "event021", each used once; being
 * static readonly rather than const, they are read at run time and cannot serve as switch case
 * labels.
 */
namespace Ostra;

/// <summary>Analytics event identifiers of the publisher.</summary>
public static class Dovi_ENENT
{
    public static readonly string RotaryTable = "event001";
    public static readonly string TheDailyReward = "event002";
    public static readonly string Diamond = "event003";
    public static readonly string GoldCOINS = "event004";
    public static readonly string TheResurrection = "event005";
    public static readonly string SkillsBuff = "event006";
    public static readonly string AddBlood = "event007";
    public static readonly string DoubleReward = "event008";
    public static readonly string GradeGiftBag = "event009";
    public static readonly string SeniorWarMake = "event010";
    /// <summary>
    /// Gift pack names step by three levels while the identifiers step by one: level 3 is
    /// "event011", level 15 is "event015".
    /// </summary>
    public static readonly string Level3GiftPack = "event011";
    public static readonly string Level6GiftPack = "event012";
    public static readonly string Level9GiftPack = "event013";
    public static readonly string Level12GiftPack = "event014";
    public static readonly string Level15GiftPack = "event015";
    /// <summary>
    /// Here levels step by five, so the number in the name never matches the identifier: level_5 is
    /// "event016", level_30 is "event021".
    /// </summary>
    public static readonly string level_5 = "event016";
    public static readonly string level_10 = "event017";
    public static readonly string level_15 = "event018";
    public static readonly string level_20 = "event019";
    public static readonly string level_25 = "event020";
    public static readonly string level_30 = "event021";
}

namespace Ostra;

/// <summary>Analytics event identifiers of the publisher.</summary>
public static class Dovi_ENENT
{
    public static string RotaryTable { get; } = "event001";

    public static string TheDailyReward { get; } = "event002";

    public static string Diamond { get; } = "event003";

    public static string GoldCOINS { get; } = "event004";

    public static string TheResurrection { get; } = "event005";

    public static string SkillsBuff { get; } = "event006";

    public static string AddBlood { get; } = "event007";

    public static string DoubleReward { get; } = "event008";

    public static string GradeGiftBag { get; } = "event009";

    public static string SeniorWarMake { get; } = "event010";

    public static string Level3GiftPack { get; } = "event011";

    public static string Level6GiftPack { get; } = "event012";

    public static string Level9GiftPack { get; } = "event013";

    public static string Level12GiftPack { get; } = "event014";

    public static string Level15GiftPack { get; } = "event015";

    public static string level_5 { get; } = "event016";

    public static string level_10 { get; } = "event017";

    public static string level_15 { get; } = "event018";

    public static string level_20 { get; } = "event019";

    public static string level_25 { get; } = "event020";

    public static string level_30 { get; } = "event021";
}

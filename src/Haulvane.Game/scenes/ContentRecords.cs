namespace Haulvane.Game.Scenes;

/// <summary>
/// The game's kinds of content file, in the order a start reads them: the trucks, the settings the
/// start-up hooks load, then what a race's set-up reads. The start has the JSON reader describe
/// them ahead, on a spare thread (see <see cref="Engine.Storage.Resources.DescribeJsonRecordsInBackground"/>).
/// </summary>
public static class ContentRecords
{
    public static IReadOnlyList<Type> Types { get; } =
    [
        typeof(TruckDefinition),
        typeof(Settings.CarComponents),
        typeof(Settings.GarageSettings),
        typeof(Settings.ShopSettings),
        typeof(Settings.EconomySettings),
        typeof(Settings.AdsSettings),
        typeof(Settings.Nicknames),
        typeof(Settings.PricesSettings),
        typeof(Ostra.SdkSettings),
        typeof(Ostra.LinkSettings),
        typeof(TruckFigures.Table),
        typeof(Audio.EngineSounds),
        typeof(RoadDefinition),
        typeof(Settings.BotLevelCarsSettings),
    ];
}

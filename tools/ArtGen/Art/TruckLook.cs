/*
 * Chooses the trim, bed style and roof fittings that silhouette data leaves open. For matches the
 * id exactly, case included, and sends an unlisted id to Guess, which works from cab height, cab
 * style and wheel count. RoofItem values can be combined with a bitwise or, so one truck may carry
 * several fittings.
 */
namespace Haulvane.Tools.ArtGen.Art;

/// <summary>The per-truck character that the silhouette data does not carry.</summary>
/// <param name="ExhaustRise">How far the exhaust stack rises above the roof, metres.</param>
internal sealed record TruckLook(
    BedStyle Bed,
    bool MidRail,
    double ExhaustRise,
    bool ChromeTrim,
    bool FuelTank,
    RoofItem Roof,
    bool OffRoad)
{
    /// <summary>Known trucks by id; a new truck gets a look guessed from its shape.</summary>
    public static TruckLook For(TruckDefinition def) => def.Id switch
    {
        "Gazel" => new(BedStyle.Stake, MidRail: false, 0.04, ChromeTrim: false, FuelTank: false, RoofItem.None, OffRoad: false),
        "Sparrow" => new(BedStyle.Pickup, MidRail: false, 0.03, ChromeTrim: true, FuelTank: false, RoofItem.None, OffRoad: false),
        "Mule" => new(BedStyle.Flat, MidRail: false, 0.10, ChromeTrim: false, FuelTank: true, RoofItem.Markers, OffRoad: false),
        "Badger" => new(BedStyle.Pickup, MidRail: false, 0.05, ChromeTrim: false, FuelTank: false, RoofItem.LightBar, OffRoad: true),
        "Bison" => new(BedStyle.Stake, MidRail: true, 0.18, ChromeTrim: false, FuelTank: true, RoofItem.Visor, OffRoad: false),
        "Atlas" => new(BedStyle.Slat, MidRail: false, 0.22, ChromeTrim: true, FuelTank: true, RoofItem.Horns, OffRoad: false),
        "Mammoth" => new(BedStyle.Stake, MidRail: true, 0.3, ChromeTrim: true, FuelTank: true, RoofItem.Deflector | RoofItem.Markers, OffRoad: false),
        "Titan" => new(BedStyle.Tipper, MidRail: false, 0.28, ChromeTrim: true, FuelTank: true, RoofItem.Beacon | RoofItem.Horns, OffRoad: false),
        _ => Guess(def.Shape),
    };

    /// <summary>
    /// A cab top under 1.15 m counts as small and more than two wheels as heavy. A nose cab 1.0 m
    /// high on two wheels gets a pickup bed, a 0.04 m exhaust rise and no tank; a 1.6 m cab on
    /// three wheels gets a stake bed with middle rail, chrome, tank and markers.
    /// </summary>
    private static TruckLook Guess(TruckShape s)
    {
        bool small = s.Cab.Top < 1.15;
        bool heavy = s.Wheels.Length > 2;
        BedStyle bed = small && s.Cab.Style == "nose" ? BedStyle.Pickup : BedStyle.Stake;
        return new TruckLook(bed, MidRail: !small, small ? 0.04 : 0.18, ChromeTrim: heavy, FuelTank: !small, heavy ? RoofItem.Markers : RoofItem.None, OffRoad: false);
    }
}

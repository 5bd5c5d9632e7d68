/*
 * Gives each roof fitting its own bit: Beacon with Horns is 5.
 */
namespace Haulvane.Tools.ArtGen.Art;

[Flags]
internal enum RoofItem
{
    None = 0,
    Beacon = 1,
    LightBar = 2,
    Horns = 4,
    Deflector = 8,
    Visor = 16,
    Markers = 32,
}

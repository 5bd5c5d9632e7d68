using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>The three layers of one truck, all the same size with the chassis origin at the centre.</summary>
/// <param name="ExhaustOutlet">Centre of the exhaust opening, metres, chassis frame.</param>
internal sealed record TruckSprites(TruckDefinition Definition, Canvas Body, Canvas Cab, Canvas Details, Vec2 ExhaustOutlet);

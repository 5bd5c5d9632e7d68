namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>A closed polygon in pixel space; a hole subtracts from the other contours of its path.</summary>
internal sealed record Contour(Vec2[] Points, bool IsHole);

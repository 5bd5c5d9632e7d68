namespace Haulvane.Tools.ArtGen.Raster;

internal enum Blend
{
    /// <summary>Source over destination.</summary>
    Normal,

    /// <summary>Source over destination, keeping the destination's alpha: shading that never spills outside.</summary>
    Atop,

    /// <summary>Removes destination coverage.</summary>
    Erase,
}

namespace Haulvane.Tools.ArtGen.Art;

internal enum BedStyle
{
    /// <summary>Stake sides: sill, corner posts, top rail and slim stakes.</summary>
    Stake,

    /// <summary>Horizontal slats between corner posts, like a farm truck.</summary>
    Slat,

    /// <summary>A flat deck with a low rack and a tall braced headboard.</summary>
    Flat,

    /// <summary>A pressed pickup box: solid below the floor, rail cap and tailgate post above.</summary>
    Pickup,

    /// <summary>A steel tipper: slanted headboard, heavy ribs, tapered sill.</summary>
    Tipper,
}

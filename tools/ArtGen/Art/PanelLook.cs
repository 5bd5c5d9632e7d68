using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>How a filled piece is lit: a vertical base gradient, soft edge light and shade, and an outline.</summary>
/// <param name="SoftPx">Blur radius in pixels of the edge lighting.</param>
internal sealed record PanelLook(Rgba Top, Rgba Bottom, Rgba Outline, int OutlinePx, double Highlight, double Shadow, double Occlusion, int SoftPx)
{
    /// <summary>Paintable metal: light neutral, because the game multiplies it by the paint colour.</summary>
    public static PanelLook Paintable => new(Rgba.Grey(1.0), Rgba.Grey(0.80), Rgba.Grey(0.22), 3, 0.85, 0.30, 0.22, 4);

    public static PanelLook DarkSteel => new(Rgba.Hex("#4a5058"), Rgba.Hex("#24282d"), Rgba.Hex("#101215"), 2, 0.35, 0.35, 0.2, 3);

    public static PanelLook Rubber => new(Rgba.Hex("#3b3f45"), Rgba.Hex("#1b1d20"), Rgba.Hex("#0b0c0e"), 2, 0.25, 0.3, 0.2, 3);
}

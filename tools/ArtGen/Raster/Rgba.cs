/*
 * Holds a colour as four floats, with helpers to make, fade, shade and blend it. The values are
 * immutable, so each helper returns a new colour.
 */
using System.Globalization;

namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>A colour with straight (non-premultiplied) alpha, channels 0..1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Transparent => new(0, 0, 0, 0);

    public static Rgba White => new(1, 1, 1, 1);

    public static Rgba Black => new(0, 0, 0, 1);

    public static Rgba Grey(double v, double a = 1) => new((float)v, (float)v, (float)v, (float)a);

    /// <summary>
    /// Reads six digits as RRGGBB: "#FF8000" gives R = 1, G = 128/255 and B = 0. Alpha comes from
    /// the parameter, and text that is not hexadecimal throws.
    /// </summary>
    public static Rgba Hex(string hex, double a = 1)
    {
        string h = hex.TrimStart('#');
        int v = int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, (float)a);
    }

    public Rgba WithAlpha(double a) => this with { A = (float)a };

    /// <summary>Scales the colour channels, keeping alpha.</summary>
    public Rgba Shade(double k) => new(Clamp(R * k), Clamp(G * k), Clamp(B * k), A);

    /// <summary>
    /// Alpha blends separately from colour, and t is not clamped. White halfway to Transparent is
    /// therefore half-transparent grey; use WithAlpha to fade without darkening.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, double t)
    {
        float k = (float)t;
        return new Rgba(a.R + ((b.R - a.R) * k), a.G + ((b.G - a.G) * k), a.B + ((b.B - a.B) * k), a.A + ((b.A - a.A) * k));
    }

    private static float Clamp(double v) => (float)Math.Clamp(v, 0, 1);
}

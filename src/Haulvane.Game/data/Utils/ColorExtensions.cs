using Haulvane.Engine;

namespace Common;

/// <summary>Value operations on colours: one channel replaced, the others kept.</summary>
public static class ColorExtensions
{
    public static Color WithR(this Color c, float v) => new(v, c.G, c.B, c.A);

    public static Color WithG(this Color c, float v) => new(c.R, v, c.B, c.A);

    public static Color WithB(this Color c, float v) => new(c.R, c.G, v, c.A);

    public static Color WithA(this Color c, float v) => new(c.R, c.G, c.B, v);
}

/*
 * Converts the engine's float colours to raylib's byte colours.
 */
using RColor = Raylib_cs.Color;

namespace Haulvane.Engine.Raylib;

internal static class RaylibColors
{
    public static RColor ToRaylib(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds before clamping: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);
}

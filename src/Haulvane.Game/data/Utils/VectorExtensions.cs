using System.Globalization;
using System.Numerics;

namespace Common;

/// <summary>Value operations on 2D and 3D vectors, and a compact text form of a 3D vector.</summary>
public static class VectorExtensions
{
    private const char Separator = '|';

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);

    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    public static Vector2 XZ(this Vector3 v) => new(v.X, v.Z);

    public static Vector2 YZ(this Vector3 v) => new(v.Y, v.Z);

    /// <summary>
    /// "x|y|z", each with four decimals. Written and read with the invariant culture: in a
    /// locale with a decimal comma the text would otherwise read back a thousand times too large
    /// on a machine set to another locale.
    /// </summary>
    public static string ToCustomFormat(this Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "{0:f4}|{1:f4}|{2:f4}", v.X, v.Y, v.Z);

    /// <summary>The vector of a "x|y|z" text; parts after the third are ignored; anything unreadable is the zero vector.</summary>
    public static Vector3 FromCustomFormat(string? formatString)
    {
        if (string.IsNullOrEmpty(formatString))
            return Vector3.Zero;
        string[] parts = formatString.Split(Separator);
        if (parts.Length < 3)
            return Vector3.Zero;
        const NumberStyles Style = NumberStyles.Float;
        CultureInfo c = CultureInfo.InvariantCulture;
        if (float.TryParse(parts[0], Style, c, out float x) && float.TryParse(parts[1], Style, c, out float y) && float.TryParse(parts[2], Style, c, out float z))
            return new Vector3(x, y, z);
        return Vector3.Zero;
    }
}

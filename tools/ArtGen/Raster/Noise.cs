/*
 * Builds smooth pseudo-random values from hashes of integer cell corners. Value blends the four
 * corners around a point, and Fractal sums layers of Value at doubling frequency. No state is
 * kept, so equal arguments give equal results.
 */
namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>Value noise that can repeat with a period, so tiling textures have no seam.</summary>
internal static class Noise
{
    public static double Hash(int x, int y, int seed)
    {
        ulong h = (ulong)(uint)x * 0x9E3779B1UL;
        h ^= (ulong)(uint)y * 0x85EBCA77UL;
        h ^= (ulong)(uint)seed * 0xC2B2AE3DUL;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        // The top 53 bits fill a double's precision, so the result lies in [0, 1).
        return (h >> 11) * (1.0 / (1UL << 53));
    }

    /// <param name="periodX">Cells per repeat along x, or 0 for no repeat.</param>
    public static double Value(double x, double y, int seed, int periodX = 0)
    {
        int x0 = (int)Math.Floor(x);
        int y0 = (int)Math.Floor(y);
        double fx = x - x0;
        double fy = y - y0;
        int xa = Wrap(x0, periodX);
        int xb = Wrap(x0 + 1, periodX);
        // This curve has zero slope at 0 and 1, so neighbouring cells join without a crease.
        double sx = fx * fx * (3 - (2 * fx));
        double sy = fy * fy * (3 - (2 * fy));
        double top = Lerp(Hash(xa, y0, seed), Hash(xb, y0, seed), sx);
        double bottom = Lerp(Hash(xa, y0 + 1, seed), Hash(xb, y0 + 1, seed), sx);
        return Lerp(top, bottom, sy);
    }

    /// <summary>Sum of octaves, roughly in [0, 1].</summary>
    public static double Fractal(double x, double y, int seed, int octaves, int periodX = 0)
    {
        double sum = 0;
        double amplitude = 0.5;
        double norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += amplitude * Value(x, y, seed + (i * 101), periodX);
            norm += amplitude;
            x *= 2;
            y *= 2;
            // The period doubles along with x, so the repeat stays put: 4 cells become 8, still
            // spanning 4 input units.
            periodX *= 2;
            amplitude *= 0.5;
        }

        return sum / norm;
    }

    /// <summary>
    /// The second modulo brings negatives into range: -1 with period 4 gives -1, then 3.
    /// </summary>
    private static int Wrap(int v, int period) => period > 0 ? ((v % period) + period) % period : v;

    private static double Lerp(double a, double b, double t) => a + ((b - a) * t);
}

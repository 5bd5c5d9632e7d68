/*
 * Produces a repeatable number sequence from a seed. Each draw advances the shared state, so
 * adding or reordering calls changes the values that follow.
 */
namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>SplitMix64: tiny, seedable and identical on every runtime.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + ((max - min) * NextDouble());

    /// <summary>
    /// The modulo needs maxExclusive above zero; zero throws.
    /// </summary>
    public int Next(int maxExclusive) => (int)(NextULong() % (ulong)maxExclusive);
}

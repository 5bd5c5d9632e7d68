namespace Haulvane.Engine;

/// <summary>
/// The game's one seedable random source: xoshiro128** seeded through SplitMix64. Integer
/// arithmetic only up to the final scaling, so a seed gives the same stream on every platform
/// and runtime version. Allocation-free; not thread-safe (main thread only).
/// </summary>
public sealed class GameRandom
{
    // Largest raw draw, as a double: dividing by it maps 0 and uint.MaxValue exactly onto 0 and 1.
    private const double RawMax = uint.MaxValue;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The seed the stream was last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the stream as if the source had just been made with <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        ulong sm = unchecked((uint)seed);
        ulong a = SplitMix64(ref sm);
        ulong b = SplitMix64(ref sm);
        // Two consecutive SplitMix64 outputs are never both zero, so the state is never all zero.
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>The next raw 32-bit draw.</summary>
    public uint NextUInt()
    {
        uint result = uint.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>
    /// A whole number drawn uniformly from <paramref name="a"/> to <paramref name="b"/> − 1, and
    /// <paramref name="a"/> when the two are equal. When <paramref name="b"/> is below
    /// <paramref name="a"/> the range mirrors: b + 1 to a, so the excluded end is still b.
    /// </summary>
    public int Range(int a, int b)
    {
        if (a == b)
            return a;
        if (a < b)
            return unchecked((int)((uint)a + Below((uint)(b - (long)a))));
        return unchecked((int)((uint)a - Below((uint)(a - (long)b))));
    }

    /// <summary>
    /// A number drawn uniformly between <paramref name="a"/> and <paramref name="b"/>, both ends
    /// possible; the order of the two does not matter.
    /// </summary>
    public float Range(float a, float b) => Scale(NextUInt(), a, b);

    /// <summary>A number drawn uniformly from 0 to 1, both ends possible.</summary>
    public float Value => Scale(NextUInt(), 0f, 1f);

    /// <summary>
    /// True with probability <paramref name="p"/>: never at 0 or below, always at 1 or above.
    /// Always consumes one draw, so the stream after it does not depend on p.
    /// </summary>
    public bool Chance(float p) => NextUInt() / 4294967296.0 < p;

    /// <summary>Maps a raw draw onto [a, b]; raw 0 gives exactly a and uint.MaxValue exactly b.</summary>
    internal static float Scale(uint raw, float a, float b)
    {
        double u = raw / RawMax;
        // Computed in double: a + (b − a) · 1 then lands on b itself rather than a float rounding of it.
        return (float)(a + ((b - (double)a) * u));
    }

    // Unbiased draw in [0, n) by Lemire's multiply-and-reject; n >= 1.
    private uint Below(uint n)
    {
        ulong m = (ulong)NextUInt() * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = unchecked(0u - n) % n;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * n;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

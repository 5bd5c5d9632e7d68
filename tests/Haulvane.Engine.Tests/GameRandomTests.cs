/*
 * Pins down the random generator's exact output stream and the contracts of the draws built on it.
 * Integer ranges exclude their second end, while float ranges may return both. Fixed seeds make
 * the statistical tests repeatable: they give one verdict for a given generator rather than
 * failing now and then. Scale is tested directly, since extreme raw values would hardly ever come
 * up by drawing.
 */
namespace Haulvane.Engine.Tests;

public class GameRandomTests
{
    // Reference outputs of xoshiro128** seeded by two SplitMix64 draws from the seed as an
    // unsigned 32-bit value, computed with the algorithms' published C code. A change here
    // means every saved seed and every `sim` run replays differently.
    [Theory]
    [InlineData(0, 3737715805u, 2584255861u, 2876756834u, 3286328325u)]
    [InlineData(12345, 2314518269u, 2498321016u, 2055377852u, 4042509560u)]
    [InlineData(-1, 331202089u, 2303545133u, 2732085799u, 1755962312u)]
    public void NextUInt_MatchesReferenceStream(int seed, uint first, uint second, uint third, uint fourth)
    {
        var random = new GameRandom(seed);

        Assert.Equal([first, second, third, fourth], new[] { random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt() });
    }

    [Fact]
    public void Reseed_RestartsTheSameSequence_AndOtherSeedsDiffer()
    {
        var random = new GameRandom(42);
        int[] first = Draw(random);
        random.Reseed(42);
        int[] again = Draw(random);
        int[] other = Draw(new GameRandom(43));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);

        // Thirty-two draws from a thousand values make an accidental match between two seeds
        // practically impossible.
        static int[] Draw(GameRandom r)
        {
            var values = new int[32];
            for (int i = 0; i < values.Length; i++)
                values[i] = r.Range(0, 1000);
            return values;
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void RangeInt_EqualEnds_ReturnsThatValue(int a)
    {
        var random = new GameRandom(1);

        for (int i = 0; i < 10; i++)
            Assert.Equal(a, random.Range(a, a));
    }

    [Theory]
    [InlineData(0, 2, 0, 1)]
    [InlineData(3, 8, 3, 7)]
    [InlineData(-4, 1, -4, 0)]
    [InlineData(0, 100, 0, 99)]
    [InlineData(5, 2, 3, 5)] // reversed: mirrored onto b + 1 .. a
    [InlineData(0, -3, -2, 0)]
    public void RangeInt_StaysInsideAndReachesBothInclusiveEnds(int a, int b, int low, int high)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();

        // With at most 100 possible values, 20,000 draws make missing a reachable one all but
        // impossible.
        for (int i = 0; i < 20_000; i++)
        {
            int v = random.Range(a, b);
            Assert.InRange(v, low, high);
            seen.Add(v);
        }

        // As the values are confined to low..high, this count is met only if none was skipped: for
        // 3 and 8 it is 7 - 3 + 1 = 5.
        Assert.Equal(high - low + 1, seen.Count);
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void RangeInt_ExtremeEnds_NeverReturnTheExcludedEnd(int a, int b)
    {
        var random = new GameRandom(3);

        for (int i = 0; i < 1000; i++)
        {
            // The widest span is 2^32 - 1, too large for an int, so a signed subtraction would
            // wrap. With neighbouring ends only a itself may come back.
            int v = random.Range(a, b);
            Assert.NotEqual(b, v);
            Assert.InRange(v, Math.Min(a, b), Math.Max(a, b));
        }
    }

    [Fact]
    public void RangeInt_SmallRange_IsRoughlyUniform()
    {
        var random = new GameRandom(11);
        var counts = new int[6];
        // One bucket's standard deviation is sqrt(60,000 × 1/6 × 5/6), about 91, so the limit of
        // 400 is slightly wider than four of them.
        const int draws = 60_000;

        for (int i = 0; i < draws; i++)
            counts[random.Range(0, 6)]++;

        // Ten thousand expected per bucket; four standard deviations is about 365.
        foreach (int count in counts)
            Assert.InRange(count, 9_600, 10_400);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.2f, 0.2f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(3f, -5f)]
    [InlineData(1e-7f, 123456.79f)]
    public void Scale_ExtremeRawDraws_LandExactlyOnBothEnds(float a, float b)
    {
        // Equality is exact on purpose: a + (b - a) * t can miss b through rounding even when t is
        // 1.
        Assert.Equal(a, GameRandom.Scale(0u, a, b));
        Assert.Equal(b, GameRandom.Scale(uint.MaxValue, a, b));
    }

    [Fact]
    public void RangeFloat_StaysBetweenTheEnds_InEitherOrder()
    {
        var random = new GameRandom(5);

        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(-0.2f, 0.2f), -0.2f, 0.2f);
            Assert.InRange(random.Range(2f, -1f), -1f, 2f);
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Chance_ZeroNever_OneAlways_HalfAboutHalf()
    {
        var random = new GameRandom(9);
        int halves = 0;

        for (int i = 0; i < 10_000; i++)
        {
            Assert.False(random.Chance(0f));
            Assert.True(random.Chance(1f));
            if (random.Chance(0.5f))
                halves++;
        }

        // The standard deviation is sqrt(10,000 × 0.25) = 50, so the margin of 200 is four of
        // them.
        Assert.InRange(halves, 4_800, 5_200);
    }

    [Fact]
    public void Draws_AllocateNothing()
    {
        var random = new GameRandom(1);
        // Both Range overloads run once before the first reading, so that one-time costs of a
        // first call stay out of the measurement.
        random.Range(0, 10);
        random.Range(0f, 1f);

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            random.Range(0, 10);
            random.Range(-1f, 1f);
            random.Chance(0.3f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

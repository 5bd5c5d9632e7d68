/*
 * Feeds made-up frame times, allocations and work times to the frame statistics and compares the
 * whole summary line, so a change in its wording or rounding fails here too. No window or game is
 * started.
 */
using Haulvane.Engine.Raylib;

namespace Haulvane.Window.Tests;

[Collection(InProcessCollection.Name)]
public sealed class FrameStatsTests
{
    [Fact]
    public void Summary_LeavesOutTheWarmUp_AndReportsNearestRankPercentiles()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmupFrames; i++)
            stats.Record(0.5, 100_000);
        // Of 1 to 100 ms, rank 50 is 50 and rank 99 is 99; work is a quarter of that, 12.50 and
        // 24.75. Even frames allocate 16 bytes and odd ones none, averaging 8.
        for (int ms = 1; ms <= 100; ms++)
            stats.Record(ms / 1000.0, ms % 2 == 0 ? 16 : 0, workSeconds: ms / 4000.0);

        Assert.Equal("frame-ms p50=50.00 p99=99.00 max=100.00 alloc-bytes-per-frame=8 work-ms p50=12.50 p99=24.75", stats.Summary());
    }

    [Fact]
    public void Summary_LeavesOutScreenshotFrames()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmupFrames + 10; i++)
            stats.Record(0.01625, 0);
        stats.RecordLeftOut();

        Assert.Equal("frame-ms p50=16.25 p99=16.25 max=16.25 alloc-bytes-per-frame=0 work-ms p50=0.00 p99=0.00", stats.Summary());
        // The left-out frame still counts: ten measured plus one.
        Assert.Equal(FrameStats.WarmupFrames + 11, stats.FrameCount);
    }

    [Fact]
    public void Summary_OfARunShorterThanTheWarmUp_ReportsEveryFrame()
    {
        var stats = new FrameStats();
        stats.Record(0.010, 30, workSeconds: 0.003);
        stats.Record(0.020, 0, workSeconds: 0.001);
        stats.Record(0.030, 0, workSeconds: 0.002);

        // Work times are ranked on their own: 1, 2, 3 gives a median of 2, although the 20 ms
        // frame worked 1.
        Assert.Equal("frame-ms p50=20.00 p99=30.00 max=30.00 alloc-bytes-per-frame=10 work-ms p50=2.00 p99=3.00", stats.Summary());
        Assert.Equal("frame-ms p50=0.00 p99=0.00 max=0.00 alloc-bytes-per-frame=0 work-ms p50=0.00 p99=0.00", new FrameStats().Summary());
    }
}

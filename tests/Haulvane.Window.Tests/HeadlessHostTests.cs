/*
 * Steps a real engine loop through the headless host without a window and checks how many frames
 * run and when the host stops. The base class resets the static runtime around each test, so the
 * clock starts at zero and the counts can be compared as exact numbers. The shared collection
 * keeps these tests from running beside others that use the same runtime.
 */
using Haulvane.Engine;
using Haulvane.Engine.Scenes;

namespace Haulvane.Window.Tests;

[Collection(InProcessCollection.Name)]
public sealed class HeadlessHostTests : RuntimeTest
{
    /// <summary>
    /// A partly filled last frame counts as a whole one: 0.25 s at 0.1 s a frame gives 3. Ten
    /// additions of 0.1 come to just under 1.0 in doubles, yet the second row must give 10, not 11.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0 / 60.0, 60)]
    [InlineData(1.0, 0.1, 10)]
    [InlineData(0.25, 0.1, 3)]
    [InlineData(0.0, 0.1, 0)]
    public void RunSeconds_RunsWholeFramesOfTheFixedTime(double seconds, double frameTime, int frames)
    {
        var host = new HeadlessHost(new EngineLoop(), frameTime);

        Assert.Equal(frames, host.RunSeconds(seconds));
        Assert.Equal(frames, Runtime.Clock.FrameCount);
        Assert.Equal(frames * frameTime, Runtime.Clock.RealTimeSinceStartup, 9);
    }

    [Fact]
    public void RunFrames_StopsAfterTheFrameThatAskedToQuit()
    {
        new SceneObject("quitter").AddComponent<QuitOnFrame>().Frame = 3;
        var host = new HeadlessHost(new EngineLoop());

        // The quitting frame is completed and counted; after that the request stands, so later
        // calls run nothing.
        Assert.Equal(3, host.RunFrames(100));
        Assert.Equal(0, host.RunFrames(100));
        Assert.False(host.RunUntil(() => false, 100));
    }

    [Fact]
    public void RunUntil_ChecksBeforeEveryFrame_AndGivesUpAfterItsFrames()
    {
        var host = new HeadlessHost(new EngineLoop(), 0.1);

        Assert.True(host.RunUntil(() => Runtime.Clock.FrameCount == 4, 10));
        Assert.Equal(4, host.FrameCount);
        // The count carries on across calls: 4 frames, then 5 more without success, make 9.
        Assert.False(host.RunUntil(() => false, 5));
        Assert.Equal(9, host.FrameCount);
        Assert.Equal(0.9, host.Elapsed, 9);
    }

    [Fact]
    public void BeforeFrame_FeedsEachFrameAndSeesItsTime()
    {
        var times = new List<double>();
        var host = new HeadlessHost(new EngineLoop(), 0.05) { BeforeFrame = times.Add };

        host.RunFrames(3);

        Assert.Equal([0.05, 0.05, 0.05], times);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Constructor_RejectsAFrameTimeThatIsNotPositiveAndFinite(double frameTime) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new EngineLoop(), frameTime));

    private sealed class QuitOnFrame : Component
    {
        public int Frame { get; set; }

        protected override void OnFrame()
        {
            if (Runtime.Clock.FrameCount == Frame)
                Runtime.Application.Quit();
        }
    }
}

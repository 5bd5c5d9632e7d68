/*
 * Plays a seeded headless race and samples the placed name tags every 30 frames. Each sampled box
 * must lie inside the camera's horizontal view, and no two may overlap.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Game.Headless;

namespace Haulvane.Game.Tests.ui;

public class NameTagLayoutTests
{
    [Fact]
    public void Name_tags_at_the_start_and_on_the_road_never_cover_each_other_or_leave_the_view()
    {
        User.ResetForTests();
        EngineLoop loop = RaceSim.Setup(15, null, seed: 1);
        var host = new HeadlessHost(loop, 1.0 / 60.0);
        Assert.True(host.RunUntil(() => GameLogic.Game.Instance is { IsRacing: true }, 3000));
        NameTagLayout layout = Runtime.Scenes.FindObject("Main Camera")!.GetComponent<NameTagLayout>()!;
        Camera camera = layout.GetComponent<Camera>()!;
        int checkedFrames = 0;
        // Thirty samples cover 900 frames, 15 simulated seconds at 60 frames a second.
        for (int frame = 0; frame < 900; frame += 30)
        {
            host.RunFrames(30);
            // OrthographicSize is half the view's height, so the aspect ratio turns it into half
            // the width.
            float halfW = camera.OrthographicSize * Screen.Width / Screen.Height;
            float cx = camera.Transform.Position.X;
            for (int i = 0; i < layout.Count; i++)
            {
                (float l, float r, float y) = layout.PlacedBox(i);
                Assert.InRange(l, cx - halfW, cx + halfW);
                Assert.InRange(r, cx - halfW, cx + halfW);
                for (int j = 0; j < i; j++)
                {
                    (float l2, float r2, float y2) = layout.PlacedBox(j);
                    // Strict comparisons let tags touch edge to edge.
                    bool across = l < r2 && l2 < r;
                    Assert.False(across && MathF.Abs(y - y2) < layout.LineHeight, $"tags {i} and {j} overlap at frame {frame}");
                }
            }
            // Without this count the test would pass even if no sample held a pair to compare.
            checkedFrames += layout.Count > 1 ? 1 : 0;
        }
        Assert.True(checkedFrames > 0, "never two tags on screen at once");
    }
}

/*
 * Sets up a race at several window sizes, collects the screen rectangle of each listed HUD piece,
 * and checks that each one stays inside the window and overlaps none of the others.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Headless;

namespace Haulvane.Game.Tests.ui;

public class RaceHudLayoutTests
{
    // What the race screen shows at once: none may lie over another in any common window shape.
    private static readonly string[] _pieces =
    {
        "keysHintPanel", "clockPanel", "tachometer", "speedometer", "pauseButton", "brakePedal", "gasPedal", "turboButton",
        "racePlayerNames0", "racePlayerNames1", "racePlayerNames2", "racePlayerNames3",
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_race_screens_pieces_never_cover_each_other(int width, int height)
    {
        (int savedW, int savedH) = (Screen.Width, Screen.Height);
        // The screen size is static and outlives the test, so the finally block restores it even
        // when an assertion fails.
        try
        {
            // The size has to be set before the race is, so that the screen is built for this
            // window.
            Screen.Width = width;
            Screen.Height = height;
            User.ResetForTests();
            RaceSim.Setup(1, null, seed: 1);
            var rects = new List<(string Name, UIRectangle Rect)>();
            foreach (string name in _pieces)
            {
                // Inactive pieces are measured too, and a missing one fails by name.
                SceneObject piece = Runtime.Scenes.FindObjectIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no {name} on the race screen");
                rects.Add((name, piece.GetComponent<UIRect>()!.ScreenRect()));
            }
            for (int i = 0; i < rects.Count; i++)
            {
                UIRectangle a = rects[i].Rect;
                // Half a pixel of tolerance absorbs rounding.
                Assert.True(a.X >= -0.5f && a.Y >= -0.5f && a.X + a.Width <= width + 0.5f && a.Y + a.Height <= height + 0.5f, $"{rects[i].Name} leaves the {width}×{height} window: {a}");
                for (int j = 0; j < i; j++)
                {
                    UIRectangle b = rects[j].Rect;
                    // Strict comparisons allow shared edges: a piece ending at x = 100 does not
                    // overlap one starting at 100.
                    bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                    Assert.False(overlap, $"{rects[i].Name} {a} covers {rects[j].Name} {b} at {width}×{height}");
                }
            }
        }
        finally
        {
            (Screen.Width, Screen.Height) = (savedW, savedH);
        }
    }
}

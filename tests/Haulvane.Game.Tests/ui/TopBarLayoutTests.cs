/*
 * Measures, in the scene RaceSim sets up, that the label and the figure of each top-bar chip stay
 * apart and shrink to fit one line.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Headless;

namespace Haulvane.Game.Tests.ui;

public class TopBarLayoutTests
{
    // A balance of six digits used to run into "SILVER" and one of eight to break onto two lines.
    [Theory]
    [InlineData("levelChip", "captionPlayerLevel")]
    [InlineData("moneyChip", "captionMoney")]
    [InlineData("goldChip", "captionGold")]
    public void A_chips_figure_keeps_clear_of_its_label_and_shrinks_on_one_line(string chip, string caption)
    {
        User.ResetForTests();
        // This fills Runtime.Scenes, which Find searches, so it has to come before the lookups.
        RaceSim.Setup(1, null, seed: 1);
        UIText label = Find(chip + "Label").GetComponent<UIText>()!;
        UIText figure = Find(caption).GetComponent<UIText>()!;
        UIRectangle a = label.SceneObject.GetComponent<UIRect>()!.ScreenRect();
        UIRectangle b = figure.SceneObject.GetComponent<UIRect>()!.ScreenRect();

        // Either one may stand on the left, and edges that just touch count as clear.
        Assert.True(a.X + a.Width <= b.X || b.X + b.Width <= a.X, $"{chip}'s label {a} and figure {b} overlap");
        Assert.All(new[] { label, figure }, t => Assert.True(t.BestFit && !t.Wrap, $"{t.SceneObject.Name} wraps instead of shrinking"));
    }

    /// <summary>
    /// Inactive objects count too, and a missing one fails by name instead of as a null reference.
    /// </summary>
    private static SceneObject Find(string name) =>
        Runtime.Scenes.FindObjectIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no {name} in the garage");
}

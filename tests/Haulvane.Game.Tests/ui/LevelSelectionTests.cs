/*
 * Checks the level selection window: which page it opens on, which levels are open, and how
 * clicks, arrows and Enter act. Tests write stars and the saved level into User before opening the
 * window, then read its ten slots and its offset, the number of levels on the pages before the
 * shown one. A level is open if it is the first or if the level before it has stars.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using UI.Buttons;

namespace Haulvane.Game.Tests.ui;

public class LevelSelectionTests
{
    private readonly WindowScene _scene = new();

    /// <summary>
    /// Slots count from 0 within the shown page, so slot i stands for level Offset + i + 1, while
    /// the levelButton object names count from 1.
    /// </summary>
    private ButtonSelectLevel Slot(int i) => _scene.Levels._buttons[i];

    /// <summary>
    /// Pages hold ten levels, so the offset is the level less one, rounded down to a ten: 10 gives
    /// 0, 11 gives 10 and 200 gives 190. The left arrow is hidden on the first page and the right
    /// one on the last.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 10)]
    [InlineData(200, 190)]
    // A saved level outside 1 to 200 (a hand-edited save) still opens a real page.
    [InlineData(0, 0)]
    [InlineData(250, 190)]
    public void The_window_opens_on_the_page_of_the_saved_level(int saved, int offset)
    {
        User.Instance.Level = saved;

        _scene.Controller.ControlWindowSelectLevel(true);

        Assert.Equal(offset, _scene.Levels.Offset);
        Assert.Equal(offset + 1, Slot(0).RoadId);
        Assert.Equal(offset > 0, _scene.Shown("levelLeft"));
        Assert.Equal(offset < 190, _scene.Shown("levelRight"));
    }

    [Fact]
    public void An_empty_profile_opens_level_1_only_with_no_stars()
    {
        _scene.Controller.ControlWindowSelectLevel(true);

        Assert.True(Slot(0).IsEnabled);
        for (int i = 1; i < 10; i++)
            Assert.False(Slot(i).IsEnabled);
        Assert.False(_scene.Shown("star0"));
    }

    [Fact]
    public void A_level_opens_once_the_one_before_has_stars_across_a_page_and_shows_its_own_stars()
    {
        for (int level = 1; level <= 10; level++)
            User.Instance.SetStarsFromLevel(level, 3);
        // Replaces the three stars from the loop with one, so the fourth slot must differ from its
        // neighbours: star0 on, star1 off.
        User.Instance.SetStarsFromLevel(4, 1);
        User.Instance.Level = 10;
        _scene.Controller.ControlWindowSelectLevel(true);

        Assert.True(Slot(9).IsEnabled);
        var fourth = Slot(3).SceneObject;
        Assert.True(WindowScene.Find(fourth, "star0")!.ActiveSelf);
        Assert.False(WindowScene.Find(fourth, "star1")!.ActiveSelf);

        _scene.Click("levelRight");

        Assert.Equal(10, _scene.Levels.Offset);
        // Level 11 is open through the stars of level 10 on the page before; level 12 is locked
        // because 11 has none.
        Assert.True(Slot(0).IsEnabled);
        Assert.False(Slot(1).IsEnabled);
    }

    [Fact]
    public void A_level_button_starts_its_level_and_closes_the_window_and_the_menu()
    {
        _scene.Controller.ControlWindowSelectLevel(true);

        _scene.Click("levelButton1");

        Assert.Equal(1, _scene.Game.CurrentLevel);
        Assert.NotNull(_scene.Game.CurrentLevelInstance);
        Assert.False(_scene.Levels.IsVisible);
        Assert.False(_scene.MainMenu.ActiveSelf);
        Assert.False(_scene.CarStatePanel.ActiveSelf);
    }

    [Fact]
    public void A_locked_level_button_takes_no_click()
    {
        _scene.Controller.ControlWindowSelectLevel(true);

        // Level 1 has no stars yet, so level 2 is locked and the click must start nothing.
        _scene.Click("levelButton2");

        Assert.Null(_scene.Game.CurrentLevelInstance);
        Assert.True(_scene.Levels.IsVisible);
    }

    [Fact]
    public void The_arrows_page_and_Enter_plays_the_newest_open_level()
    {
        User.Instance.SetStarsFromLevel(1, 3);
        User.Instance.SetStarsFromLevel(2, 1);
        User.Instance.Level = 2;
        _scene.Controller.ControlWindowSelectLevel(true);
        _scene.Seconds(0.5f);

        Press(Key.Right);
        Assert.Equal(10, _scene.Levels.Offset);
        // No level from 11 to 20 is open, so Enter does nothing on this page and the window stays.
        Press(Key.Enter);
        Assert.True(_scene.Levels.IsVisible);
        Press(Key.Left);
        Assert.Equal(0, _scene.Levels.Offset);

        Press(Key.Enter);
        Assert.False(_scene.Levels.IsVisible);
        // Stars on levels 1 and 2 open level 3, and Enter picks it although the saved level is 2.
        Assert.Equal(3, _scene.Game.CurrentLevel);
    }

    private void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        _scene.Frame();
        Runtime.Input.SetKey(key, false);
        _scene.Frame();
    }
}

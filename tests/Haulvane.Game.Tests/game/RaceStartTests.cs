/*
 * Boots the real main scene and follows a race from level choice to the running clock, including
 * leaving or pausing on the way. The order is RoadActivate, a wait longer than LoadingSeconds,
 * then StartRaceCoroutine, which SetUpAndCount bundles; tests then step time with Seconds and act
 * through named buttons or the Escape key. Runtime, User and Game.Instance are static, so each
 * test begins with a reset and a fresh scene load, and Dispose resets the first two again.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.game;

/// <summary>The countdown of a race in the real main scene: nothing of the race runs before "GO!".</summary>
public sealed class RaceStartTests : IDisposable
{
    private readonly EngineLoop _loop;

    public RaceStartTests()
    {
        // The reset has to come before the scene is configured and loaded, because it would wipe
        // what they set up; the loop is created last and takes the current physics.
        Runtime.Reset(1);
        User.ResetForTests();
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        _loop = new EngineLoop { Physics = Runtime.Physics };
        // A few frames let the loaded objects start before a test touches them.
        Seconds(0.1f);
    }

    private static GameLogic.Game TheGame => GameLogic.Game.Instance!;

    public void Dispose()
    {
        Runtime.Reset();
        User.ResetForTests();
    }

    [Fact]
    public void The_turbo_button_does_nothing_in_the_countdown_and_works_once_the_clock_runs()
    {
        SetUpAndCount(1);
        // Two seconds is still inside the countdown; the further four seconds below carry the race
        // past it.
        Seconds(2f);
        Assert.False(TheGame.IsRacing);

        Click("turboButton");
        Seconds(0.1f);
        Assert.False(TheGame.CurrentCarControl!.IsTurboActive);

        Seconds(4f);
        Assert.True(TheGame.IsRacing);
        Click("turboButton");
        // Looks soon after the click, while the turbo is still burning.
        Seconds(0.05f);
        Assert.True(TheGame.CurrentCarControl.IsTurboActive);
    }

    [Fact]
    public void After_pausing_and_going_to_the_garage_the_next_countdown_shows_no_old_clock()
    {
        SetUpAndCount(1);
        // Long enough for the clock to show several seconds, so a leftover value would be visible
        // in the next countdown.
        Seconds(9f);
        Assert.True(TheGame.IsRacing);
        TheGame.PauseRace();
        Click("pauseGarage");
        Seconds(0.1f);

        SetUpAndCount(1);
        Seconds(2f);

        Assert.False(TheGame.IsRacing);
        Assert.Equal("0.00", TheGame.raceDuration!.Text);
    }

    [Theory]
    [InlineData("escape", 0.5f)] // on the loading screen
    [InlineData("escape", GameLogic.Game.LoadingSeconds + 0.5f)] // on the start-race screen
    [InlineData("loadingBack", GameLogic.Game.LoadingSeconds + 0.5f)]
    public void Before_the_start_escape_or_the_back_button_leaves_for_a_working_garage(string how, float after)
    {
        TheGame.RoadActivate(3);
        Seconds(after);
        // Keeps hold of the road before leaving, so that its destruction can be checked
        // afterwards.
        SceneObject road = TheGame.CurrentLevelInstance!;

        if (how == "escape")
            PressEscape();
        else
            Click(how);
        Seconds(0.5f);

        Assert.False(road.IsAlive);
        Assert.False(TheGame.IsWaitingForStart);
        Assert.False(Shown("loadingPanel"));
        Assert.False(Shown("startRace"));
        Assert.False(Shown("loadingBack"));
        Assert.Empty(TheGame.botControl!.Bots);
        Assert.Equal("0.00", TheGame.raceDuration!.Text);
        Assert.True(Shown("start"));
        Click("start");
        Seconds(0.1f);
        Assert.True(UI.InterfaceController.Instance!.WindowSelectLevel!.IsVisible);

        // A complete second start on the same level shows that the abandoned one left nothing
        // behind that blocks a race.
        SetUpAndCount(3);
        Seconds(6f);
        Assert.True(TheGame.IsRacing);
    }

    /// <summary>
    /// Pausing does not stop the countdown: the race counts as running after five more seconds, but
    /// the truck gets its controls only when the pause window closes.
    /// </summary>
    [Fact]
    public void Escape_in_the_countdown_pauses_and_the_truck_waits_at_go_until_continue()
    {
        SetUpAndCount(1);
        Seconds(1f);
        Assert.True(TheGame.IsCountingDown);

        PressEscape();
        Assert.True(UI.InterfaceController.Instance!.WindowPause!.IsVisible);
        Seconds(5f);
        Assert.True(TheGame.IsRacing);
        Assert.False(TheGame.CurrentCarControl!.IsControlEnabled);

        PressEscape();
        Assert.False(UI.InterfaceController.Instance.WindowPause.IsVisible);
        Assert.True(TheGame.CurrentCarControl.IsControlEnabled);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second call registers as a new
    /// press.
    /// </summary>
    private void PressEscape()
    {
        Runtime.Input.SetKey(Haulvane.Engine.Input.Key.Escape, true);
        _loop.RunFrame(0.02);
        Runtime.Input.SetKey(Haulvane.Engine.Input.Key.Escape, false);
        _loop.RunFrame(0.02);
    }

    /// <summary>
    /// An object under an inactive parent counts as hidden, and a name that isn't in the scene
    /// gives false instead of failing.
    /// </summary>
    private static bool Shown(string name)
    {
        foreach (SceneObject root in Runtime.Scenes.ActiveScene.Roots)
        {
            if (Find(root, name) is { } found)
                return found.ActiveInHierarchy;
        }
        return false;
    }

    private void SetUpAndCount(int level)
    {
        TheGame.RoadActivate(level);
        Seconds(GameLogic.Game.LoadingSeconds + 0.1f);
        TheGame.StartRaceCoroutine();
    }

    /// <summary>
    /// Presses the first object of that name in root order and fails the test with the name if it
    /// has no Button. Whether the button is visible plays no part; Shown answers that.
    /// </summary>
    private static void Click(string name)
    {
        SceneObject? found = null;
        foreach (SceneObject root in Runtime.Scenes.ActiveScene.Roots)
            found ??= Find(root, name);
        Button? button = found?.GetComponent<Button>();
        Assert.True(button != null, $"no button {name}");
        button!.Click();
    }

    /// <summary>
    /// Searches depth first, the object before its children, and visits inactive ones too. Null
    /// means no match.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name)
            return root;
        foreach (SceneObject child in root.Children)
        {
            if (Find(child, name) is { } hit)
                return hit;
        }
        return null;
    }

    private void Seconds(float s)
    {
        for (float t = 0f; t < s; t += 0.02f)
            _loop.RunFrame(0.02);
    }
}

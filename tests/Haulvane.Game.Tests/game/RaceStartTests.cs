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
        Runtime.Reset(1);
        User.ResetForTests();
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        _loop = new EngineLoop { Physics = Runtime.Physics };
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
        Seconds(2f);
        Assert.False(TheGame.IsRacing);

        Click("turboButton");
        Seconds(0.1f);
        Assert.False(TheGame.CurrentCarControl!.IsTurboActive);

        Seconds(4f);
        Assert.True(TheGame.IsRacing);
        Click("turboButton");
        Seconds(0.05f);
        Assert.True(TheGame.CurrentCarControl.IsTurboActive);
    }

    [Fact]
    public void After_pausing_and_going_to_the_garage_the_next_countdown_shows_no_old_clock()
    {
        SetUpAndCount(1);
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

    private void SetUpAndCount(int level)
    {
        TheGame.RoadActivate(level);
        Seconds(GameLogic.Game.LoadingSeconds + 0.1f);
        TheGame.StartRaceCoroutine();
    }

    private static void Click(string name)
    {
        SceneObject? found = null;
        foreach (SceneObject root in Runtime.Scenes.ActiveScene.Roots)
            found ??= Find(root, name);
        Button? button = found?.GetComponent<Button>();
        Assert.True(button != null, $"no button {name}");
        button!.Click();
    }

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

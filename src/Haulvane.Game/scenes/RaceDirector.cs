using System.Collections;
using GameLogic;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;
using GameController = GameLogic.Game;

namespace Haulvane.Game.Scenes;

/// <summary>
/// Sets a level up and starts it without the menus, as the `race` and `sim` commands do: once the
/// controller has started, it opens the level, waits out the loading screen and presses start.
/// </summary>
public sealed class RaceDirector : Component
{
    public int Level { get; set; } = 1;

    /// <summary>A roster truck to race instead of the saved one.</summary>
    public string? Truck { get; set; }

    /// <summary>Puts the autopilot on the player's truck.</summary>
    public bool Autopilot { get; set; }

    public bool GasOnly { get; set; }

    /// <summary>A recording that drives the player's truck instead of the pedals or the autopilot.</summary>
    public RunRecording? Replay { get; set; }

    protected override void OnFirstActive() => StartSequence(Run());

    private IEnumerator Run()
    {
        // The controller selects the saved truck in its own first frame.
        yield return null;
        GameController? game = GameController.Instance;
        if (game == null)
            yield break;
        if (Replay != null)
            game.ReplayRun = Replay;
        string? truck = Replay?.Truck ?? Truck;
        if (truck != null)
        {
            game.RaceAnyCar = true;
            game.SelectCar(truck);
        }
        game.mainMenu?.SetActive(false);
        game.carStatePanel?.SetActive(false);
        if (Autopilot && Replay == null && game.CurrentCar != null)
        {
            GameLogic.Autopilot pilot = game.CurrentCar.GetComponent<GameLogic.Autopilot>() ?? game.CurrentCar.AddComponent<GameLogic.Autopilot>();
            pilot.GasOnly = GasOnly;
        }
        game.RoadActivate(Level);
        yield return Wait.Seconds(GameController.LoadingSeconds + 0.1f);
        game.StartRaceCoroutine();
    }
}

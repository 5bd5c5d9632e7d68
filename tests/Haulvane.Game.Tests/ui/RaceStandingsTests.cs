/*
 * Places four racers at chosen distances, refreshes the standings into four rows and compares them
 * as one line of text. Racers still driving are ordered by distance along x; finished ones keep
 * the top places in the order they finished.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using UI.Elements;

namespace Haulvane.Game.Tests.ui;

public class RaceStandingsTests
{
    private readonly UIRacePlayerName[] _rows = new UIRacePlayerName[4];
    private readonly SceneObject[] _trucks = new SceneObject[4];
    private readonly Sprite _flagB = new("Sprites/Flags/flag-2", "", 96, 64, 100f);
    private readonly RaceStandings _standings = new();

    public RaceStandingsTests()
    {
        Runtime.Reset();
        for (int i = 0; i < 4; i++)
        {
            _rows[i] = new SceneObject("row" + i).AddComponent<UIRacePlayerName>();
            _trucks[i] = new SceneObject("truck" + i);
        }
        _standings.Add("Me", null, _trucks[0].Transform, human: true);
        _standings.Add("B", _flagB, _trucks[1].Transform, human: false);
        _standings.Add("C", null, _trucks[2].Transform, human: false);
        _standings.Add("D", null, _trucks[3].Transform, human: false);
    }

    /// <summary>
    /// Gives truck i the i-th distance, then refreshes without force.
    /// </summary>
    private void At(params float[] xs)
    {
        for (int i = 0; i < xs.Length; i++)
            _trucks[i].Transform.Position = new Vector3(xs[i], 0f, 0f);
        _standings.Refresh(_rows, force: false);
    }

    private string Shown() => string.Join(" ", _rows.Select(r => $"{r.Place + 1}{r.PlayerName}{(r.IsPlayer ? "*" : "")}{(r.RaceDuration > 0f ? "@" + r.RaceDuration : "")}"));

    [Fact]
    public void Rows_follow_the_distance_along_the_road_with_the_player_marked()
    {
        At(10f, 30f, 20f, 5f);
        Assert.Equal("1B 2C 3Me* 4D", Shown());
        // PlayerPlace counts from 0, so 2 means third.
        Assert.Equal(2, _standings.PlayerPlace);

        At(40f, 30f, 20f, 45f);
        Assert.Equal("1D 2Me* 3B 4C", Shown());
    }

    [Fact]
    public void A_bot_that_finished_keeps_its_place_flag_and_time_after_its_truck_is_gone()
    {
        At(10f, 30f, 20f, 5f);
        _standings.Finish("B", isHuman: false, 41.5f);
        _trucks[1].Destroy();
        new EngineLoop().RunFrame(0.02);
        // B's distance of 0 would put it last if its finish did not count.
        At(50f, 0f, 20f, 60f);

        Assert.Equal("1B@41.5 2D 3Me* 4C", Shown());
        Assert.Same(_flagB, _rows[0].Flag);

        _standings.Finish("Me", isHuman: true, 44f);
        // Me stays second at distance 0, ahead of C at 70 and D at 80.
        At(0f, 0f, 70f, 80f);
        Assert.Equal("1B@41.5 2Me*@44 3D 4C", Shown());
    }
}

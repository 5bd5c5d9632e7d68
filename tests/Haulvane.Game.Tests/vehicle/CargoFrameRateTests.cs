using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Headless;

namespace Haulvane.Game.Tests.vehicle;

/// <summary>A slow machine (few frames, steps capped per frame) must load the same race as a fast one.</summary>
public class CargoFrameRateTests
{
    /// <summary>Each truck's bed at "GO!": pieces counted in the bed, and the templates dropped, in order.</summary>
    private static List<string> BedsAtGo(double frameTime, int level)
    {
        User.ResetForTests();
        EngineLoop loop = RaceSim.Setup(level, null, seed: 3);
        var host = new HeadlessHost(loop, frameTime);
        Assert.True(host.RunUntil(() => GameLogic.Game.Instance is { IsRacing: true }, maxFrames: 20000));
        GameLogic.Game game = GameLogic.Game.Instance!;
        var beds = new List<string> { Bed("player", game.currentCarCargo!) };
        foreach (SceneObject bot in game.botControl!.Bots)
            beds.Add(Bed(bot.Name, bot.GetComponent<CargoStats>()!));
        return beds;
    }

    private static string Bed(string who, CargoStats cargo)
    {
        var pieces = new List<string>();
        foreach (SceneObject p in cargo.Cargos)
            pieces.Add(p.IsAlive ? p.Name : "gone");
        return $"{who}: {cargo.CheckCargoCount()}/{cargo.count} [{string.Join(",", pieces)}]";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    public void Five_and_sixty_frames_a_second_load_the_same_pieces(int level)
    {
        List<string> fast = BedsAtGo(1.0 / 60.0, level);
        List<string> slow = BedsAtGo(1.0 / 5.0, level);
        Assert.Equal(4, fast.Count);
        Assert.Equal(fast, slow);
        foreach (string bed in fast)
            Assert.DoesNotContain("gone", bed);
    }
}

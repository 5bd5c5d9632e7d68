/*
 * Runs simulated drives of the default truck and checks how much better it does when upgrades go
 * up. Tests load the roster, run DriveSim on the four level-1 components and again on raised
 * levels with the same length and track, then compare the two results as a ratio. Limits are
 * therefore relative and survive a retune that moves both runs together. The last test drives
 * nothing and compares tuning numbers for each truck in the roster.
 */
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.scenes;

/// <summary>Each upgrade, taken from level 1 to 10 alone, is felt on the track that shows it.</summary>
public class UpgradeTracksTests
{
    /// <summary>
    /// One level per component; the tests below raise index 0 for the engine and index 3 for the
    /// turbo.
    /// </summary>
    private static readonly int[] _base = { 1, 1, 1, 1 };

    /// <summary>
    /// Builds a new array on each call, so raising a level does not alter the shared _base. Only(3)
    /// gives 1, 1, 1, 10.
    /// </summary>
    private static int[] Only(int component)
    {
        int[] levels = { 1, 1, 1, 1 };
        levels[component] = 10;
        return levels;
    }

    [Theory]
    [InlineData("climb", 0, false)]
    [InlineData("flat", 1, false)]
    [InlineData("jumps", 2, true)]
    public void The_component_at_level_10_improves_its_track_s_measure_by_a_tenth(string track, int component, bool lowerIsBetter)
    {
        Roster.Load();
        DriveTrack t = DriveTrack.Find(track)!;
        DriveResult before = DriveSim.Run(GameLogic.Game.DefaultCarId, _base, 30f, 1, t);
        DriveResult after = DriveSim.Run(GameLogic.Game.DefaultCarId, Only(component), 30f, 1, t);

        // Guards the comparison: a drive on another track would give a measure that says nothing
        // about this component.
        Assert.Equal(track, before.Track);
        // The ratio is turned round where lower is better, so above 1 means improvement either
        // way. On the jumps, 3.0 falling to 2.5 gives 1.2 and passes.
        float gain = lowerIsBetter ? before.Value / after.Value : after.Value / before.Value;
        Assert.True(gain >= 1.1f, $"{track}: {before.Measure} {before.Value} at level 1, {after.Value} with component {component} at 10");
    }

    [Fact]
    public void The_turbo_at_level_10_covers_a_tenth_more_in_its_burst_and_the_jumps_load_the_bed()
    {
        Roster.Load();
        DriveResult before = DriveSim.Run(GameLogic.Game.DefaultCarId, _base, 30f, 1, DriveTrack.Flat);
        DriveResult after = DriveSim.Run(GameLogic.Game.DefaultCarId, Only(3), 30f, 1, DriveTrack.Flat);
        Assert.True(after.TurboBurst >= before.TurboBurst * 1.1f, $"burst {before.TurboBurst} m, then {after.TurboBurst} m");
        // Top speed has to stay the same, which pins the turbo's gain to the burst and not to
        // ordinary driving.
        Assert.Equal(before.TopSpeed, after.TopSpeed, 0.01f);

        DriveResult jumps = DriveSim.Run(GameLogic.Game.DefaultCarId, _base, 5f, 1, DriveTrack.Jumps);
        // Without the first condition, a drive that loaded nothing would pass as 0 of 0.
        Assert.True(jumps.CargoLoaded > 0 && jumps.CargoKept <= jumps.CargoLoaded, $"{jumps.CargoKept} of {jumps.CargoLoaded}");
    }

    [Fact]
    public void On_the_test_track_every_component_at_level_10_covers_three_tenths_more_and_the_engine_alone_a_twentieth()
    {
        Roster.Load();
        float start = DriveSim.Run(GameLogic.Game.DefaultCarId, _base, 30f, 1).Distance;
        float all = DriveSim.Run(GameLogic.Game.DefaultCarId, new[] { 10, 10, 10, 10 }, 30f, 1).Distance;
        float engine = DriveSim.Run(GameLogic.Game.DefaultCarId, Only(0), 30f, 1).Distance;
        // With 200 m at the start, all four at 10 need 260 m and the engine alone 210 m.
        Assert.True(all >= start * 1.3f, $"{start} m, all at 10: {all} m");
        Assert.True(engine >= start * 1.05f, $"{start} m, engine at 10: {engine} m");
    }

    [Fact]
    public void One_engine_level_reaches_50_kmh_a_tenth_sooner_as_the_garage_s_test_drive_shows_it()
    {
        Roster.Load();
        DriveResult first = DriveSim.Run(GameLogic.Game.DefaultCarId, _base, 12f, 1);
        DriveResult second = DriveSim.Run(GameLogic.Game.DefaultCarId, new[] { 2, 1, 1, 1 }, 12f, 1);
        // The lower bound matters because a time of 0 would pass the upper one. If level 1 takes 4
        // s, level 2 may take at most 3.6 s.
        Assert.True(second.ZeroToFifty > 0f && second.ZeroToFifty <= 0.9f * first.ZeroToFifty, $"0-50 km/h in {first.ZeroToFifty} s at engine level 1, {second.ZeroToFifty} s at 2");
    }

    [Fact]
    public void The_turbo_at_its_first_level_still_outruns_the_gearbox_at_its_last()
    {
        // Otherwise firing the turbo would slow a truck whose gearbox is fully upgraded.
        Roster.Load();
        foreach (TruckDefinition d in Roster.Trucks)
        {
            TruckTuning t = d.Tuning;
            // A level adds its step even at level 1, so the turbo counts one step and the gearbox
            // ten. A turbo of 20 + 2 beats a gearbox of 11 + 10 × 1, 22 against 21; a tie fails.
            Assert.True(t.TurboSpeed + t.AddTurboSpeed > t.Speed + (10 * t.AddSpeed), $"{d.Id}: turbo {t.TurboSpeed + t.AddTurboSpeed}, gearbox at 10 {t.Speed + (10 * t.AddSpeed)}");
        }
    }
}

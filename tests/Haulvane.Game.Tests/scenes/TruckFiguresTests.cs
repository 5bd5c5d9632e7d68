using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.scenes;

public class TruckFiguresTests
{
    [Fact]
    public void The_figures_list_exactly_the_roster_and_are_not_read_as_a_truck()
    {
        Roster.Load();
        Dictionary<string, TruckFigure> figures = TruckFigures.Load();
        Assert.DoesNotContain(Roster.Trucks, t => t.Id == TruckFigures.FileName);
        Assert.Equal(Roster.Trucks.Select(t => t.Id).Order(), figures.Keys.Order());
    }

    [Fact]
    public void The_first_trucks_figures_are_what_a_test_drive_measures_now()
    {
        // Stale figures after a retune would show the player numbers the truck no longer drives.
        Roster.Load();
        TruckFigure shown = TruckFigures.Load()[GameLogic.Game.DefaultCarId];
        DriveResult r = DriveSim.Run(GameLogic.Game.DefaultCarId, Array.Empty<int>(), 60f, 1);
        Assert.Equal(MathF.Round(r.TopSpeed * 3.6f, 1), shown.TopSpeedKmh, 0.05f);
        Assert.Equal(MathF.Round(r.ZeroToFifty, 2), shown.ZeroToFiftySeconds, 0.005f);
    }

    [Fact]
    public void Every_truck_clears_50_kmh_well_at_its_first_levels()
    {
        // A truck whose top speed only just passes 50 km/h creeps up to it, and its 0-50 figure
        // (once 16 s for the first truck, against 2 s for the next) reads as a fault.
        Roster.Load();
        foreach ((string id, TruckFigure f) in TruckFigures.Load())
        {
            Assert.True(f.TopSpeedKmh >= 55f, $"{id} tops out at {f.TopSpeedKmh} km/h");
            Assert.InRange(f.ZeroToFiftySeconds, 0.5f, 6f);
        }
    }
}

/*
 * Tests computer opponents from selection to driving: which truck a level fields, how it is
 * dressed and placed, and how its tuning reaches the car. BotControl needs slots from UseSlotsOf
 * and bands from Configure before BotSelect can fill the slots, and StartRace later releases the
 * trucks. AiControl is also tested alone on a single truck, including its one turbo boost from
 * trigger zones. Runtime, User, the physics layers and the roster are static, so the constructor
 * prepares them before each test, and frames are stepped through _loop.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;
using Settings;
using UI.Elements;

namespace Haulvane.Game.Tests.opponents;

using Game = GameLogic.Game;

public class BotTests
{
    /// <summary>
    /// Compared word for word with the log. This one appears when neither a band nor a default fits
    /// the level, the second one when level 1 has no band either.
    /// </summary>
    private const string FirstMessage = "Can't find BotLevelCarsSettings for level = 12\nTrying to load configs for 1 level";
    private const string SecondMessage = "Can't find BotLevelCarsSettings for level 1 EATHER. Broken configs?";

    private readonly EngineLoop _loop = new();

    public BotTests()
    {
        // A fixed seed makes the random draws repeatable. The loop takes its physics after the
        // reset, so it steps the world the test builds.
        Runtime.Reset(seed: 7);
        User.ResetForTests();
        PhysicsLayers.Load();
        Roster.Load();
        _loop.Physics = Runtime.Physics;
    }

    private static BotLevelCarsSettings Band(int from, int to, params string[] cars) =>
        new() { FromLevel = from, ToLevel = to, Cars = cars };

    /// <summary>A flat road at y = 0 with the roads' start slots 1.5 m above it, and the spawner using the first <paramref name="slots"/> of them.</summary>
    private static BotControl Spawner(int slots)
    {
        SceneObject road = TestTrucks.FlatRoad();
        // Slots are numbered from 1 and lie 4 units apart, each further back along negative x.
        for (int i = 1; i <= slots; i++)
            new SceneObject(RoadBuilder.BotSpawnPrefix + i, road).Transform.LocalPosition = new Vector3(-4f * i, BotBuilder.SlotHeight, 0f);
        BotControl bots = new SceneObject("BotControl").AddComponent<BotControl>();
        bots.UseSlotsOf(road);
        return bots;
    }

    /// <summary>
    /// A Game with nothing but its name rows, enough for bots to enter their names. It has to exist
    /// before BotSelect.
    /// </summary>
    private Game RaceScreen()
    {
        var rows = new UIRacePlayerName[4];
        var screen = new SceneObject("raceUi");
        for (int i = 0; i < rows.Length; i++)
            rows[i] = new SceneObject("row" + i, screen).AddComponent<UIRacePlayerName>();
        var game = new Game { _racePlayerNames = rows };
        new SceneObject("Game").AddComponent(game);
        _loop.RunFrame(0.02);
        return game;
    }

    /// <summary>
    /// Level 7 fits both the Sparrow and the Titan band, and the earlier one wins. Level 12 fits
    /// none, so it takes the default, then the level 1 band with one error, and with neither
    /// available no bot appears and both errors are logged.
    /// </summary>
    public static TheoryData<int, bool, bool, string?, string[]> Bands => new()
    {
        // level, default band set, a band covers level 1, truck fielded (none: no bots), errors logged
        { 7, true, true, "Sparrow", Array.Empty<string>() },
        { 12, true, true, "Mule", Array.Empty<string>() },
        { 12, false, true, "Gazel", new[] { FirstMessage } },
        { 12, false, false, null, new[] { FirstMessage, SecondMessage } },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void BotSelect_uses_the_first_band_covering_the_level_then_the_default_then_level_1(int level, bool withDefault, bool withLevel1, string? fielded, string[] errors)
    {
        // One slot and one car per band leave nothing to chance, so the truck's name tells which
        // band was chosen.
        BotControl bots = Spawner(1);
        // The default's range of 0 to -1 contains no level, so it can be picked only as the
        // fallback.
        bots.Configure(
            withLevel1 ? new[] { Band(1, 5, "Gazel"), Band(6, 10, "Sparrow"), Band(6, 10, "Titan") } : new[] { Band(6, 10, "Sparrow") },
            withDefault ? Band(0, -1, "Mule") : null);

        using LogCapture log = Log.Capture();
        bots.BotSelect(level);

        Assert.Equal(errors, log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        Assert.Equal(fielded == null ? Array.Empty<string>() : new[] { BotBuilder.NamePrefix + fielded }, bots.Bots.Select(b => b.Name));
    }

    [Fact]
    public void Three_slots_and_three_trucks_field_each_truck_once_on_its_own_layers_named_painted_and_on_the_race_screen()
    {
        Game game = RaceScreen();
        BotControl bots = Spawner(3);
        string[] trucks = { "Gazel", "Mule", "Titan" };
        // Five different factors, so a mix-up between any two would show in the comparison with
        // AiControl below.
        var band = new BotLevelCarsSettings { FromLevel = 1, ToLevel = 5, Cars = trucks, SpeedFactor = 0.5f, TorqueFactor = 0.6f, ForceDownFactor = 0.7f, TurboSpeedFactor = 0.8f, TurboTorqueFactor = 0.9f };
        bots.Configure(new[] { band }, null);

        bots.BotSelect(3);
        _loop.RunFrame(0.02);

        // Sorted on both sides, because which truck gets which slot is drawn at random.
        Assert.Equal(trucks.Select(t => BotBuilder.NamePrefix + t).Order(), bots.Bots.Select(b => b.Name).Order());
        Assert.Equal(3, bots.TempNicknames.Distinct().Count());
        for (int k = 0; k < 3; k++)
        {
            SceneObject bot = bots.Bots[k];
            Assert.Equal(RoadBuilder.BotSpawnPrefix + (k + 1), bot.Parent!.Name);
            Assert.Equal(0f, bot.Transform.LocalPosition.X);
            // Each bot has a layer of its own, 8, 9 and 10 for the three slots.
            Assert.Equal(8 + k, bot.Layer);
            // Wheels keep their own layer, which meets the road and no truck, so they never kick the cargo.
            Assert.All(bot.Find(TruckBuilder.WheelsChild)!.Children, w => Assert.Equal(PhysicsLayers.NameToLayer("Wheel"), w.Layer));
            var sorted = new List<SpriteRenderer>();
            bot.Find(TruckBuilder.SpritesChild)!.GetComponentsInChildren(sorted);
            bot.Find(TruckBuilder.WheelsChild)!.GetComponentsInChildren(sorted);
            // The sorting layers are named by slot number, so the sprites and wheels of one truck
            // are drawn on the same layer.
            Assert.All(sorted, r => Assert.Equal((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), r.SortingLayer));

            CarControl car = bot.GetComponent<CarControl>()!;
            Assert.False(car.IsPlayer);
            Assert.True(car.IsControlEnabled);
            // The nickname text sits below the tag object, and the tag's own renderer carries the
            // flag.
            SceneObject nameTag = car.botNick!.SceneObject.Parent!;
            Assert.True(car.botNick.SceneObject.ActiveInHierarchy);
            Assert.Equal(bots.TempNicknames[k], car.botNick.Text);
            Sprite? flag = nameTag.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.NotNull(flag);
            // Bots take rows 1 to 3, one past their index, and the row must show the same nickname
            // and flag as the tag over the truck.
            Assert.Equal((k + 1, bots.TempNicknames[k], flag), (game._racePlayerNames[k + 1].Place, game._racePlayerNames[k + 1].PlayerName, game._racePlayerNames[k + 1].Flag));

            SpriteRenderer body = bot.Find("Sprites/body")!.GetComponent<SpriteRenderer>()!;
            SpriteRenderer cab = bot.Find("Sprites/cab")!.GetComponent<SpriteRenderer>()!;
            // Body and cab are looked up together: two palette colours from different pairs would
            // fail.
            Assert.Contains((body.Color, cab.Color), BotBuilder.Palette);

            AiControl ai = bot.GetComponent<AiControl>()!;
            Assert.Equal((0.5f, 0.6f, 0.7f, 0.8f, 0.9f), (ai.SpeedFactor, ai.TorqueFactor, ai.ForceDownFactor, ai.TurboSpeedFactor, ai.TurboTorqueFactor));
        }

        bots.DestroyAllBots();
        List<SceneObject> gone = bots.Bots.ToList();
        _loop.RunFrame(0.02);
        Assert.Empty(bots.Bots);
        Assert.All(gone, b => Assert.False(b.IsAlive));
    }

    [Fact]
    public void The_truck_in_a_slot_is_drawn_at_random_from_the_band()
    {
        var seen = new HashSet<string>();
        // Slots are filled within BotSelect, so no frame has to run before reading the name. With
        // three trucks to draw from, eight seeds must give at least two different names.
        for (int seed = 1; seed <= 8; seed++)
        {
            Runtime.Reset(seed);
            BotControl bots = Spawner(1);
            bots.Configure(new[] { Band(1, 5, "Gazel", "Mule", "Titan") }, null);
            bots.BotSelect(1);
            seen.Add(bots.Bots[0].Name);
        }
        Assert.True(seen.Count > 1, "slot 1 got " + string.Join(", ", seen) + " for every seed");
    }

    [Fact]
    public void A_bot_rests_frozen_on_its_slot_until_the_start_and_then_drives_forward()
    {
        BotControl bots = Spawner(1);
        bots.Configure(new[] { Band(1, 5, "Gazel") }, null);
        bots.BotSelect(1);
        CarControl car = bots.Bots[0].GetComponent<CarControl>()!;
        Vector3 start = car.Transform.Position;

        // Two seconds of physics, in which an unfrozen truck would fall or roll away from its
        // slot.
        for (int i = 0; i < 100; i++)
            _loop.RunFrame(0.02);

        Assert.Equal(RigidbodyConstraints2D.FreezeAll, car.Body!.Constraints);
        Assert.Equal(start.X, car.Transform.Position.X, 3);
        Assert.Equal(start.Y, car.Transform.Position.Y, 3);
        Assert.Equal(0f, car.Transform.Rotation, 2);
        // Standing on the road rather than hanging above it: every tyre within a few centimetres of y = 0.
        foreach (SceneObject wheel in car.SceneObject.Find(TruckBuilder.WheelsChild)!.Children)
            Assert.InRange(wheel.Transform.Position.Y - wheel.GetComponent<CircleCollider2D>()!.Radius, -0.05f, 0.05f);

        bots.StartRace();
        // Three seconds of driving, which must gain more than 3 units while the height stays
        // within 0.3 of the start, so the truck neither takes off nor sinks.
        for (int i = 0; i < 150; i++)
            _loop.RunFrame(0.02);

        Assert.Equal(RigidbodyConstraints2D.None, car.Body.Constraints);
        Assert.True(car.Transform.Position.X > start.X + 3f, $"the bot only reached x = {car.Transform.Position.X} from {start.X}");
        Assert.InRange(car.Transform.Position.Y, start.Y - 0.3f, start.Y + 0.3f);
    }

    [Fact]
    public void Bot_tuning_draws_85_to_105_percent_torque_and_every_band_stays_beatable_in_the_same_truck()
    {
        foreach (TruckDefinition d in Roster.Trucks)
        {
            AiControl ai = BotBuilder.Tuning(d.Tuning, d.Body);
            TruckTuning t = d.Tuning;
            // A positive BotTorque replaces the truck's own torque as the base for the range.
            int torque = t.BotTorque > 0 ? t.BotTorque : t.Torque;
            // The bounds are whole numbers, so up to one unit may be lost in conversion: a torque
            // of 200 allows a minimum from 169 to 170.
            Assert.InRange(ai.minTorque, (torque * 0.85) - 1, (torque * 0.85) + 0.001);
            // The maximum is exclusive, so the largest torque that can be drawn is one less, and
            // that is what must lie at 105 percent.
            Assert.InRange(ai.maxTorque - 1, (torque * 1.05) - 1, (torque * 1.05) + 0.001);
            Assert.Equal(t.TurboTorque, ai.turboTorque);
            // Turbo speed has to correspond to between one and ten speed upgrades.
            Assert.InRange(ai.turboSpeed, t.Speed + t.AddSpeed, t.Speed + (10 * t.AddSpeed));
        }
        // However hard a band drives, the player in the same truck, fully upgraded, can pass on the turbo.
        foreach (BotLevelCarsSettings band in BotLevelCarsSettings.LoadAll())
        {
            foreach (string id in band.Cars)
            {
                TruckTuning t = Roster.Find(id)!.Tuning;
                // The bot's turbo speed after the band's factor, cut to a whole number, is set
                // against the same truck's turbo speed with ten upgrades.
                int bot = (int)(BotBuilder.Tuning(t, Roster.Find(id)!.Body).turboSpeed * band.TurboSpeedFactor);
                Assert.True(bot < t.TurboSpeed + (10 * t.AddTurboSpeed), $"a {id} bot of {band.SourceFile} runs at {bot}");
            }
        }
    }

    [Fact]
    public void The_bot_palette_has_at_least_six_pairs_and_none_is_a_roster_paint()
    {
        Assert.True(BotBuilder.Palette.Count >= 6);
        foreach (TruckDefinition d in Roster.Trucks)
        {
            foreach (TruckPaint paint in d.Colors)
            {
                // A second colour with zero alpha means the truck has one paint, so the cab takes
                // the body colour.
                Color cab = paint.Color2.A == 0f ? paint.Color1 : paint.Color2;
                // Only a match of both colours counts; sharing just the body or just the cab with
                // a roster paint is allowed.
                Assert.DoesNotContain(BotBuilder.Palette, p => Near(p.Body, paint.Color1) && Near(p.Cab, cab));
            }
        }
    }

    /// <summary>
    /// Adds up the channel differences and ignores alpha. A gap of 0.05 in each channel sums to
    /// 0.15 and is near; 0.2 in two channels sums to 0.4 and is not.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.3f;

    /// <summary>
    /// Puts one truck with the given AI on a flat road and runs a frame, so the AI is attached and
    /// ready before a test calls it. Freezing the body first lets a test see that StartRace
    /// releases it.
    /// </summary>
    private CarControl Truck(AiControl ai, bool frozen = false)
    {
        TestTrucks.FlatRoad();
        CarControl car = TestTrucks.Spawn(new Vector3(0f, 1f, 0f));
        if (frozen)
            car.Body!.Constraints = RigidbodyConstraints2D.FreezeAll;
        car.SceneObject.AddComponent(ai);
        _loop.RunFrame(0.02);
        return car;
    }

    /// <summary>
    /// In the second row the exclusive upper bound leaves 100 as the only draw from 100 to 101, and
    /// 100 × 0.9 gives 90.
    /// </summary>
    [Theory]
    // equal bounds give exactly bound × factor; a factor of 1.5 on 301 gives 451 (451.5 truncated)
    [InlineData(200, 200, 1.5f, 301, 1.5f, 100, 0.5f, 300, 451, 50)]
    [InlineData(100, 101, 0.9f, 1000, 1f, 333, 1f, 90, 1000, 333)]
    public void StartRace_sets_torque_and_turbo_from_the_draws_and_factors_and_releases_the_truck(
        int minTorque, int maxTorque, float torqueFactor, int turboSpeed, float turboSpeedFactor, int turboTorque, float turboTorqueFactor,
        int expectedTorque, int expectedTurboSpeed, int expectedTurboTorque)
    {
        // Equal speed bounds fix the draw at 1000, which the factor 0.5 turns into 500; the
        // downforce of -600 becomes -300 the same way.
        var ai = new AiControl { minSpeed = 1000, maxSpeed = 1000, minTorque = minTorque, maxTorque = maxTorque, forceDown = -600, turboSpeed = turboSpeed, turboTorque = turboTorque };
        CarControl car = Truck(ai, frozen: true);
        // The factors have to be set first, because StartRace applies them as it writes the values
        // to the car.
        ai.SetFactors(0.5f, torqueFactor, 0.5f, turboSpeedFactor, turboTorqueFactor);

        ai.StartRace();

        Assert.Equal((500, expectedTorque, expectedTurboSpeed, expectedTurboTorque), (car.speed, car.torque, car.turboSpeed, car.turboTorque));
        Assert.Equal(new Vector2(0f, -300f), car.GetComponent<ConstantForce2D>()!.Force);
        Assert.True(car.IsControlEnabled);
        Assert.Equal(RigidbodyConstraints2D.None, car.Body!.Constraints);
    }

    [Fact]
    public void The_torque_draw_never_reaches_its_upper_bound()
    {
        var ai = new AiControl { minTorque = 10, maxTorque = 12 };
        CarControl car = Truck(ai);
        var drawn = new HashSet<int>();
        // Every StartRace draws again. Two hundred draws are ample to meet both allowed values,
        // and an inclusive bound would let 12 appear.
        for (int i = 0; i < 200; i++)
        {
            ai.StartRace();
            drawn.Add(car.torque);
        }
        Assert.Equal(new[] { 10, 11 }, drawn.Order());
    }

    /// <summary>A zone around the truck, so the next step reports the overlap.</summary>
    private static SceneObject Zone(CarControl car, string tag, int? randomRange)
    {
        var zone = new SceneObject("zone") { Tag = tag };
        zone.Transform.Position = car.Transform.Position;
        var box = zone.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(8f, 4f);
        // Without a range the zone gets no TurboTrigger at all, which is a case of its own in the
        // tests.
        if (randomRange is int range)
            zone.AddComponent(new TurboTrigger { RandomRange = range });
        return zone;
    }

    /// <summary>
    /// Drops any fraction of a frame: 0.1 seconds makes 5 frames, 7 seconds makes 350.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds / 0.02f); i++)
            _loop.RunFrame(0.02);
    }

    [Fact]
    public void A_sure_boost_zone_fires_the_turbo_once_and_later_zones_never_again()
    {
        var ai = new AiControl();
        CarControl car = Truck(ai);

        Zone(car, AiControl.BoostTag, 99);
        _loop.RunFrame(0.02);
        Assert.True(ai.TurboActive);
        Assert.True(car.IsTurboActive);

        // Seven seconds outlast the boost, so the car's turbo is off again before the second zone
        // is placed.
        Run(7f);
        Assert.False(car.IsTurboActive);
        Zone(car, AiControl.BoostTag, 99);
        Run(0.1f);
        Assert.False(car.IsTurboActive);
    }

    /// <summary>
    /// Each row breaks one condition for firing: the trigger component is missing, the tag is
    /// wrong, the range of -1 rules out a hit, or the truck belongs to the player.
    /// </summary>
    [Theory]
    // tag, RandomRange (none: no TurboTrigger), player's truck
    [InlineData(AiControl.BoostTag, null, false)]
    [InlineData("Untagged", 99, false)]
    [InlineData(AiControl.BoostTag, -1, false)]
    [InlineData(AiControl.BoostTag, 99, true)]
    public void A_zone_that_cannot_fire_leaves_the_turbo_unused(string tag, int? randomRange, bool player)
    {
        var ai = new AiControl();
        CarControl car = Truck(ai);
        // Set before the zone exists, so the first overlap already sees a player's truck.
        car.IsPlayer = player;

        Zone(car, tag, randomRange);
        Run(0.1f);

        Assert.False(car.IsTurboActive);
        Assert.False(ai.TurboActive);
        // For the player's truck a later zone must not fire either, so the check below applies
        // only to bots.
        if (player)
            return;
        // The turbo is still there for the next real boost zone.
        Zone(car, AiControl.BoostTag, 99);
        _loop.RunFrame(0.02);
        Assert.True(car.IsTurboActive);
    }
}

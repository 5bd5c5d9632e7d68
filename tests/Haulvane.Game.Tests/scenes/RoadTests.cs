/*
 * Checks road content from file to finish line: the definitions and their validation, the scene
 * objects RoadBuilder makes from them, and the physics of driving over them. The constructor
 * resets Runtime, loads the physics layers and hands the physics world to the loop, in that order,
 * before a test builds anything. Build returns a road together with its definition, so tests
 * compare objects with the data they came from, and Frames steps the loop where triggers or
 * raycasts need it. Tests fed by AllRoads run once for each road file.
 */
using System.Numerics;
using System.Text;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.scenes;

public class RoadTests
{
    private readonly EngineLoop _loop = new();

    public RoadTests()
    {
        Runtime.Reset();
        PhysicsLayers.Load();
        // Taken after Reset, so the loop steps the same physics world that the built roads and the
        // raycasts use.
        _loop.Physics = Runtime.Physics;
    }

    public static TheoryData<int> AllRoads()
    {
        var data = new TheoryData<int>();
        // Road files are numbered from 1 to Count inclusive.
        for (int i = 1; i <= RoadDefinition.Count; i++)
            data.Add(i);
        return data;
    }

    private static SceneObject Build(int index, out RoadDefinition d)
    {
        // A lambda cannot capture an out parameter, so the definition is held in a local for the
        // builder and copied to d.
        RoadDefinition def = RoadDefinition.Load(index);
        d = def;
        return Templates.Build("road", root => RoadBuilder.Build(root, def, index));
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            _loop.RunFrame(0.02);
    }

    [Theory]
    [MemberData(nameof(AllRoads))]
    public void Every_road_file_loads_with_a_level_start_and_slots_that_clear_the_tallest_truck(int index)
    {
        RoadDefinition d = RoadDefinition.Load(index);

        Assert.NotNull(RoadKinds.Find(d.Kind));
        Assert.InRange(d.Length, 350f, 1500f);
        float ground = d.HeightAt(d.PlayerStart.X);
        // The ground must be level, to three decimals, from the rearmost bot slot to 30 m past the
        // player, so all start from the same height. Starting at the last bot slot relies on the
        // order checked at the end of this test.
        for (float x = d.BotStarts[^1].X; x <= d.PlayerStart.X + 30f; x += 0.5f)
            Assert.Equal(ground, d.HeightAt(x), 3);
        Roster.Load();
        float clearance = 0f;
        foreach (TruckDefinition t in Roster.Trucks)
        {
            // A wheel's lowest point lies R - Y below the truck's origin: a radius of 0.5 at Y =
            // -0.6 reaches down 1.1. The largest value over the whole roster is the height every
            // slot has to exceed.
            foreach (TruckWheel w in t.Shape.Wheels)
                clearance = MathF.Max(clearance, w.R - w.Y);
        }
        Vector2[] slots = [d.PlayerStart, .. d.BotStarts];
        foreach (Vector2 slot in slots)
            Assert.True(slot.Y - d.HeightAt(slot.X) > clearance, $"a slot at x = {slot.X} is {slot.Y - d.HeightAt(slot.X)} m up; the tallest wheels need {clearance} m");
        // The required gap is measured from the player and grows by 4 m a slot: more than 0, 4 and
        // 8 m. Slots at -4, -8 and -12 behind a player at 0 pass.
        for (int i = 0; i < d.BotStarts.Length; i++)
            Assert.True(d.BotStarts[i].X < d.PlayerStart.X - (4f * i), "bot slots stand behind the player, one after another");
    }

    [Fact]
    public void Roads_grow_longer_and_road_1_is_short_and_gentle()
    {
        RoadDefinition first = RoadDefinition.Load(1);
        RoadDefinition last = RoadDefinition.Load(RoadDefinition.Count);

        Assert.InRange(first.Length, 350f, 450f);
        Assert.InRange(last.Length, 1200f, 1500f);
        // Sampled each half metre from the start to just before the finish, since a steep piece
        // anywhere would spoil the first road.
        for (float x = first.PlayerStart.X; x < first.FinishX; x += 0.5f)
            Assert.InRange(first.SlopeAt(x), -12f, 12f);
        var kinds = new HashSet<string>();
        for (int i = 1; i <= RoadDefinition.Count; i++)
            kinds.Add(RoadDefinition.Load(i).Kind);
        // The three kinds must all occur; further kinds would not fail this.
        Assert.Superset(new HashSet<string> { RoadKinds.Countryside, RoadKinds.Desert, RoadKinds.Winter }, kinds);
    }

    [Fact]
    public void Super_roads_have_a_maximum_of_exactly_500_and_no_other_road_comes_near_it()
    {
        int supers = 0;
        for (int i = 1; i <= RoadDefinition.Count; i++)
        {
            RoadRewardRange r = RoadDefinition.Load(i).Reward;
            // A super road is recognised by an exact match of its maximum, so a near miss such as
            // 495 would be an ordinary road that only looks super.
            if (r.MaxReward == RoadReward.SuperMaxReward)
                supers++;
            else
                Assert.False(r.MaxReward is >= 490 and <= 510, $"road {i}: a maximum of {r.MaxReward} would look like a super level but is not one");
        }
        // Without this the loop would also pass if no super road existed.
        Assert.True(supers > 0);
    }

    /// <summary>
    /// Levels 1 to 30 use the template of their own number. Later ones cycle through the twenty
    /// templates 11 to 30, as 11 + (level - 31) % 20: level 51 gives 11 + 0 = 11, and level 200
    /// gives 11 + 9 = 20.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(30, 30)]
    [InlineData(31, 11)]
    [InlineData(39, 19)]
    [InlineData(40, 20)]
    [InlineData(41, 21)]
    [InlineData(50, 30)]
    [InlineData(51, 11)]
    [InlineData(200, 20)]
    public void Level_numbers_pick_their_road_template(int level, int template)
    {
        Assert.Equal(template, RoadBuilder.TemplateIndex(level));
        Assert.Equal("Roads/" + template, RoadBuilder.TemplateName(RoadBuilder.TemplateIndex(level)));
    }

    [Theory]
    [MemberData(nameof(AllRoads))]
    public void A_built_road_has_its_tag_reward_triggers_slots_camera_bounds_and_parallax(int index)
    {
        SceneObject road = Build(index, out RoadDefinition d);

        Assert.Equal("Road" + index, road.Name);
        Assert.Equal(d.Kind, road.Tag);
        RoadReward reward = road.GetComponent<RoadReward>()!;
        Assert.Equal((d.Reward.MinReward, d.Reward.MaxReward), (reward.minReward, reward.maxReward));

        // Collected in child order and compared by index below, so the builder has to add boosts
        // in the order of the definition.
        var boosts = new List<SceneObject>();
        foreach (SceneObject child in road.Children)
        {
            if (child.CompareTag(RoadBuilder.BoostTag))
                boosts.Add(child);
        }
        Assert.Equal(d.Boosts.Length, boosts.Count);
        for (int i = 0; i < boosts.Count; i++)
        {
            Assert.True(boosts[i].GetComponent<BoxCollider2D>()!.IsTrigger);
            Assert.Equal(d.Boosts[i].RandomRange, boosts[i].GetComponent<TurboTrigger>()!.RandomRange);
            Assert.Equal(d.Boosts[i].X, boosts[i].Transform.Position.X, 3);
            Assert.NotNull(boosts[i].GetComponentInChildren<SpriteRenderer>()!.Sprite);
        }

        SceneObject finish = road.Find(RoadBuilder.FinishName)!;
        Assert.True(finish.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.NotNull(finish.GetComponent<FinishControl>());
        Assert.Equal(d.FinishX, finish.Transform.Position.X, 3);

        SceneObject cam = road.Find(RoadBuilder.CamBoundsName)!;
        Assert.Equal(PhysicsLayers.NameToLayer(RoadBuilder.CameraBoundsLayer), cam.Layer);
        var shape = cam.GetComponent<PolygonCollider2D>()!;
        Assert.True(shape.IsTrigger);
        // Two opposite corners pin down the rectangle that limits the camera.
        Assert.Contains(new Vector2(d.CamBounds.MinX, d.CamBounds.MinY), shape.Points);
        Assert.Contains(new Vector2(d.CamBounds.MaxX, d.CamBounds.MaxY), shape.Points);

        Assert.Equal(d.PlayerStart, Flat(road.Find(RoadBuilder.PlayerStartName)!.Transform.Position));
        // Spawn names count from 1 and the array from 0, so BotStarts[0] belongs to the name
        // ending in 1.
        for (int i = 0; i < 3; i++)
            Assert.Equal(d.BotStarts[i], Flat(road.Find(RoadBuilder.BotSpawnPrefix + (i + 1))!.Transform.Position));

        SceneObject background = road.Find(RoadBuilder.BackgroundName)!;
        LayerCovers(background.Find(RoadBuilder.ParallaxGroundName)!, d);
        LayerCovers(background.Find(RoadBuilder.ParallaxCloudName)!, d);
    }

    /// <summary>The layer's tiles reach past both ends of the camera's bounds, drawn behind the road.</summary>
    private static void LayerCovers(SceneObject layer, RoadDefinition d)
    {
        var tiles = new List<SpriteRenderer>();
        layer.GetComponentsInChildren(tiles);
        float min = float.MaxValue, max = float.MinValue;
        foreach (SpriteRenderer r in tiles)
        {
            Assert.NotNull(r.Sprite);
            Assert.True(r.SortingOrder < RoadBuilder.SurfaceOrder);
            // Tiles are placed by their centre, so half the width is added on either side. A
            // renderer with no Size set would throw here.
            float x = r.Transform.Position.X, half = r.Size!.Value.X * 0.5f;
            min = MathF.Min(min, x - half);
            max = MathF.Max(max, x + half);
        }
        Assert.True(tiles.Count > 3);
        Assert.True(min <= d.CamBounds.MinX && max >= d.CamBounds.MaxX);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Mud_stretches_are_road_tagged_mud_and_the_main_surface_leaves_them_out()
    {
        // A road with at least two stretches is needed to show that they are built in order and
        // that the surface has a gap at each.
        int index = FirstRoadWithMud();
        SceneObject road = Build(index, out RoadDefinition d);
        SceneObject surface = road.Find(RoadBuilder.SurfaceName)!;
        int roadLayer = PhysicsLayers.NameToLayer(RoadBuilder.RoadLayer);
        Assert.Equal(roadLayer, surface.Layer);

        var mudObjects = new List<SceneObject>();
        foreach (SceneObject child in surface.Children)
        {
            if (child.CompareTag(RoadBuilder.MudTag))
                mudObjects.Add(child);
        }
        Assert.Equal(d.Mud.Length, mudObjects.Count);
        for (int i = 0; i < d.Mud.Length; i++)
        {
            Assert.Equal(roadLayer, mudObjects[i].Layer);
            IReadOnlyList<Vector2> line = mudObjects[i].GetComponent<EdgeCollider2D>()!.Points;
            Assert.Equal(d.Mud[i].X0, line[0].X, 3);
            Assert.Equal(d.Mud[i].X1, line[^1].X, 3);
            Assert.NotNull(mudObjects[i].GetComponent<GroundRenderer>());
        }

        // Straight down onto the middle of each mud stretch: the only edge there is the mud's.
        Frames(1);
        var hits = new List<RaycastHit2D>();
        // Raycasts take a bit mask of layers, not a layer number.
        int mask = 1 << roadLayer;
        foreach (RoadStretch m in d.Mud)
        {
            float x = (m.X0 + m.X1) * 0.5f;
            int n = Physics2D.Raycast(new Vector2(x, d.CamBounds.MaxY), new Vector2(0f, -1f), 1000f, mask, hits);
            // A second hit would mean that the main surface still runs underneath the mud.
            Assert.Equal(1, n);
            Assert.True(hits[0].Collider!.SceneObject.CompareTag(RoadBuilder.MudTag));
            Assert.Equal(d.HeightAt(x), hits[0].Point.Y, 2);
        }
        // On dry ground the same ray must meet the main surface, which shows that the gaps are
        // limited to the mud.
        float dry = d.PlayerStart.X + 5f;
        Assert.Equal(1, Physics2D.Raycast(new Vector2(dry, d.CamBounds.MaxY), new Vector2(0f, -1f), 1000f, mask, hits));
        Assert.Same(surface, hits[0].Collider!.SceneObject);
    }

    private static int FirstRoadWithMud()
    {
        for (int i = 1; i <= RoadDefinition.Count; i++)
        {
            if (RoadDefinition.Load(i).Mud.Length > 1)
                return i;
        }
        throw new InvalidOperationException("no road has two mud stretches");
    }

    [Fact]
    public void A_body_running_along_the_road_enters_every_boost_zone_and_then_the_finish()
    {
        int index = RoadDefinition.Count;
        SceneObject road = Build(index, out RoadDefinition d);
        var seen = new List<string>();
        // The logs share one list and are attached before the probe exists, so the order of
        // entries is the order of the zones passed.
        foreach (SceneObject child in road.Children)
        {
            if (child.CompareTag(RoadBuilder.BoostTag) || child.Name == RoadBuilder.FinishName)
                child.AddComponent(new TriggerLog { Seen = seen });
        }

        // A small sensor-free box sliding just above the surface, as a truck's chassis would.
        var probe = new SceneObject("probe") { Layer = PhysicsLayers.NameToLayer(TruckBuilder.PlayerLayer) };
        var body = probe.AddComponent<Rigidbody2D>();
        // The test sets the position itself each frame; gravity would pull the box off its path.
        body.GravityScale = 0f;
        probe.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 0.5f);
        float x = d.PlayerStart.X;
        probe.Transform.Position = new Vector3(x, d.HeightAt(x) + 0.8f, 0f);
        Frames(1);
        while (x < d.FinishX + 2f)
        {
            // Steps of 0.4 m with a box 1 m wide make successive positions overlap, so a zone
            // cannot be jumped over between frames.
            x += 0.4f;
            probe.Transform.Position = new Vector3(x, d.HeightAt(x) + 0.8f, 0f);
            Frames(1);
        }

        var expected = new List<string>();
        foreach (SceneObject child in road.Children)
        {
            if (child.CompareTag(RoadBuilder.BoostTag))
                expected.Add(child.Name);
        }
        expected.Add(RoadBuilder.FinishName);
        // Equal lists mean right order and no repeats: a zone entered twice fails as surely as one
        // missed. It also requires the boosts to be children in order along the road.
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Sits on the zone, not on the probe, so the Name it records is that of the zone entered.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Seen { get; init; } = new();

        protected override void OnTriggerEntered(Collider2D other) => Seen.Add(Name);
    }

    [Theory]
    [MemberData(nameof(AllRoads))]
    public void The_weakest_truck_drives_every_road_to_the_finish_on_the_gas_alone_and_the_gentle_first_ones_without_rolling_over(int index)
    {
        Roster.Load();
        Build(index, out RoadDefinition d);
        TruckDefinition gazel = Roster.Find(GameLogic.Game.DefaultCarId)!;
        SceneObject truck = Templates.Build(gazel.Id, root => TruckBuilder.Build(root, gazel));
        truck.Transform.Position = new Vector3(d.PlayerStart, 0f);
        CarControl car = truck.GetComponent<CarControl>()!;
        // The car is set up before the race starts and the gas is pressed last; nothing steers or
        // lets go of it afterwards.
        car.Initialize();
        car.IsPlayer = true;
        car.StartRace(true);
        car.SetForward(true);

        // Seconds of simulated time, at most about 15,000 frames, so a truck that gets stuck fails
        // with its position instead of looping forever.
        const float Limit = 300f;
        float time = 0f;
        while (time < Limit && car.Transform.Position.X < d.FinishX)
        {
            _loop.RunFrame(0.02);
            time += 0.02f;
        }

        Assert.True(car.Transform.Position.X >= d.FinishX, $"road {index}: stopped at x = {car.Transform.Position.X:0} of {d.FinishX:0} after {time:0} s");
        // From road 6 on, flat out is meant to cost: later roads may roll a truck that never lets go of the gas.
        if (index <= 5)
            Assert.Equal(0, car.FlipBackCount);
    }

    [Fact]
    public void The_camera_bounds_layer_collides_with_no_named_layer()
    {
        int bounds = PhysicsLayers.NameToLayer(RoadBuilder.CameraBoundsLayer);
        // The number is pinned as well as the name, so moving the layer in the layer table fails
        // here.
        Assert.Equal(19, bounds);
        for (int i = 0; i < PhysicsLayers.Count; i++)
        {
            // Unnamed layer slots are passed over; the rule covers layers that have a name,
            // CameraBounds itself included.
            if (PhysicsLayers.LayerToName(i).Length > 0)
                Assert.False(PhysicsLayers.Collides(bounds, i), $"CameraBounds collides with {PhysicsLayers.LayerToName(i)}");
        }
    }

    /// <summary>
    /// The cases below replace pieces of this text by exact match, so a change of spacing or
    /// numbers here must be made in them too. A piece that is not found leaves the road valid, and
    /// its case then fails because nothing is thrown.
    /// </summary>
    private const string ValidRoad = """
        {
          "kind": "countryside",
          "points": [[-20, 0], [40, 0], [60, 2], [100, 2]],
          "mud": [{ "x0": 5, "x1": 10 }],
          "boosts": [{ "x": 30, "width": 4, "randomRange": 50 }],
          "finishX": 80,
          "reward": { "minReward": 50, "maxReward": 150 },
          "playerStart": [0, 1.5],
          "botStarts": [[-4, 1.5], [-8, 1.5], [-12, 1.5]],
          "camBounds": { "minX": -20, "maxX": 100, "minY": -10, "maxY": 20 }
        }
        """;

    /// <summary>
    /// The first case is the untouched road. The others break one rule each: a point repeating x =
    /// 60, mud starting at 8 before the last ends at 10, a finish on the very last point, a maximum
    /// reward of 40 under a minimum of 50, a start below ground, only two bot slots, or a camera
    /// top of 1 under a road 2 high. The last removes finishX, which is reported in the message and
    /// not as a field.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("\"kind\": \"countryside\"", "\"kind\": \"moon\"", "$.kind")]
    [InlineData("[60, 2], [100, 2]", "[60, 2], [60, 3]", "$.points[3]")]
    [InlineData("{ \"x0\": 5, \"x1\": 10 }", "{ \"x0\": 5, \"x1\": 10 }, { \"x0\": 8, \"x1\": 12 }", "$.mud[1]")]
    [InlineData("\"randomRange\": 50", "\"randomRange\": 101", "$.boosts[0].randomRange")]
    [InlineData("\"finishX\": 80", "\"finishX\": 100", "$.finishX")]
    [InlineData("\"maxReward\": 150", "\"maxReward\": 40", "$.reward")]
    [InlineData("\"playerStart\": [0, 1.5]", "\"playerStart\": [0, -0.5]", "$.playerStart")]
    [InlineData(", [-12, 1.5]]", "]", "$.botStarts")]
    [InlineData("\"maxY\": 20", "\"maxY\": 1", "$.camBounds")]
    [InlineData("\"finishX\": 80,", "", "")]
    public void A_broken_road_file_names_its_file_and_the_field_at_fault(string find, string replace, string field)
    {
        // Replace throws on an empty search string, so the untouched case has to skip it.
        string json = find.Length == 0 ? ValidRoad : ValidRoad.Replace(find, replace, StringComparison.Ordinal);
        // Parsing and validation are run together because a fault may surface in either: a missing
        // field in the first, a bad value in the second.
        void Load()
        {
            RoadDefinition d = Resources.ParseJson<RoadDefinition>(Encoding.UTF8.GetBytes(json), "Roads/99.json");
            d.Validate("Roads/99.json");
        }

        if (find.Length == 0)
        {
            Load();
            return;
        }
        ContentException e = Assert.Throws<ContentException>(Load);
        Assert.Equal("Roads/99.json", e.File);
        if (field.Length > 0)
            Assert.Equal(field, e.Field);
        else
            Assert.Contains("finishX", e.Message, StringComparison.Ordinal);
    }
}

/*
 * Follows truck cargo from loading to loss: the timed drop of pieces into the bed, the count of
 * what is inside, the marking of pieces that left, and how much stays aboard on a flat road and
 * over a jump. A test calls Setup first, lays a road if it needs one, builds a truck with Truck
 * and calls StartSpawner; Run then moves the loop on in steps of 0.02 s. Loading takes 2 s plus
 * 0.2 s a piece, so the waits are worked out from the count. Two measures are kept apart:
 * CheckCargoCount looks into the bed, while a piece's layer tells whether it was ever lost.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;
using Xunit.Abstractions;

namespace Haulvane.Game.Tests.vehicle;

public class CargoTests(ITestOutputHelper output)
{
    private const double Frame = 0.02;

    private readonly EngineLoop _loop = new();

    /// <summary>
    /// Has to come first in a test, as it clears the shared state and loads what the builders look
    /// up: layers, roster and cargo templates. It is a method and not a constructor because the
    /// seed, which decides the random drops, differs between tests.
    /// </summary>
    private void Setup(int seed = 1)
    {
        Runtime.Reset(seed);
        User.ResetForTests();
        PhysicsLayers.Load();
        Roster.Load();
        CargoBuilder.Register(Runtime.Templates);
        _loop.Physics = Runtime.Physics;
    }

    /// <summary>
    /// Rounds to the nearest whole frame, because a quotient such as 2.6 / 0.02 may land just under
    /// 130 and a plain cast would lose a frame.
    /// </summary>
    private void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
            _loop.RunFrame(Frame);
    }

    /// <summary>
    /// Lays a line of ground through the points in the order given, on the layer for roads.
    /// </summary>
    private static SceneObject Road(params Vector2[] points)
    {
        var road = new SceneObject("road") { Layer = PhysicsLayers.NameToLayer("road") };
        road.AddComponent<EdgeCollider2D>().Points = points;
        return road;
    }

    private static SceneObject FlatRoad() => Road(new Vector2(-100f, 0f), new Vector2(400f, 0f));

    /// <summary>A roster truck (its builder adds the cargo rig), wheels just above y = 0, left to settle for half a second.</summary>
    private (SceneObject Truck, CargoStats Cargo) Truck(string id = "Gazel", string layer = TruckBuilder.PlayerLayer)
    {
        TruckDefinition d = Roster.Find(id)!;
        SceneObject truck = Templates.Build(d.Id, root => TruckBuilder.Build(root, d, layer));
        // Finds the bottom of the lowest wheel, its centre height less its radius. With a lowest
        // point of -0.8 the truck is placed at 0.85, which leaves that wheel 0.05 above the road.
        float lowest = float.MaxValue;
        foreach (TruckWheel w in d.Shape.Wheels)
            lowest = MathF.Min(lowest, w.Y - w.R);
        truck.Transform.Position = new Vector3(0f, 0.05f - lowest, 0f);
        Run(0.5);
        return (truck, truck.GetComponent<CargoStats>()!);
    }

    /// <summary>
    /// Counts pieces marked as lost, which is not the same as those missing from the bed: a lost
    /// piece that falls back in is in both counts.
    /// </summary>
    private static int Lost(CargoStats cargo) => cargo.Cargos.Count(p => p.Layer == Cargo.LostLayer);

    /// <summary>
    /// Walks the whole loading frame by frame. For five pieces the drops come at 1.0, 1.2, 1.4, 1.6
    /// and 1.8 s, the chute starts to lift at 2.0 s and the frame goes at 3.0 s. With none, the
    /// lift starts at 1.0 s and the bed still closes at 2.0 s.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Loading_lasts_two_seconds_plus_a_fifth_per_piece_then_the_frame_goes_and_the_bed_closes(int count)
    {
        Setup();
        FlatRoad();
        (SceneObject truck, CargoStats cargo) = Truck();
        cargo.count = count;
        var animator = cargo.LoadingFrame!.GetComponent<Animator>()!;
        var motion = cargo.LoadingFrame!.GetComponent<LoadingFrame>()!;
        int totalFrames = (int)Math.Round((2.0 + (0.2 * count)) / Frame);

        cargo.StartSpawner();
        Assert.True(cargo.LoadingFrame!.ActiveSelf);
        Assert.False(cargo.cargoJumpCol!.ActiveSelf);
        // Stops one frame short of the end, so that the frame run after the loop is the very one
        // that hides the loading frame and closes the bed.
        for (int f = 1; f < totalFrames; f++)
        {
            _loop.RunFrame(Frame);
            double t = f * Frame;
            Assert.True(cargo.LoadingFrame!.ActiveSelf);
            Assert.False(cargo.cargoJumpCol.ActiveSelf);
            // The first piece falls at 1 s and one more each 0.2 s: at 1.4 s that is 1 + 2 = 3.
            // The small term keeps a quotient of 1.9999999 from being floored to 1.
            int expectedPieces = t < 1.0 - 1e-9 ? 0 : Math.Min(count, 1 + (int)Math.Floor(((t - 1.0) / 0.2) + 1e-6));
            Assert.Equal(expectedPieces, cargo.Cargos.Count);
            // Up only once every piece is out; the chute is fully down while pieces drop.
            bool lifting = t >= 1.0 + (0.2 * count) - 1e-9;
            Assert.Equal(lifting, animator.GetBool(CargoStats.Up));
            if (expectedPieces > 0 && !lifting)
                Assert.Equal(0f, motion.Progress);
        }

        _loop.RunFrame(Frame);
        Assert.False(cargo.LoadingFrame!.ActiveSelf);
        Assert.True(cargo.cargoJumpCol.ActiveSelf);
        Assert.Equal(truck.Layer, cargo.cargoJumpCol.Layer);
        Assert.True(motion.Progress > 0.95f);
        Assert.All(cargo.Cargos, p => Assert.Same(truck, p.Parent));
        if (count == 0)
            Assert.Equal(0, cargo.CheckCargoCount());
    }

    /// <summary>
    /// The two extra objects each miss one condition: the stranger lies in the bed without the tag,
    /// and the other has the tag but lies 6 units away. The extra second after loading lets the
    /// pieces settle before they are counted.
    /// </summary>
    [Fact]
    public void Pieces_in_the_bed_are_counted_but_untagged_colliders_and_pieces_outside_are_not()
    {
        Setup();
        FlatRoad();
        (SceneObject truck, CargoStats cargo) = Truck();
        Assert.Equal(8, cargo.count);
        cargo.StartSpawner();
        Run(2.0 + (0.2 * cargo.count) + 1.0);
        Assert.Equal(8, cargo.CheckCargoCount());

        TruckBed bed = Roster.Find("Gazel")!.Shape.Bed;
        var stranger = new SceneObject("stranger", truck) { Layer = truck.Layer };
        stranger.Transform.LocalPosition = new Vector3((bed.X0 + bed.X1) * 0.5f, bed.Floor + 0.2f, 0f);
        stranger.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.3f);
        var beside = new SceneObject("beside") { Tag = CargoStats.CargoTag };
        beside.Transform.Position = truck.Transform.Position + new Vector3(6f, 0f, 0f);
        beside.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        Assert.Equal(8, cargo.CheckCargoCount());

        // One piece carried off to the road beside the truck no longer counts.
        var piece = cargo.Cargos[0].GetComponent<Rigidbody2D>()!;
        // No frame is run between the move and the count, so the count has to work from where the
        // colliders are now and not from a tally kept during physics steps.
        piece.Position = new Vector2(truck.Transform.Position.X + 8f, 0.5f);
        Assert.Equal(7, cargo.CheckCargoCount());
    }

    /// <summary>
    /// The trigger is 10 wide and the last of 45 pieces lies at -4.8 + 44 × 0.2 = 4, still inside.
    /// So 30 comes from the limit and not from pieces out of reach. The loop is not run, so nothing
    /// falls out before the count.
    /// </summary>
    [Theory]
    [InlineData(29, 29)]
    [InlineData(30, 30)]
    [InlineData(45, 30)]
    public void The_count_looks_at_no_more_than_thirty_colliders(int inside, int expected)
    {
        Setup();
        var holder = new SceneObject("truck");
        var bedObj = new SceneObject("bed", holder);
        var trigger = bedObj.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(10f, 1f);
        var cargo = new CargoStats { cargoTrigger = trigger };
        holder.AddComponent(cargo);
        for (int i = 0; i < inside; i++)
        {
            var piece = new SceneObject("piece" + i) { Tag = CargoStats.CargoTag };
            piece.Transform.Position = new Vector3(-4.8f + (i * 0.2f), 0f, 0f);
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 0.1f);
        }

        Assert.Equal(expected, cargo.CheckCargoCount());
    }

    /// <summary>
    /// Being lost is one-way, while the count only asks what lies in the bed; the two may disagree,
    /// and this test pins that down.
    /// </summary>
    [Fact]
    public void A_piece_that_leaves_the_truck_zone_is_lost_for_good_but_counts_again_inside_the_bed()
    {
        Setup();
        FlatRoad();
        (SceneObject truck, CargoStats cargo) = Truck();
        cargo.count = 3;
        cargo.StartSpawner();
        Run(2.0 + (0.2 * cargo.count) + 1.0);
        Assert.Equal(3, cargo.CheckCargoCount());
        Assert.All(cargo.Cargos, p => Assert.Equal(truck.Layer, p.Layer));

        SceneObject piece = cargo.Cargos[1];
        var body = piece.GetComponent<Rigidbody2D>()!;
        Vector3 home = piece.Transform.Position;
        // Ten units up is well outside the truck's zone, and a single frame must be enough to mark
        // the piece.
        body.Position = new Vector2(home.X, home.Y + 10f);
        _loop.RunFrame(Frame);
        Assert.Equal(Cargo.LostLayer, piece.Layer);

        // Back in the bed it counts, though it stays lost: it now passes through the truck.
        body.GravityScale = 0f;
        body.Velocity = Vector2.Zero;
        body.Position = new Vector2(home.X, home.Y);
        Run(0.1);
        Assert.Equal(Cargo.LostLayer, piece.Layer);
        Assert.Equal(3, cargo.CheckCargoCount());
        Assert.False(PhysicsLayers.Collides(Cargo.LostLayer, truck.Layer));
    }

    /// <summary>
    /// Pieces drop at 1.0, 1.2 and 1.4 s, so about three are out at 1.5 s. Stopping also cuts off
    /// the end of the sequence, which is why the loading frame stays up and the bed stays open even
    /// after 3 s more.
    /// </summary>
    [Fact]
    public void Destroying_the_cargo_mid_loading_stops_the_drops_at_once_and_the_next_loading_starts_afresh()
    {
        Setup();
        FlatRoad();
        (_, CargoStats cargo) = Truck();
        cargo.StartSpawner();
        Run(1.5);
        int dropped = cargo.Cargos.Count;
        Assert.InRange(dropped, 2, 4);

        cargo.DestroyAllCargo();
        Run(3.0);
        // The list keeps its entries after the destruction, so its length stays the same while the
        // pieces in it are dead. Code that walks Cargos has to check IsAlive.
        Assert.Equal(dropped, cargo.Cargos.Count);
        Assert.All(cargo.Cargos, p => Assert.False(p.IsAlive));
        Assert.True(cargo.LoadingFrame!.ActiveSelf);
        Assert.False(cargo.cargoJumpCol!.ActiveSelf);
        Assert.Equal(0, cargo.CheckCargoCount());

        cargo.count = 2;
        cargo.StartSpawner();
        // The old entries are cleared within the StartSpawner call itself, before any frame is
        // run, so dead pieces do not mix with the new load.
        Assert.Empty(cargo.Cargos);
        Run(2.0 + (0.2 * cargo.count) + Frame);
        Assert.Equal(2, cargo.Cargos.Count);
        Assert.False(cargo.LoadingFrame!.ActiveSelf);
        Assert.True(cargo.cargoJumpCol.ActiveSelf);
    }

    /// <summary>
    /// Of three templates only the first two may turn up. With 24 pieces it is all but certain that
    /// both do, so the list of kinds proves both halves: crate and barrel are drawn, the tyre is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_last_template_of_a_longer_list_is_never_drawn_and_pieces_drop_near_the_spawn_point(int seed)
    {
        Setup(seed);
        FlatRoad();
        (SceneObject truck, CargoStats cargo) = Truck();
        cargo.allCargo = new[] { CargoBuilder.Crate, CargoBuilder.Barrel, CargoBuilder.Tyre };
        cargo.count = 24;
        cargo.StartSpawner();
        Run(1.0);
        // Goes one frame at a time and looks only at frames in which the list grew, so each piece
        // is measured right after its drop, before it can roll away from the spawn point.
        while (cargo.Cargos.Count < cargo.count)
        {
            int before = cargo.Cargos.Count;
            _loop.RunFrame(Frame);
            if (cargo.Cargos.Count == before)
                continue;
            // A piece drops inside a physics step, so by the frame's end it has moved for one step
            // and the chute has swept on; the first falls freely, later ones may meet the pile.
            Vector3 p = cargo.cargoStartPos!.Position;
            Vector3 spawned = cargo.Cargos[^1].Transform.Position;
            // Pieces are scattered by up to 0.2 to either side; the extra 0.05 allows for the
            // movement within that one frame.
            Assert.InRange(spawned.X - p.X, -0.2f - 0.05f, 0.2f + 0.05f);
            if (cargo.Cargos.Count == 1)
            {
                Assert.InRange(spawned.Y - p.Y, -(float)((CargoBuilder.ChuteSpeed * Frame) + 0.01), 1e-3f);
                Assert.Equal(0f, cargo.Cargos[^1].Transform.Rotation, 1);
            }
        }

        // Sorted and without repeats, so the comparison does not depend on the order in which the
        // pieces were drawn.
        string[] kinds = cargo.Cargos.Select(p => p.Name).Distinct().Order().ToArray();
        Assert.Equal(new[] { "barrel", "crate" }, kinds);
        Assert.Same(truck, cargo.Cargos[0].Parent);
    }

    /// <summary>
    /// The exception to leaving out the last template: in a list of one, the last is also the first
    /// and has to be drawn, or there would be nothing to load.
    /// </summary>
    [Fact]
    public void A_single_template_is_always_drawn()
    {
        Setup();
        (_, CargoStats cargo) = Truck();
        cargo.allCargo = new[] { CargoBuilder.Log };
        cargo.count = 3;
        cargo.StartSpawner();
        Run(2.0 + (0.2 * cargo.count));
        Assert.All(cargo.Cargos, p => Assert.Equal("log", p.Name));
    }

    /// <summary>
    /// The sorting layer is the physics layer less 7, written as text, so 12 becomes "5". The chute
    /// and the bed's closing collider must follow the truck as well, or they would be drawn among,
    /// or collide with, another truck's parts.
    /// </summary>
    [Theory]
    [InlineData("Bot1", 8, "1")]
    [InlineData("Bot3", 10, "3")]
    [InlineData("Player", 12, "5")]
    public void Pieces_take_the_truck_layer_and_a_sorting_layer_seven_below_it(string layerName, int layer, string sortingLayer)
    {
        Setup();
        FlatRoad();
        (SceneObject truck, CargoStats cargo) = Truck(layer: layerName);
        Assert.Equal(layer, truck.Layer);
        cargo.count = 3;
        cargo.StartSpawner();
        Run(2.0 + (0.2 * cargo.count) + Frame);
        Assert.All(cargo.Cargos, p =>
        {
            Assert.Equal(layer, p.Layer);
            Assert.Equal(sortingLayer, p.GetComponent<SpriteRenderer>()!.SortingLayer);
            Assert.Equal(CargoBuilder.SortingOrder, p.GetComponent<SpriteRenderer>()!.SortingOrder);
        });
        Assert.Equal(layer, cargo.cargoJumpCol!.Layer);
        Assert.Equal(sortingLayer, cargo.LoadingFrame!.Find("chute")!.GetComponent<SpriteRenderer>()!.SortingLayer);
    }

    /// <summary>
    /// A set drops repeats, so its size equals the number of templates only if no two masses are
    /// the same. The sprite may be up to 0.06 larger than the collider but hardly smaller, so no
    /// solid edge sticks out unseen.
    /// </summary>
    [Fact]
    public void Every_template_is_a_tagged_dynamic_body_with_its_own_mass()
    {
        Setup();
        var masses = new HashSet<float>();
        foreach (string name in CargoBuilder.All)
        {
            SceneObject piece = Runtime.Templates.Instantiate(name);
            Assert.Equal(CargoStats.CargoTag, piece.Tag);
            Assert.NotNull(piece.GetComponent<Cargo>());
            Assert.NotNull(piece.GetComponent<SpriteRenderer>()!.Sprite);
            var body = piece.GetComponent<Rigidbody2D>()!;
            Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
            Assert.InRange(body.Mass, 10f, 40f);
            masses.Add(body.Mass);
            // The art is drawn to the shape: drawn at its own size, the sprite covers the collider.
            Bounds2D shape = piece.GetComponent<Collider2D>()!.Bounds;
            Vector2 drawn = piece.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize;
            Assert.InRange(drawn.X - shape.Size.X, -0.01f, 0.06f);
            Assert.InRange(drawn.Y - shape.Size.Y, -0.01f, 0.06f);
        }
        Assert.Equal(CargoBuilder.All.Length, masses.Count);
    }

    /// <summary>
    /// Runs three seeds, as one lucky drop proves little. The count before the start is the
    /// baseline, so a piece that missed the bed during loading is not blamed on the drive; 22 of 24
    /// allows two such misses.
    /// </summary>
    [Fact]
    public void A_truck_at_speed_on_a_flat_road_keeps_its_cargo()
    {
        int lost = 0;
        int loaded = 0;
        for (int seed = 1; seed <= 3; seed++)
        {
            Setup(seed);
            FlatRoad();
            (SceneObject truck, CargoStats cargo) = Truck();
            cargo.StartSpawner();
            Run(2.0 + (0.2 * cargo.count) + 1.0);
            int before = cargo.CheckCargoCount();
            var car = truck.GetComponent<CarControl>()!;
            car.IsPlayer = true;
            car.StartRace(true);
            car.SetForward(true);
            Run(8.0);
            // Guards the result: a truck that never moved would keep its cargo too.
            Assert.True(truck.Transform.Position.X > 60f, "the truck drove off");
            int after = cargo.CheckCargoCount();
            output.WriteLine($"seed {seed}: {before} loaded, {after} after 8 s at {car.Body!.Velocity.X:0.0} m/s");
            loaded += before;
            lost += before - after;
        }

        Assert.True(loaded >= 22, $"{loaded} of 24 pieces loaded");
        Assert.True(lost <= 1, $"{lost} pieces lost on a flat road");
    }

    /// <summary>
    /// The counterpart of the flat road: the same driving must now cost at least one piece over the
    /// three runs and leave at least three aboard. Too sticky or too loose a load fails one end of
    /// the range.
    /// </summary>
    [Fact]
    public void A_big_jump_loses_some_cargo_but_not_all()
    {
        int lost = 0;
        int loaded = 0;
        for (int seed = 1; seed <= 3; seed++)
        {
            Setup(seed);
            // A ramp up to 3.5 m and a drop to 4 m below the start.
            Road(new Vector2(-100f, 0f), new Vector2(60f, 0f), new Vector2(75f, 3.5f), new Vector2(76f, 3.5f), new Vector2(77f, -4f), new Vector2(400f, -4f));
            (SceneObject truck, CargoStats cargo) = Truck();
            cargo.StartSpawner();
            Run(2.0 + (0.2 * cargo.count) + 1.0);
            int before = cargo.CheckCargoCount();
            var car = truck.GetComponent<CarControl>()!;
            car.IsPlayer = true;
            car.StartRace(true);
            car.SetForward(true);
            Run(12.0);
            // The drop ends at 77, so beyond 100 the truck has left the ramp behind and the count
            // is taken after the jump.
            Assert.True(truck.Transform.Position.X > 100f, "the truck made the jump");
            int after = cargo.CheckCargoCount();
            output.WriteLine($"seed {seed}: {before} loaded, {after} after the jump, {Lost(cargo)} lost");
            loaded += before;
            // The loss is the drop in the bed count, not the number on the lost layer, which is
            // only written to the test output for comparison.
            lost += before - after;
        }

        Assert.InRange(lost, 1, loaded - 3);
    }
}

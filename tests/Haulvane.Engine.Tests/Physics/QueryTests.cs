/*
 * Checks the physics world's ray and overlap queries by placing fixed shapes at known spots and
 * asking what is found. Most expected numbers follow from half sizes: a box of size 1 centred at x
 * = 2 has its near face at 1.5. The shapes come from helpers of the base class, and the queries go
 * to its World or to the static Physics2D entry. Results land in a list or array that the caller
 * owns, and the returned count says how much of it is filled.
 */
using System.Numerics;
using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Tests.Physics;

public class QueryTests : PhysicsTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this list starts empty in each
    /// one.
    /// </summary>
    private readonly List<RaycastHit2D> _hits = new();

    [Fact]
    public void Raycast_reports_hits_nearest_first_on_the_masked_layers_only()
    {
        StaticBox("far", new Vector2(6f, 0f), Vector2.One).SceneObject.Layer = 11;
        StaticBox("middle", new Vector2(4f, 0f), Vector2.One).SceneObject.Layer = 12;
        StaticBox("near", new Vector2(2f, 0f), Vector2.One).SceneObject.Layer = 11;

        // The direction has length 2 on purpose: the expected distances 1.5 and 5.5 are metres
        // along the ray, not multiples of the direction vector. The mask holds layer 11 only,
        // which drops "middle" on layer 12.
        int n = World.Raycast(Vector2.Zero, new Vector2(2f, 0f), float.PositiveInfinity, 1 << 11, _hits);

        Assert.Equal(2, n);
        Assert.Equal("near", _hits[0].Collider!.Name);
        Assert.Equal(1.5f, _hits[0].Distance, 0.001f);
        Assert.Equal(new Vector2(-1f, 0f), _hits[0].Normal);
        Assert.Equal("far", _hits[1].Collider!.Name);
        Assert.Equal(5.5f, _hits[1].Distance, 0.002f);
    }

    [Fact]
    public void Raycast_stops_at_its_distance_and_finds_an_edge_below()
    {
        Ground(-3f);
        StaticBox("box", new Vector2(0f, -10f), Vector2.One);

        Assert.True(Physics2D.Raycast(new Vector2(5f, 0f), new Vector2(0f, -1f), 4f, Physics2D.AllLayers, out RaycastHit2D hit));
        Assert.Equal(new Vector2(5f, -3f), hit.Point);
        Assert.Equal(new Vector2(0f, 1f), hit.Normal);
        // The edge lies 3 m below the start, so a reach of 2.9 misses it where 4 found it.
        Assert.False(World.Raycast(new Vector2(5f, 0f), new Vector2(0f, -1f), 2.9f, Physics2D.AllLayers, out _));
        // At x = 0 the ray goes on through the edge at y = -3 and meets the top of the box at y =
        // -9.5, hence two hits.
        Assert.Equal(2, World.Raycast(new Vector2(0f, 0f), new Vector2(0f, -1f), float.PositiveInfinity, Physics2D.AllLayers, _hits));
    }

    /// <summary>A fixed shape is passed over while nothing above it moves; a move of its own or of a parent, turn or scale included, is still seen.</summary>
    [Theory]
    [InlineData("own")]
    [InlineData("parent")]
    [InlineData("parent turned")]
    [InlineData("parent scaled")]
    public void A_fixed_shape_is_found_where_it_and_its_parents_put_it(string moved)
    {
        var road = new Engine.Scenes.SceneObject("road");
        var piece = new Engine.Scenes.SceneObject("box", road);
        piece.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        BoxCollider2D box = piece.AddComponent<BoxCollider2D>();
        box.Size = Vector2.One;
        // The shape must already have been placed at x = 2 before it moves; otherwise the later
        // step would only show a first placement, not a noticed change.
        Steps(3);
        Assert.Equal("box", World.OverlapPoint(new Vector2(2f, 0f))?.Name);

        switch (moved)
        {
            case "own":
                box.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
                break;
            case "parent":
                road.Transform.Position = new Vector3(3f, 0f, 0f);
                break;
            case "parent turned":
                road.Transform.Rotation = 90f;
                break;
            default:
                // The scale stretches both offset and width: the centre goes to 2 × 2.5 = 5 and
                // the box spans 3.75 to 6.25, clear of the old place at 2.
                road.Transform.LocalScale = new Vector3(2.5f, 1f, 1f);
                break;
        }
        Steps(1);

        Assert.Null(World.OverlapPoint(new Vector2(2f, 0f)));
        // Three of the moves end at (5, 0). The quarter turn takes the local offset (2, 0) to (0,
        // 2), which is (5, 0) + (-5, 2).
        Assert.Equal("box", World.OverlapPoint(new Vector2(5f, 0f) + (moved == "parent turned" ? new Vector2(-5f, 2f) : Vector2.Zero))?.Name);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 5)]
    public void Overlap_fills_the_array_and_stops_at_its_length(int length, int expected)
    {
        // Centres run from x = 0 to 2 and the circle covers -0.5 to 2.5, so all five pieces
        // qualify and only the array length can lower the count.
        for (int i = 0; i < 5; i++)
            StaticBox($"piece{i}", new Vector2(i * 0.5f, 0f), new Vector2(0.3f, 0.3f));
        StaticBox("outside", new Vector2(10f, 0f), Vector2.One);
        var results = new Collider2D[length];

        int n = World.OverlapCircle(new Vector2(1f, 0f), 1.5f, ContactFilter2D.NoFilter(), results);

        Assert.Equal(expected, n);
        Assert.DoesNotContain(results, c => c?.Name == "outside");
    }

    [Fact]
    public void Overlap_box_turns_with_its_angle()
    {
        // The small box covers 1.1 to 1.3 on both axes. The flat bar reaches only y = 0.1; turned
        // by 45 degrees its end lies near (1.41, 1.41), so it runs through the box.
        StaticBox("corner", new Vector2(1.2f, 1.2f), new Vector2(0.2f, 0.2f));
        var results = new Collider2D[4];
        var filter = new ContactFilter2D();

        Assert.Equal(0, World.OverlapBox(Vector2.Zero, new Vector2(4f, 0.2f), 0f, in filter, results));
        Assert.Equal(1, World.OverlapBox(Vector2.Zero, new Vector2(4f, 0.2f), 45f, in filter, results));
    }

    [Fact]
    public void Overlap_collider_counts_what_lies_in_a_bed_trigger_but_not_outside_it()
    {
        World.Gravity = Vector2.Zero;
        BoxCollider2D bed = StaticBox("bed", Vector2.Zero, new Vector2(2f, 1f), trigger: true);
        Box("in1", new Vector2(-0.5f, 0f), new Vector2(0.3f, 0.3f));
        Box("in2", new Vector2(0.5f, 0.2f), new Vector2(0.3f, 0.3f));
        Box("out", new Vector2(3f, 0f), new Vector2(0.3f, 0.3f));
        StaticBox("zone", Vector2.Zero, new Vector2(5f, 5f), trigger: true);
        var results = new Collider2D[30];

        // The default filter skips the "zone" trigger and leaves the two loads; without a filter
        // the zone makes three. The bed itself is in neither count.
        Assert.Equal(2, bed.OverlapCollider(new ContactFilter2D(), results));
        Assert.Equal(3, bed.OverlapCollider(ContactFilter2D.NoFilter(), results));
    }

    [Fact]
    public void Default_filter_leaves_triggers_out_of_overlaps()
    {
        StaticBox("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var results = new Collider2D[4];

        Assert.Equal(0, World.OverlapCircle(Vector2.Zero, 0.5f, new ContactFilter2D(), results));
        Assert.Equal(1, World.OverlapCircle(Vector2.Zero, 0.5f, ContactFilter2D.NoFilter(), results));
    }
}

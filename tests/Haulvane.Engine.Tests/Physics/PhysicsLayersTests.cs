/*
 * Checks the table of 32 named layers and the matrix that says which of them collide, both held
 * statically by PhysicsLayers. Some tests ask the table directly, after loading the shipped
 * settings or malformed JSON; others change the matrix in code and watch whether boxes rest on a
 * floor or fall through it.
 */
using System.Numerics;
using System.Text;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Physics;

public class PhysicsLayersTests : PhysicsTest
{
    [Fact]
    public void Shipped_settings_name_the_game_layers_and_keep_the_trucks_apart()
    {
        PhysicsLayers.Load();

        Assert.Equal(11, PhysicsLayers.NameToLayer("road"));
        Assert.Equal(18, PhysicsLayers.NameToLayer("LostCargo"));
        // An unknown name gives -1 and a layer without a name gives an empty string; neither
        // throws.
        Assert.Equal(-1, PhysicsLayers.NameToLayer("nowhere"));
        Assert.Equal("Bot2", PhysicsLayers.LayerToName(9));
        Assert.Equal("", PhysicsLayers.LayerToName(3));
        // A mask has one bit per layer number: 2048 for layer 11 and 8192 for layer 13, together
        // 10240.
        Assert.Equal((1 << 11) | (1 << 13), PhysicsLayers.GetMask("road", "Wheel"));
        Assert.False(PhysicsLayers.Collides(8, 9));
        Assert.True(PhysicsLayers.Collides(8, 8));
        Assert.True(PhysicsLayers.Collides(11, 13));
    }

    [Fact]
    public void Bodies_on_layers_that_do_not_collide_pass_through_each_other()
    {
        // The floor's top is at y = 0. Layer 9 no longer meets the floor's layer 8, so "apart"
        // falls past it, while "same" shares the floor's layer and lands at 0.5.
        PhysicsLayers.SetCollision(8, 9, false);
        StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).SceneObject.Layer = 8;
        Rigidbody2D apart = Box("apart", new Vector2(-2f, 1f));
        apart.SceneObject.Layer = 9;
        Rigidbody2D same = Box("same", new Vector2(2f, 1f));
        same.SceneObject.Layer = 8;

        Steps(60);

        Assert.True(apart.Position.Y < -2f, $"fell through to {apart.Position.Y}");
        Assert.Equal(0.5f, same.Position.Y, 0.03f);
    }

    [Fact]
    public void Piece_moved_to_another_layer_at_run_time_stops_colliding()
    {
        PhysicsLayers.SetCollision(12, 18, false);
        StaticBox("bed", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).SceneObject.Layer = 12;
        Rigidbody2D piece = Box("piece", new Vector2(0f, 0.5f));
        piece.SceneObject.Layer = 12;
        // Lets the piece settle first, so the layer changes while it is already resting on the
        // bed, and a contact that exists has to end, not just new ones be refused.
        Steps(30);
        Assert.Equal(0.5f, piece.Position.Y, 0.03f);

        piece.SceneObject.Layer = 18;
        Steps(30);

        Assert.True(piece.Position.Y < -1f);
    }

    [Fact]
    public void Matrix_changes_in_code_are_undone_by_a_runtime_reset()
    {
        PhysicsLayers.Load();
        PhysicsLayers.SetCollision(0, 0, false);
        Assert.False(PhysicsLayers.Collides(0, 0));

        Runtime.Reset();

        // Nothing is loaded again after the reset, so the reset itself must bring the pair back.
        Assert.True(PhysicsLayers.Collides(0, 0));
    }

    /// <summary>
    /// In turn: too few names, no names at all, a pair naming a layer that is not in the list, a
    /// pair with one name, and an unknown field. Faults inside a pair must be reported with its
    /// index.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": ["Default"] }""", "layers", "exactly 32")]
    [InlineData("""{ "ignoredPairs": [] }""", "layers", "32 layer names")]
    [InlineData(Valid32 + """, "ignoredPairs": [["Default", "Elsewhere"]] }""", "ignoredPairs[0]", "\"Elsewhere\" is not one")]
    [InlineData(Valid32 + """, "ignoredPairs": [["Default"]] }""", "ignoredPairs[0]", "a pair of two")]
    [InlineData(Valid32 + """, "colours": 3 }""", "colours", "known fields")]
    public void Malformed_settings_name_the_file_the_field_and_what_was_expected(string json, string field, string expected)
    {
        // The JSON is passed in as bytes; the path only serves to name the source in the error.
        var e = Assert.Throws<ContentException>(() => PhysicsLayers.Load(Encoding.UTF8.GetBytes(json), "Settings/PhysicsLayers.json"));

        Assert.Equal("Settings/PhysicsLayers.json", e.File);
        Assert.Contains(field, e.Field, StringComparison.Ordinal);
        Assert.Contains(expected, e.Expected, StringComparison.Ordinal);
    }

    /// <summary>
    /// Left without its closing brace so that each case can append its own faulty field. It is a
    /// constant because attribute arguments must be.
    /// </summary>
    private const string Valid32 = """{ "layers": ["Default", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", ""]""";
}

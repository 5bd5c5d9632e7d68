/*
 * Checks the vertices and indices an image produces when it is plain, sliced, partly filled or
 * changed by a mesh modifier. Each test makes an image with NewImage, sets it up, and has
 * PopulateMesh write into the shared _mesh buffer at the 1280 × 720 reference size. Gradient
 * stands for a modifier component: PopulateMesh runs it on the finished quad if it is enabled.
 * Positions are then compared in canvas units and texture coordinates as fractions of the sprite.
 */
using System.Numerics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

public sealed class MeshModifierTests : UITest
{
    private readonly UIVertexBuffer _mesh = new();

    /// <summary>A left-to-right two-colour gradient over the graphic's rectangle, as a game effect would write it.</summary>
    private sealed class Gradient : Component, IMeshModifier
    {
        private readonly List<UIVertex> _stream = new();

        public Color Start { get; set; } = Color.White;

        public Color End { get; set; } = Color.Black;

        /// <summary>
        /// Unrolls the mesh into separate triangles, recolours each corner by its x position, and
        /// puts the triangles back. A quad of 4 shared vertices therefore comes out as 6.
        /// </summary>
        public void ModifyMesh(UIVertexBuffer vertices)
        {
            // Uses the same 1280 × 720 size as the PopulateMesh calls, so the bounds and the
            // vertex positions are in the same units.
            UIRectangle bounds = GetComponent<UIRect>()!.LayoutRect(1280f, 720f);
            vertices.GetTriangleStream(_stream);
            for (int i = 0; i < _stream.Count; i++)
            {
                UIVertex v = _stream[i];
                float t = Math.Clamp((v.Position.X - bounds.X) / bounds.Width, 0f, 1f);
                // Multiplying keeps the graphic's own colour: white leaves it unchanged and black
                // takes it to zero.
                v.Color *= Color.Lerp(Start, End, t);
                _stream[i] = v;
            }
            // The old quad has to go first, or the recoloured triangles would be added on top of
            // it.
            vertices.Clear();
            vertices.AddTriangleStream(_stream);
            _stream.Clear();
        }
    }

    /// <summary>
    /// The bar spans x 540 to 740 and y 335 to 385, which the expected positions in the tests rely
    /// on.
    /// </summary>
    private static UIImage NewImage(Color color) => Panel(NewCanvas().SceneObject, "bar", new Vector2(640f, 360f), new Vector2(200f, 50f), color);

    private static List<(float X, Color Color)> Corners(UIVertexBuffer mesh)
    {
        var corners = new List<(float, Color)>();
        for (int i = 0; i < mesh.VertexCount; i++)
            corners.Add((mesh.GetVertex(i).Position.X, mesh.GetVertex(i).Color));
        return corners;
    }

    [Fact]
    public void A_modifier_recolours_the_corners_left_to_right_over_the_graphics_own_colour()
    {
        UIImage image = NewImage(new Color(1f, 0.5f, 1f));
        image.SceneObject.AddComponent<Gradient>();

        image.PopulateMesh(_mesh, 1280f, 720f);

        Assert.Equal(6, _mesh.VertexCount);
        // The corners lie only at x 540 or 740, so comparing with the middle tells left from
        // right.
        foreach ((float x, Color c) in Corners(_mesh))
            Assert.Equal(x < 640f ? new Color(1f, 0.5f, 1f) : new Color(0f, 0f, 0f), c);
    }

    [Fact]
    public void A_disabled_modifier_leaves_the_plain_quad_in_the_drawn_colour()
    {
        UIImage image = NewImage(Color.White);
        image.SceneObject.AddComponent<Gradient>().Enabled = false;

        image.PopulateMesh(_mesh, 1280f, 720f);

        // Four vertices and six indices show the quad was never unrolled into triangles.
        Assert.Equal(4, _mesh.VertexCount);
        Assert.Equal(6, _mesh.IndexCount);
        Assert.All(Corners(_mesh), c => Assert.Equal(Color.White, c.Color));
    }

    [Fact]
    public void A_sliced_panel_keeps_its_border_pixels_and_stretches_only_the_middle()
    {
        UIImage image = NewImage(Color.White);
        // 40 × 40 pixels at 100 per unit with 10-pixel borders: 10 canvas units each side.
        image.Sprite = new Sprite("Test/panel", "panel.png", 40, 40, 100f) { Border = new Vector4(10f, 10f, 10f, 10f) };
        image.Type = ImageType.Sliced;

        image.PopulateMesh(_mesh, 1280f, 720f);

        // Sorted sets reduce the vertices to the distinct column edges, left to right, however
        // many vertices share them.
        var xs = new SortedSet<float>();
        var us = new SortedSet<float>();
        for (int i = 0; i < _mesh.VertexCount; i++)
        {
            xs.Add(_mesh.GetVertex(i).Position.X);
            us.Add(_mesh.GetVertex(i).UV.X);
        }
        // Three columns by three rows, with two triangles for each cell. The borders take 10 of 40
        // sprite pixels, so the texture is cut at 0.25 and 0.75 while the middle stretches from
        // 550 to 730.
        Assert.Equal(9 * 6, _mesh.IndexCount);
        Assert.Equal([540f, 550f, 730f, 740f], xs);
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);
    }

    /// <summary>
    /// A quarter of the 200-wide bar is 50 units, measured from the left for Start and from the
    /// right for End. An amount of 1.5 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillOrigin.Start, 540f, 590f)]
    [InlineData(0.25f, FillOrigin.End, 690f, 740f)]
    [InlineData(1.5f, FillOrigin.Start, 540f, 740f)]
    public void A_filled_bar_shows_its_fill_amount_of_the_width_and_of_the_sprite(float amount, FillOrigin origin, float left, float right)
    {
        UIImage image = NewImage(Color.White);
        image.Type = ImageType.Filled;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        image.PopulateMesh(_mesh, 1280f, 720f);

        // Vertex 0 is on the left side and vertex 2 on the right, and these checks depend on that
        // order.
        Assert.Equal(left, _mesh.GetVertex(0).Position.X, 3);
        Assert.Equal(right, _mesh.GetVertex(2).Position.X, 3);
        Assert.Equal((left - 540f) / 200f, _mesh.GetVertex(0).UV.X, 4);
        Assert.Equal((right - 540f) / 200f, _mesh.GetVertex(2).UV.X, 4);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        UIImage image = NewImage(Color.White);
        image.Type = ImageType.Filled;
        // NaN counts as an empty fill, not a full one.
        image.FillAmount = float.NaN;

        image.PopulateMesh(_mesh, 1280f, 720f);

        Assert.Equal(0, _mesh.IndexCount);
    }
}

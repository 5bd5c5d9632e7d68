/*
 * Checks how a gradient component recolours the vertices of a UI mesh. Two tests go through a
 * label's or image's PopulateMesh on a 1280 by 720 screen, and two call ModifyMesh on hand-built
 * vertices. A vertex's place between the edges of the bounds picks a blend of the start and end
 * colours, which is multiplied by the vertex's own colour.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using UI.Components;

namespace Haulvane.Game.Tests.ui.effects;

public sealed class SimpleGradientTests : EffectsTest
{
    private readonly UIVertexBuffer _mesh = new();

    private SimpleGradient Gradient(UIGraphic graphic, GradientDirection direction)
    {
        var g = graphic.SceneObject.AddComponent<SimpleGradient>();
        g.SetColors(Color.White, Color.Black);
        g.Direction = direction;
        return g;
    }

    [Fact]
    public void Left_to_right_from_white_to_black_makes_a_white_label_white_on_the_left_and_black_on_the_right()
    {
        UIText label = UIFactory.Text(Canvas, "label", "HAULVANE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f), 30f, Color.White);
        Gradient(label, GradientDirection.LeftToRight);

        // The label is centred on a 1280 wide screen, so X = 640 splits its left edge from its
        // right.
        label.PopulateMesh(_mesh, 1280f, 720f);

        // Six vertices are two triangles: one rectangle for the whole word, not one per letter.
        // Each lies on the left or right edge, so no blended colour occurs.
        Assert.Equal(6, _mesh.VertexCount);
        for (int i = 0; i < _mesh.VertexCount; i++)
        {
            UIVertex v = _mesh.GetVertex(i);
            Assert.Equal(v.Position.X < 640f ? Color.White : Color.Black, v.Color);
        }
    }

    [Fact]
    public void Top_to_bottom_gives_the_top_the_start_colour_and_multiplies_the_graphics_own()
    {
        UIImage image = Image("bar", new Color(1f, 0.5f, 1f));
        SimpleGradient g = Gradient(image, GradientDirection.TopToBottom);
        g.SetColors(new Color(1f, 1f, 0f), new Color(0f, 1f, 1f));

        image.PopulateMesh(_mesh, 1280f, 720f);

        for (int i = 0; i < _mesh.VertexCount; i++)
        {
            // Y grows upward, so above 360 is the top half. Red is 1 × 1 there and 1 × 0 at the
            // bottom; green is 0.5 × 1 in both, stored as 128 of 255.
            UIVertex v = _mesh.GetVertex(i);
            // Channels are stored in 255ths, as 8-bit vertex colours are.
            Color expected = v.Position.Y > 360f ? new Color(1f, 128f / 255f, 0f) : new Color(0f, 128f / 255f, 1f);
            Assert.Equal(expected, v.Color);
        }
    }

    [Fact]
    public void A_vertex_beyond_the_bounds_takes_the_colour_of_the_nearer_edge()
    {
        // Added without the helper, so this also relies on the component's defaults: white to
        // black, left to right.
        SimpleGradient g = Image("host", Color.White).SceneObject.AddComponent<SimpleGradient>();
        // With bounds from 0 to 100, X = -50 is held at the start, 50 is halfway and gives mid
        // grey, and 170 is held at the end.
        var mesh = new UIVertexBuffer { LayoutRect = new UIRectangle(0f, 0f, 100f, 10f) };
        int a = mesh.AddVertex(new UIVertex(new Vector2(-50f, 0f), Color.White, Vector2.Zero));
        int b = mesh.AddVertex(new UIVertex(new Vector2(50f, 0f), Color.White, Vector2.Zero));
        int c = mesh.AddVertex(new UIVertex(new Vector2(170f, 0f), Color.White, Vector2.Zero));
        mesh.AddTriangle(a, b, c);

        g.ModifyMesh(mesh);

        Assert.Equal(Color.White, mesh.GetVertex(0).Color);
        Assert.Equal(new Color(128f / 255f, 128f / 255f, 128f / 255f), mesh.GetVertex(1).Color);
        Assert.Equal(Color.Black, mesh.GetVertex(2).Color);
    }

    [Fact]
    public void Without_a_layout_the_vertices_own_bounds_are_used_and_one_list_serves_every_rebuild()
    {
        SimpleGradient g = Image("host", Color.White).SceneObject.AddComponent<SimpleGradient>();
        List<UIVertex> cache = g._cache;
        // No layout rectangle is set, so the bounds come from the vertices: X runs from 10 (white)
        // to 30 (black).
        var mesh = new UIVertexBuffer();
        for (int round = 0; round < 3; round++)
        {
            // Without this the vertices would pile up, and indices 0 and 1 would keep pointing at
            // the first round's.
            mesh.Clear();
            int a = mesh.AddVertex(new UIVertex(new Vector2(10f, 0f), Color.White, Vector2.Zero));
            int b = mesh.AddVertex(new UIVertex(new Vector2(30f, 0f), Color.White, Vector2.Zero));
            int c = mesh.AddVertex(new UIVertex(new Vector2(20f, 5f), Color.White, Vector2.Zero));
            mesh.AddTriangle(a, b, c);

            g.ModifyMesh(mesh);

            Assert.Equal(Color.White, mesh.GetVertex(0).Color);
            Assert.Equal(Color.Black, mesh.GetVertex(1).Color);
            Assert.Same(cache, g._cache);
            // The shared list must be emptied after each pass, or one rebuild's vertices would
            // leak into the next.
            Assert.Empty(g._cache);
        }
    }
}

using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Components;

/// <summary>
/// Tints a label's or an image's corners with a two-colour gradient, left to right or top to
/// bottom, each time the graphic builds its geometry. The vertices pass through one list that
/// is kept for every rebuild, so drawing makes no garbage.
/// </summary>
public sealed class SimpleGradient : Component, IMeshModifier
{
    internal Color _startColor = Color.White;
    internal Color _endColor = Color.Black;
    internal GradientDirection _direction = GradientDirection.LeftToRight;
    internal readonly List<UIVertex> _cache = new();

    /// <summary>The colour at the left edge (or the top), then the one at the right edge (or the bottom).</summary>
    public void SetColors(Color startColor, Color endColor)
    {
        _startColor = startColor;
        _endColor = endColor;
    }

    public GradientDirection Direction
    {
        get => _direction;
        set => _direction = value;
    }

    public void ModifyMesh(UIVertexBuffer vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (!Enabled)
            return;
        vertices.GetTriangleStream(_cache);
        UIRectangle bounds = vertices.LayoutRect.Width > 0f || vertices.LayoutRect.Height > 0f ? vertices.LayoutRect : GetMeshBounds(_cache);
        for (int i = 0; i < _cache.Count; i++)
        {
            UIVertex v = _cache[i];
            Color g = _direction == GradientDirection.LeftToRight
                ? Lerp(_startColor, _endColor, Share(v.Position.X - bounds.X, bounds.Width))
                : Lerp(_endColor, _startColor, Share(v.Position.Y - bounds.Y, bounds.Height));
            v.Color = Byte(v.Color) * g;
            v.Color = Byte(v.Color);
            _cache[i] = v;
        }
        vertices.Clear();
        vertices.AddTriangleStream(_cache);
        _cache.Clear();
    }

    /// <summary>The rectangle around every vertex; an empty list gives an empty rectangle at the origin.</summary>
    private static UIRectangle GetMeshBounds(List<UIVertex> vertices)
    {
        if (vertices.Count == 0)
            return default;
        Vector2 min = vertices[0].Position;
        Vector2 max = min;
        for (int i = 1; i < vertices.Count; i++)
        {
            min = Vector2.Min(min, vertices[i].Position);
            max = Vector2.Max(max, vertices[i].Position);
        }
        return new UIRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>How far along a side of <paramref name="length"/> the offset lies; a side of no length counts as its start.</summary>
    private static float Share(float offset, float length) => length > 0f ? offset / length : 0f;

    private static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f));

    /// <summary>The colour as 8-bit channels store it: clamped to [0, 1] and rounded to a 255th.</summary>
    private static Color Byte(Color c) => new(Q(c.R), Q(c.G), Q(c.B), Q(c.A));

    private static float Q(float v) => MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f) / 255f;
}

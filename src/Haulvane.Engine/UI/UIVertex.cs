using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>One corner of a graphic's geometry.</summary>
public struct UIVertex
{
    /// <summary>Canvas units, y up, before the element's scale and rotation.</summary>
    public Vector2 Position;

    public Color Color;

    /// <summary>Texture coordinate, (0, 0) the sprite's bottom left and (1, 1) its top right.</summary>
    public Vector2 UV;

    public UIVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        UV = uv;
    }
}

using System.Numerics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>A drawn element of a canvas: its colour, and whether the pointer can hit it.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events stop here, whatever the graphic's alpha: an invisible panel still shields what lies under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIRect? Rect => GetComponent<UIRect>();

    /// <summary>The control whose state tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>The colour as drawn: the graphic's own times the tint of the control it shows, before any group alpha.</summary>
    public Color DrawnColor => TintSource is { IsAlive: true } source ? Color * source.StateTint : Color;

    /// <summary>
    /// Builds the graphic's geometry in canvas units for a window of the given size, then lets
    /// every enabled mesh modifier on the same object edit it, in component order.
    /// </summary>
    public void PopulateMesh(UIVertexBuffer vertices, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        vertices.Clear();
        vertices.LayoutRect = default;
        UIRect? rect = Rect;
        if (rect == null)
            return;
        UIRectangle layout = rect.LayoutRect(screenWidth, screenHeight);
        vertices.LayoutRect = layout;
        OnPopulateMesh(vertices, layout);
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier && components[i].Enabled)
                modifier.ModifyMesh(vertices);
        }
    }

    /// <summary>The builder's default: one rectangle over the layout in the drawn colour.</summary>
    protected virtual void OnPopulateMesh(UIVertexBuffer vertices, UIRectangle rect) =>
        vertices.AddQuad(rect, DrawnColor, Vector2.Zero, Vector2.One);

    protected internal override void OnDestroyed()
    {
        if (TintSource != null && ReferenceEquals(TintSource.TargetGraphic, this))
            TintSource.TargetGraphic = null;
    }
}

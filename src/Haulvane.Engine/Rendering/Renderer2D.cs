using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Rendering;

/// <summary>Something drawn in the world, ordered by sorting layer, then order, then z (far first).</summary>
public abstract class Renderer2D : Component
{
    private string _sortingLayer = "Default";

    public Color Color { get; set; } = Color.White;

    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value;
            SortingLayerIndex = SortingLayers.IndexOf(value);
        }
    }

    public int SortingLayerIndex { get; private set; }

    public int SortingOrder { get; set; }

    /// <summary>
    /// The tag of the renderer's material: a camera with a replacement shader draws only the
    /// renderers whose tag it replaces (none by default).
    /// </summary>
    public string? MaterialTag { get; set; }

    protected internal override void OnShown() => RenderRegistry.Add(this);

    protected internal override void OnHidden() => RenderRegistry.Remove(this);
}

using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>One thing drawn in the world this frame, with the keys it is ordered by.</summary>
internal struct DrawItem
{
    public Renderer2D? Renderer;
    public ParticleEmitter? Emitter;
    public int Layer;
    public int Order;

    /// <summary>Metres along the view axis; larger is farther from the camera.</summary>
    public float Z;

    /// <summary>Registration order, so that equal keys keep a steady order from frame to frame.</summary>
    public int Index;

    /// <summary>Back to front: sorting layer, then order in layer, then the farthest first.</summary>
    public static readonly Comparison<DrawItem> BackToFront = Compare;

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Layer != b.Layer)
            return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order)
            return a.Order < b.Order ? -1 : 1;
        if (a.Z != b.Z)
            return a.Z > b.Z ? -1 : 1;
        return a.Index.CompareTo(b.Index);
    }
}

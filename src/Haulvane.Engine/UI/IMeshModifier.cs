namespace Haulvane.Engine.UI;

/// <summary>
/// A component beside a graphic that edits the graphic's geometry after it is built and before
/// it is drawn, for example to recolour its corners into a gradient. Only enabled components are asked.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UIVertexBuffer vertices);
}

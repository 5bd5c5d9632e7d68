using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>
/// A graphic's geometry as vertices and triangles, rebuilt into the same arrays every time it
/// is drawn. Mesh modifiers edit it in place, or take it out as a flat triangle list and put it back.
/// </summary>
public sealed class UIVertexBuffer
{
    private UIVertex[] _vertices = new UIVertex[16];
    private int[] _indices = new int[54];

    public int VertexCount { get; private set; }

    /// <summary>The rectangle of the graphic's layout the geometry was built for, canvas units (empty when it has none).</summary>
    public UIRectangle LayoutRect { get; set; }

    /// <summary>Three per triangle.</summary>
    public int IndexCount { get; private set; }

    public UIVertex GetVertex(int index)
    {
        CheckVertex(index);
        return _vertices[index];
    }

    public void SetVertex(int index, UIVertex vertex)
    {
        CheckVertex(index);
        _vertices[index] = vertex;
    }

    public int GetIndex(int index)
    {
        if ((uint)index >= (uint)IndexCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The buffer holds {IndexCount} indices.");
        return _indices[index];
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(UIVertex vertex)
    {
        if (VertexCount == _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = vertex;
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        CheckVertex(a);
        CheckVertex(b);
        CheckVertex(c);
        if (IndexCount + 3 > _indices.Length)
            Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>
    /// Adds a rectangle as four vertices (bottom left, top left, top right, bottom right) and two
    /// triangles, with the texture coordinates spanning <paramref name="uvMin"/> to <paramref name="uvMax"/>.
    /// </summary>
    public void AddQuad(UIRectangle rect, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        int first = AddVertex(new UIVertex(rect.Min, color, uvMin));
        AddVertex(new UIVertex(new Vector2(rect.X, rect.Y + rect.Height), color, new Vector2(uvMin.X, uvMax.Y)));
        AddVertex(new UIVertex(rect.Max, color, uvMax));
        AddVertex(new UIVertex(new Vector2(rect.X + rect.Width, rect.Y), color, new Vector2(uvMax.X, uvMin.Y)));
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    /// <summary>Writes every triangle's three vertices in order into <paramref name="stream"/>, after clearing it.</summary>
    public void GetTriangleStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        for (int i = 0; i < IndexCount; i++)
            stream.Add(_vertices[_indices[i]]);
    }

    /// <summary>Adds a flat triangle list, three vertices per triangle, as <see cref="GetTriangleStream"/> gives it.</summary>
    public void AddTriangleStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.Count % 3 != 0)
            throw new ArgumentException($"A triangle list needs a multiple of three vertices, not {stream.Count}.", nameof(stream));
        for (int i = 0; i < stream.Count; i += 3)
        {
            int a = AddVertex(stream[i]);
            int b = AddVertex(stream[i + 1]);
            int c = AddVertex(stream[i + 2]);
            AddTriangle(a, b, c);
        }
    }

    private void CheckVertex(int index)
    {
        if ((uint)index >= (uint)VertexCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The buffer holds {VertexCount} vertices.");
    }
}

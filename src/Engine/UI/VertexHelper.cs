using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>Builds a graphic's mesh: vertices and triangles added one by one, or read and written as a triangle stream.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int currentVertCount => _vertices.Count;

    public int currentIndexCount => _indices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(UIVertex v) => _vertices.Add(v);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) =>
        AddVert(position, color, uv0, Vector2.Zero, -Vector3.UnitZ, new Vector4(1, 0, 0, -1));

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1, Vector3 normal, Vector4 tangent) =>
        _vertices.Add(new UIVertex { position = position, color = color, uv0 = uv0, uv1 = uv1, normal = normal, tangent = tangent });

    /// <summary>Adds a triangle of vertices already added; an index without a vertex is refused.</summary>
    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        foreach (var i in (ReadOnlySpan<int>)[idx0, idx1, idx2])
            if ((uint)i >= (uint)_vertices.Count)
                throw new ArgumentOutOfRangeException(nameof(idx0), i, $"a triangle names vertex {i}, but only {_vertices.Count} were added");
        _indices.Add(idx0);
        _indices.Add(idx1);
        _indices.Add(idx2);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _vertices[i];

    public void SetUIVertex(UIVertex vertex, int i) => _vertices[i] = vertex;

    /// <summary>The triangles as a stream, three vertices per triangle.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        foreach (var i in _indices) stream.Add(_vertices[i]);
    }

    /// <summary>Adds a triangle stream (three vertices per triangle) as vertices and triangles.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.Count % 3 != 0) throw new ArgumentException($"a triangle stream holds three vertices per triangle, not {stream.Count}", nameof(stream));
        var start = _vertices.Count;
        _vertices.AddRange(stream);
        for (var i = 0; i < stream.Count; i++) _indices.Add(start + i);
    }

    public void FillMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.vertices.Clear();
        mesh.indices.Clear();
        mesh.vertices.AddRange(_vertices);
        mesh.indices.AddRange(_indices);
    }
}

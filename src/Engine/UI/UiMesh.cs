namespace Engine.UI;

/// <summary>The mesh a graphic draws: vertices and triangles (three indices each), kept on the CPU.</summary>
public sealed class UiMesh
{
    internal readonly List<UIVertex> vertices = new();
    internal readonly List<int> indices = new();

    public IReadOnlyList<UIVertex> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;
}

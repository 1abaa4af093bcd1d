/*
 * Covers building UI meshes at two levels. The first two tests call VertexHelper directly, filling
 * it with vertices and triangles and reading back its stream, index count or mesh. The last one
 * goes through an Image, whose Rebuild returns the mesh for a given size and counts how often it
 * really built one.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class VertexHelperTests : HostedTest
{
    [Fact]
    public void A_triangle_stream_reads_three_vertices_per_triangle_and_writes_back_as_triangles()
    {
        var vh = new VertexHelper();
        for (var i = 0; i < 4; i++) vh.AddVert(new Vector3(i, 0, 0), new Color32(1, 2, 3, 4), Vector2.Zero);
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
        var stream = new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        // X equals the vertex index, so the stream shows which vertex each corner came from: four
        // shared vertices become six.
        Assert.Equal(new float[] { 0, 1, 2, 2, 3, 0 }, stream.Select(v => v.position.X));

        // Without this the six streamed vertices would join the four already held.
        vh.Clear();
        vh.AddUIVertexTriangleStream(stream);
        var mesh = new UiMesh();
        vh.FillMesh(mesh);
        Assert.Equal(6, mesh.Vertices.Count);
        Assert.Equal(Enumerable.Range(0, 6), mesh.Indices);
    }

    [Fact]
    public void A_triangle_naming_a_missing_vertex_or_a_broken_stream_is_refused()
    {
        var vh = new VertexHelper();
        vh.AddVert(UIVertex.simpleVert);
        Assert.Throws<ArgumentOutOfRangeException>(() => vh.AddTriangle(0, 1, 2));
        Assert.Throws<ArgumentException>(() => vh.AddUIVertexTriangleStream([UIVertex.simpleVert, UIVertex.simpleVert]));
        // Checked after both refusals, so neither may leave indices behind.
        Assert.Equal(0, vh.currentIndexCount);
    }

    [Fact]
    public void A_plain_graphic_builds_one_quad_around_its_pivot_in_its_colour_and_again_only_when_changed()
    {
        var go = new GameObject("plain", rectTransform: true);
        ((RectTransform)go.transform).pivot = new Vector2(0.25f, 0.5f);
        var image = go.AddComponent<Image>();
        image.color = Color.red;

        var mesh = image.Rebuild(new Vector2(40, 20));
        // A pivot of 0.25 across 40 puts 10 left and 30 right; 0.5 of 20 gives 10 each way.
        Assert.Equal(new[] { new Vector3(-10, -10, 0), new Vector3(-10, 10, 0), new Vector3(30, 10, 0), new Vector3(30, -10, 0) }, mesh.Vertices.Select(v => v.position));
        Assert.All(mesh.Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.color));
        image.Rebuild(new Vector2(40, 20));
        Assert.Equal(1, image.rebuildCount);
        image.Rebuild(new Vector2(40, 30));
        image.color = Color.blue;
        image.Rebuild(new Vector2(40, 30));
        // The first build, the new height and the new colour make three; the repeated size added
        // none.
        Assert.Equal(3, image.rebuildCount);
    }
}

/*
 * Builds small meshes through Graphic.Rebuild and checks what the gradient and depth effects and
 * the pentagon graphic do to them. Shape supplies known vertices, Made puts an effect on it, and
 * At rebuilds and picks the vertices at one height, since both effects work by height. The
 * pentagon needs no Shape: it draws its own mesh from the positions of its children. The rebuild
 * count shows whether a change really marks a graphic for rebuilding.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Engine.UI;
using Shell.UI.Widgets;
using Xunit;

namespace Shell.Tests.UI.Widgets;

public sealed class MeshEffectTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A quad from y = 0 to y = 100 and one more triangle whose corner lies at y = 50, or a flat strip.</summary>
    private sealed class Shape : Graphic
    {
        /// <summary>
        /// Must be set before the first Rebuild, because changing it does not mark the graphic as
        /// changed.
        /// </summary>
        public bool flat;

        protected override void OnPopulateMesh(VertexHelper vh, Rect rect)
        {
            var c = new Color32(9, 9, 9, 9);
            // The five heights give a bottom, a top and an exact middle. The flat variant has zero
            // height, the case where dividing by the height would give NaN.
            float[] ys = flat ? [7, 7, 7, 7, 7] : [0, 100, 100, 0, 50];
            float[] xs = [0, 0, 100, 100, 50];
            for (var i = 0; i < ys.Length; i++) vh.AddVert(new Vector3(xs[i], ys[i], 0), c, Vector2.Zero);
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 0);
            // The only triangle that uses vertex 4, so the middle vertex appears once even after
            // the triangles are expanded, and Assert.Single can find it.
            vh.AddTriangle(0, 4, 3);
        }
    }

    private static (Shape shape, T effect) Made<T>(bool flat = false) where T : BaseMeshEffect, new()
    {
        var go = new GameObject("shape", rectTransform: true);
        var shape = go.AddComponent<Shape>();
        shape.flat = flat;
        return (shape, go.AddComponent<T>());
    }

    /// <summary>
    /// Compares heights exactly, which works because the effects leave y as it was set. Calling it
    /// again without a change reuses the built mesh.
    /// </summary>
    private static IEnumerable<UIVertex> At(Shape shape, float y) =>
        shape.Rebuild(new Vector2(100, 100)).Vertices.Where(v => v.position.Y == y);

    [Fact]
    public void The_gradient_runs_from_the_bottom_colour_to_the_top_colour_truncated_in_between()
    {
        var (shape, _) = Made<UGUIGradient>();

        Assert.All(At(shape, 0), v => Assert.Equal(new Color32(0, 0, 0, 255), v.color));
        Assert.All(At(shape, 100), v => Assert.Equal(new Color32(255, 255, 255, 255), v.color));
        // Halfway from 0 to 255 is 127.5, cut off to 127 rather than rounded to 128.
        Assert.Equal(new Color32(127, 127, 127, 255), Assert.Single(At(shape, 50)).color);
        // Rebuilt from the stream: three vertices per triangle.
        Assert.Equal(9, shape.mesh.Vertices.Count);
    }

    [Fact]
    public void The_depth_effect_puts_the_bottom_at_minus_5_and_the_top_at_plus_5()
    {
        var (shape, _) = Made<UGUIPos>();

        Assert.All(At(shape, 0), v => Assert.Equal(-5f, v.position.Z));
        Assert.All(At(shape, 100), v => Assert.Equal(5f, v.position.Z));
        // The middle of the range from -5 to 5, so depth grows evenly with height.
        Assert.Equal(0f, Assert.Single(At(shape, 50)).position.Z);
    }

    [Fact]
    public void A_flat_mesh_takes_the_bottom_values_and_no_NaN()
    {
        var (gradient, _) = Made<UGUIGradient>(flat: true);
        var (depth, _) = Made<UGUIPos>(flat: true);

        // All vertices share one height, so they count as the bottom: black here, and -5 for the
        // depth below.
        Assert.All(At(gradient, 7), v => Assert.Equal(new Color32(0, 0, 0, 255), v.color));
        Assert.All(At(depth, 7), v => Assert.Equal(-5f, v.position.Z));
    }

    [Fact]
    public void A_disabled_effect_leaves_the_mesh_as_built_and_switching_it_rebuilds()
    {
        var (shape, effect) = Made<UGUIGradient>();
        shape.Rebuild(new Vector2(100, 100));
        var builds = shape.rebuildCount;
        // Nothing changed since the last call, so the count must stay; without this check the
        // single extra build below would prove little.
        shape.Rebuild(new Vector2(100, 100));
        Assert.Equal(builds, shape.rebuildCount);

        effect.enabled = false;

        Assert.All(At(shape, 100), v => Assert.Equal(new Color32(9, 9, 9, 9), v.color));
        // At has just rebuilt once because of the disabled effect. The mesh is back to the five
        // shared vertices instead of the nine expanded ones.
        Assert.Equal(builds + 1, shape.rebuildCount);
        Assert.Equal(5, shape.mesh.Vertices.Count);
    }

    /// <summary>
    /// A fan over n corners has n - 2 triangles, at least none and here at most three, as only five
    /// corners are used: six children still draw 3, four draw 2, two draw nothing.
    /// </summary>
    public static TheoryData<int, int> Pentagons => new()
    {
        // children, triangles drawn
        { 6, 3 },
        { 5, 3 },
        { 4, 2 },
        { 3, 1 },
        { 2, 0 },
        { 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pentagons))]
    public void The_pentagon_fans_over_the_first_five_children_and_fewer_draw_what_they_can(int children, int triangles)
    {
        var go = new GameObject("star", rectTransform: true);
        for (var i = 0; i < children; i++)
        {
            var corner = new GameObject($"p{i}").transform;
            corner.SetParent(go.transform, false);
            // Gives each child a different position, so a vertex taken from the wrong child would
            // be noticed.
            corner.localPosition = new Vector3(i, 10 * i, 0);
        }
        var pentagon = go.AddComponent<StartPoperty>();
        pentagon.SetColor(new Color(0.5f, 1.5f, -1f, 1f));

        var mesh = pentagon.Rebuild(new Vector2(100, 100));

        // Each child gives a vertex, even a sixth that no triangle uses.
        Assert.Equal(children, mesh.Vertices.Count);
        Assert.Equal(triangles * 3, mesh.Indices.Count);
        // All triangles start at vertex 0, and fewer children simply cut the list short: four keep
        // 0, 1, 2, 0, 2, 3.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4 }[..(triangles * 3)], mesh.Indices);
        for (var i = 0; i < children; i++)
        {
            var v = mesh.Vertices[i];
            Assert.Equal(new Vector3(i, 10 * i, 0), v.position);
            // 0.5 x 255 = 127.5 goes to the even 128; channels clamp to 0..1.
            Assert.Equal(new Color32(128, 255, 0, 255), v.color);
            Assert.Equal((new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector3.One, Vector4.One), (v.uv0, v.uv1, v.normal, v.tangent));
        }
    }

    [Fact]
    public void ReFresh_and_a_colour_change_rebuild_the_pentagon()
    {
        var pentagon = new GameObject("star", rectTransform: true).AddComponent<StartPoperty>();
        pentagon.Rebuild(Vector2.One);
        var builds = pentagon.rebuildCount;
        pentagon.ReFresh();
        // Rebuilds after each change separately; two changes before one Rebuild could be merged
        // into a single build.
        pentagon.Rebuild(Vector2.One);
        pentagon.SetColor(Color.red);
        pentagon.Rebuild(Vector2.One);
        Assert.Equal(builds + 2, pentagon.rebuildCount);
    }
}

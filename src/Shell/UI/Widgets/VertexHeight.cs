using Engine.UI;

namespace Shell.UI.Widgets;

/// <summary>Where each vertex of a triangle stream lies between the lowest and the highest, from 0 to 1.</summary>
internal static class VertexHeight
{
    /// <summary>
    /// Calls <paramref name="change"/> with each vertex and its height fraction, then rebuilds the mesh from the changed
    /// stream; an empty stream leaves the mesh as it is. A flat stream has no range: every vertex counts as the bottom.
    /// </summary>
    public static void Apply(VertexHelper vh, Func<UIVertex, float, UIVertex> change)
    {
        var stream = new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        if (stream.Count == 0) return;
        var min = stream[0].position.Y;
        var max = min;
        foreach (var v in stream)
        {
            if (v.position.Y > max) max = v.position.Y;
            else if (v.position.Y < min) min = v.position.Y;
        }
        var range = max - min;
        for (var i = 0; i < stream.Count; i++)
        {
            var t = range > 0 ? Math.Clamp((stream[i].position.Y - min) / range, 0f, 1f) : 0f;
            stream[i] = change(stream[i], t);
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(stream);
    }
}

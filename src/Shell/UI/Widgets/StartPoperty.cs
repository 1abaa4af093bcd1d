using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.UI;

namespace Shell.UI.Widgets;

/// <summary>A UI graphic drawing a filled pentagon: a fan over its first five children's local positions.</summary>
public class StartPoperty : Graphic
{
    public void ReFresh() => SetAllDirty();

    public void SetColor(Color color) => this.color = color;

    protected override void OnPopulateMesh(VertexHelper vh, Rect rect)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var c = new Color32(Channel(color.r), Channel(color.g), Channel(color.b), Channel(color.a));
        vh.Clear();
        foreach (var child in transform.Children)
            vh.AddVert(child.localPosition, c, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector3.One, Vector4.One);
        // Fewer than five children: only the triangles whose corners exist.
        for (var k = 1; k <= 3 && k + 1 < vh.currentVertCount; k++) vh.AddTriangle(0, k, k + 1);
    }

    // Nearest integer, ties to even.
    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
}

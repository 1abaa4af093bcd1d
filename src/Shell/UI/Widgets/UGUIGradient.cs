using Engine.Mathematics;
using Engine.UI;

namespace Shell.UI.Widgets;

/// <summary>A mesh effect that colours each vertex from <see cref="bottomColor"/> to <see cref="topColor"/> by its height.</summary>
public class UGUIGradient : BaseMeshEffect
{
    public Color32 topColor = new(255, 255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0, 255);

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (!IsActive()) return;
        VertexHeight.Apply(vh, (v, t) =>
        {
            v.color = new Color32(Lerp(bottomColor.r, topColor.r, t), Lerp(bottomColor.g, topColor.g, t), Lerp(bottomColor.b, topColor.b, t), Lerp(bottomColor.a, topColor.a, t));
            return v;
        });
    }

    // In floating point, truncated towards zero.
    private static byte Lerp(byte from, byte to, float t) => (byte)(from + t * (to - from));
}

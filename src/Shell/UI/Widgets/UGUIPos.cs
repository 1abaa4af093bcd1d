using Engine.Mathematics;
using Engine.UI;

namespace Shell.UI.Widgets;

/// <summary>A mesh effect that sets each vertex's depth from its height: -5 at the bottom, +5 at the top.</summary>
public class UGUIPos : BaseMeshEffect
{
    public Color32 topColor = new(255, 255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0, 255);

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (!IsActive()) return;
        VertexHeight.Apply(vh, static (v, t) =>
        {
            v.position.Z = t * 10f - 5f;
            return v;
        });
    }
}

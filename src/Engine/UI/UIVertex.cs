using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>One vertex of a UI mesh: position in the graphic's local space (pixels from its pivot, y up).</summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;

    public static UIVertex simpleVert => new()
    {
        normal = -Vector3.UnitZ,
        tangent = new Vector4(1, 0, 0, -1),
        color = new Color32(255, 255, 255, 255),
    };
}

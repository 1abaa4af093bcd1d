using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Something the UI draws inside its object's rectangle. Its mesh is built on the CPU when something marked it
/// dirty (or its size changed): <see cref="OnPopulateMesh"/> first, then every live mesh modifier of the object in order.
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    private readonly VertexHelper _helper = new();
    private Color _color = Color.white;
    private bool _dirty = true;
    private Vector2 _builtSize = new(float.NaN);

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer hit tests can land on it.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{gameObject.name}' has no rectangle transform; create it as a UI object");

    /// <summary>The mesh as last built.</summary>
    public UiMesh mesh { get; } = new();

    /// <summary>How often the mesh was built.</summary>
    public int rebuildCount { get; private set; }

    public void SetVerticesDirty() => _dirty = true;

    public void SetAllDirty() => _dirty = true;

    /// <summary>Builds the mesh for a rectangle of <paramref name="size"/> (layout units) when it is dirty or the size changed.</summary>
    public UiMesh Rebuild(Vector2 size)
    {
        if (!_dirty && size == _builtSize) return mesh;
        _dirty = false;
        _builtSize = size;
        rebuildCount++;
        _helper.Clear();
        var pivot = transform is RectTransform rt ? rt.pivot : new Vector2(0.5f);
        OnPopulateMesh(_helper, new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
        foreach (var c in gameObject.Components.ToArray())
            if (c is IMeshModifier modifier && c is not Behaviour { isActiveAndEnabled: false }) modifier.ModifyMesh(_helper);
        _helper.FillMesh(mesh);
        return mesh;
    }

    /// <summary>Whether the renderer draws this graphic through its mesh rather than as a picture or text.</summary>
    internal virtual bool drawsMesh => true;

    /// <summary>Fills the mesh: by default one quad over <paramref name="rect"/> (local, around the pivot) in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh, Rect rect)
    {
        var (r, g, b, a) = color.ToBytes();
        var c = new Color32(r, g, b, a);
        vh.AddVert(new Vector3(rect.x, rect.y, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(rect.x, rect.y + rect.height, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(rect.x + rect.width, rect.y + rect.height, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(rect.x + rect.width, rect.y, 0), c, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}

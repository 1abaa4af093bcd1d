using Engine.Scene;

namespace Engine.UI;

/// <summary>A mesh effect: rebuilds its object's graphic when it is switched on or off.</summary>
public abstract class BaseMeshEffect : MonoBehaviour, IMeshModifier
{
    protected Graphic? graphic => GetComponent<Graphic>();

    public bool IsActive() => isActiveAndEnabled;

    public abstract void ModifyMesh(VertexHelper vh);

    protected internal override void OnEnable() => graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => graphic?.SetVerticesDirty();
}

namespace Engine.UI;

/// <summary>A component that changes its object's graphic mesh each time the mesh is rebuilt.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

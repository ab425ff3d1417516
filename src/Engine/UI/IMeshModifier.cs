namespace Engine.UI;

/// <summary>A component that may rewrite the mesh of the graphic on its object before it is drawn.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

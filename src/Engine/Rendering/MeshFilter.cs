/*
 * Stores one mesh reference and reports each assignment, even of the same mesh, to RenderRegistry.
 */
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; RenderRegistry.StateChanged(); }
    }

    Mesh? _mesh;

    /// <summary>
    /// No per-object copy: editing this mesh changes it for every holder.
    /// </summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Rendering;

/// <summary>Draws a mesh at its transform with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn (shared, not copied by clones); null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh's bounds carried through the transform; a point at the position when there is no mesh.</summary>
    public override Bounds WorldBounds =>
        Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}

using System.Numerics;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Rendering;

/// <summary>One mesh to draw with one material this frame, with what sorting needs.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public Material Material;
    public ShaderProgram Program;

    /// <summary>Object to world, engine layout.</summary>
    public Matrix4x4 Model;

    /// <summary>Swelling along the normals in object units (already scaled by the mesh size).</summary>
    public float Bloat;

    /// <summary>Distance along the camera's forward, for sorting.</summary>
    public float Depth;

    /// <summary>The renderer's sorting order: higher draws later among equal depths.</summary>
    public int SortingOrder;

    /// <summary>Position in the order the items were collected: keeps sorting stable.</summary>
    public int Sequence;
}

using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU. The renderer uploads it once and uploads it again only when
/// <see cref="Version"/> changes (dynamic meshes such as trails and skins call <see cref="MarkChanged"/>).
/// Triangles are clockwise seen from outside, as the left-handed space wants.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Optional per-vertex colours; null when the mesh has none.</summary>
    public Color[]? Colors { get; set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; set; } = [];

    /// <summary>Number of vertices and triangles to use; less than the arrays hold for dynamic meshes.</summary>
    public int VertexCount { get; set; }
    public int TriangleCount { get; set; }

    public Bounds Bounds { get; set; }

    /// <summary>Set for meshes rewritten often (trails, skins), so the renderer keeps a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Grows whenever the data changes; the renderer compares it to what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the counts from the arrays, recomputes the bounds and bumps the version.</summary>
    public void Apply()
    {
        VertexCount = Positions.Length;
        TriangleCount = Triangles.Length / 3;
        RecalculateBounds();
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (VertexCount == 0)
        {
            Bounds = default;
            return;
        }

        var min = Positions[0];
        var max = Positions[0];
        for (var i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        for (var t = 0; t < TriangleCount; t++)
        {
            int a = Triangles[t * 3], b = Triangles[(t * 3) + 1], c = Triangles[(t * 3) + 2];
            // Clockwise winding in a left-handed space: (b - a) x (c - a) points outwards.
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
        MarkChanged();
    }
}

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

    /// <summary>
    /// A cheaper stand-in with the same shape (fewer segments), drawn instead of this mesh where it
    /// covers fewer than <see cref="CoarserBelow"/> pixels on screen; null when there is none.
    /// </summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>Projected size in pixels (the height of the image the view is drawn into) below which <see cref="Coarser"/> is drawn.</summary>
    public float CoarserBelow { get; private set; }

    /// <summary>Gives the mesh a coarser stand-in for when it is drawn smaller than <paramref name="belowPixels"/>; null removes it.</summary>
    public void SetCoarser(Mesh? coarser, float belowPixels)
    {
        if (coarser is not null)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(belowPixels);
            // A chain that leads back here would never end.
            for (var m = coarser; m is not null; m = m.Coarser)
            {
                if (ReferenceEquals(m, this))
                {
                    throw new ArgumentException($"mesh '{Name}' cannot be its own coarser stand-in", nameof(coarser));
                }
            }
        }

        Coarser = coarser;
        CoarserBelow = coarser is null ? 0f : belowPixels;
    }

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

using System.Numerics;
using Raylib_cs;
using EngineMesh = DeformLab.Engine.Rendering.Mesh;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The GPU copy of one engine mesh. Its buffers are sized once (for dynamic meshes: for the largest the
/// engine arrays can hold) and rewritten in place; the arrays live in raylib's own memory so that
/// UnloadMesh can free them. Triangles are stored reversed: the engine's clockwise-from-outside faces
/// stay clockwise on screen under the z flip, and OpenGL treats counter-clockwise as front.
/// </summary>
internal sealed class GpuMesh : IGpuCopy
{
    private Mesh _mesh;

    private GpuMesh(Mesh mesh, bool dynamic, bool hasColors)
    {
        _mesh = mesh;
        IsDynamic = dynamic;
        HasColors = hasColors;
    }

    public bool IsDynamic { get; }
    public bool HasColors { get; }
    public int VertexCapacity => _mesh.VertexCount;
    public int TriangleCapacity => _mesh.TriangleCount;

    /// <summary>The engine version last uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Triangles to draw now (dynamic meshes draw part of their buffer).</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Frame of the last draw; the cache drops meshes not drawn for a while.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>The raylib mesh to hand to DrawMesh, limited to the triangles in use.</summary>
    public Mesh DrawView
    {
        get
        {
            var view = _mesh;
            view.TriangleCount = TriangleCount;
            return view;
        }
    }

    /// <summary>True when the engine mesh can be drawn from this copy after an update (same kind, fits the buffers).</summary>
    public bool Fits(EngineMesh source) =>
        source.IsDynamic == IsDynamic && (source.Colors is not null) == HasColors
        && source.VertexCount <= VertexCapacity && source.TriangleCount <= TriangleCapacity
        && (IsDynamic || (source.VertexCount == VertexCapacity && source.TriangleCount == TriangleCapacity));

    /// <summary>Uploads a new copy sized for <paramref name="source"/> (dynamic: for its whole arrays).</summary>
    public static GpuMesh Create(EngineMesh source)
    {
        var dynamic = source.IsDynamic;
        var vertices = dynamic ? Math.Max(source.Positions.Length, source.VertexCount) : source.VertexCount;
        var triangles = dynamic ? Math.Max(source.Triangles.Length / 3, source.TriangleCount) : source.TriangleCount;
        var hasColors = source.Colors is not null;
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (hasColors)
        {
            mesh.AllocColors();
        }

        var gpu = new GpuMesh(mesh, dynamic, hasColors);
        gpu.Fill(source);
        Raylib.UploadMesh(ref gpu._mesh, dynamic);
        gpu.Version = source.Version;
        return gpu;
    }

    /// <summary>Rewrites the buffers from the engine mesh (dynamic meshes only; static ones are re-created).</summary>
    public unsafe void Update(EngineMesh source)
    {
        Fill(source);
        var n = source.VertexCount;
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, n * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, n * sizeof(Vector3), 0);
        if (HasColors)
        {
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, n * 4, 0);
        }

        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _mesh.Indices, source.TriangleCount * 3 * sizeof(ushort), 0);
        Version = source.Version;
    }

    public void Unload() => Raylib.UnloadMesh(_mesh);

    private void Fill(EngineMesh source)
    {
        var n = source.VertexCount;
        source.Positions.AsSpan(0, n).CopyTo(_mesh.VerticesAs<Vector3>());

        var normals = _mesh.NormalsAs<Vector3>();
        if (source.Normals.Length >= n)
        {
            source.Normals.AsSpan(0, n).CopyTo(normals);
        }
        else
        {
            normals[..n].Fill(Vector3.UnitY);
        }

        var uvs = _mesh.TexCoordsAs<Vector2>();
        if (source.Uvs.Length >= n)
        {
            source.Uvs.AsSpan(0, n).CopyTo(uvs);
        }
        else
        {
            uvs[..n].Clear();
        }

        if (HasColors)
        {
            var colors = _mesh.ColorsAs<byte>();
            var from = source.Colors!;
            for (var i = 0; i < n; i++)
            {
                var c = i < from.Length ? from[i] : DeformLab.Engine.Maths.Color.White;
                colors[i * 4] = ColorConversion.ToByte(c.R);
                colors[(i * 4) + 1] = ColorConversion.ToByte(c.G);
                colors[(i * 4) + 2] = ColorConversion.ToByte(c.B);
                colors[(i * 4) + 3] = ColorConversion.ToByte(c.A);
            }
        }

        var indices = _mesh.IndicesAs<ushort>();
        var triangles = source.Triangles;
        var count = source.TriangleCount * 3;
        for (var i = 0; i < count; i += 3)
        {
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }

        TriangleCount = source.TriangleCount;
    }
}

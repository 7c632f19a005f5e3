using System.Numerics;
using DeformLab.Engine.Rendering;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Rendering;

/// <summary>Shared checks on mesh data: array shapes, unit normals, winding against an expected outside.</summary>
internal static class MeshChecks
{
    public static Vector3 FaceNormal(Mesh m, int t)
    {
        var (a, b, c) = Corners(m, t);
        return Vector3.Cross(b - a, c - a);
    }

    public static Vector3 Centroid(Mesh m, int t)
    {
        var (a, b, c) = Corners(m, t);
        return (a + b + c) / 3f;
    }

    public static (Vector3 A, Vector3 B, Vector3 C) Corners(Mesh m, int t) =>
        (m.Positions[m.Triangles[t * 3]], m.Positions[m.Triangles[(t * 3) + 1]], m.Positions[m.Triangles[(t * 3) + 2]]);

    /// <summary>Counts match the arrays, indices are in range, normals are unit, uvs in [0, 1], no triangle is degenerate.</summary>
    public static void AssertWellFormed(Mesh m)
    {
        Assert.True(m.VertexCount > 0 && m.TriangleCount > 0, "empty mesh");
        Assert.True(m.VertexCount <= MeshFactory.MaxVertexCount);
        Assert.Equal(m.VertexCount, m.Positions.Length);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uvs.Length);
        Assert.Equal(m.TriangleCount * 3, m.Triangles.Length);
        foreach (var index in m.Triangles)
        {
            Assert.InRange(index, 0, m.VertexCount - 1);
        }

        for (var i = 0; i < m.VertexCount; i++)
        {
            Assert.True(MathF.Abs(m.Normals[i].Length() - 1f) < 1e-4f, $"normal {i} is {m.Normals[i]}");
            Assert.InRange(m.Uvs[i].X, 0f, 1f);
            Assert.InRange(m.Uvs[i].Y, 0f, 1f);
        }

        for (var t = 0; t < m.TriangleCount; t++)
        {
            Assert.True(FaceNormal(m, t).Length() > 1e-7f, $"triangle {t} is degenerate");
        }
    }

    /// <summary>
    /// Every triangle's (b - a) x (c - a) points along the outside direction given for its centroid, and
    /// each of its vertex normals leans the same way as the face.
    /// </summary>
    public static void AssertFacesOutwards(Mesh m, Func<Vector3, Vector3> outside, int firstTriangle = 0, int triangleCount = -1)
    {
        var end = triangleCount < 0 ? m.TriangleCount : firstTriangle + triangleCount;
        for (var t = firstTriangle; t < end; t++)
        {
            var face = Vector3.Normalize(FaceNormal(m, t));
            var centroid = Centroid(m, t);
            var expected = outside(centroid);
            Assert.True(Vector3.Dot(face, expected) > 0f, $"triangle {t} at {centroid} faces {face}, expected along {expected}");
            for (var k = 0; k < 3; k++)
            {
                var vertex = m.Triangles[(t * 3) + k];
                Assert.True(Vector3.Dot(m.Normals[vertex], face) > 0f, $"vertex {vertex} normal {m.Normals[vertex]} disagrees with triangle {t} facing {face}");
            }
        }
    }
}

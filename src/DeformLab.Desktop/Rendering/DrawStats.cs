using System.Numerics;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Counts the mesh draws the renderer issues and their triangles, for the F3 overlay. Every mesh draw
/// goes through <see cref="DrawMesh"/>; the batched 2D interface and debug lines are not counted.
/// One window per process draws on one thread, so the counters are plain statics.
/// </summary>
internal static class DrawStats
{
    private static int _drawCalls;
    private static long _triangles;

    /// <summary>Mesh draws of the last whole frame.</summary>
    public static int LastDrawCalls { get; private set; }

    /// <summary>Triangles of the last whole frame's mesh draws.</summary>
    public static long LastTriangles { get; private set; }

    /// <summary>Draws the mesh (as <see cref="Raylib.DrawMesh"/>) and counts it.</summary>
    public static void DrawMesh(Mesh mesh, Material material, Matrix4x4 transform)
    {
        _drawCalls++;
        _triangles += mesh.TriangleCount;
        Raylib.DrawMesh(mesh, material, transform);
    }

    /// <summary>Ends a frame's count: its totals become the last frame's, and counting starts again.</summary>
    public static void EndFrame()
    {
        LastDrawCalls = _drawCalls;
        LastTriangles = _triangles;
        _drawCalls = 0;
        _triangles = 0;
    }
}

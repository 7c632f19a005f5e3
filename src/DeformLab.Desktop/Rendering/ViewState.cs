using System.Numerics;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Puts our own view and projection into raylib's matrix state (what DrawMesh and the batched lines read)
/// and takes them out again, like BeginMode3D / EndMode3D with matrices we build ourselves.
/// </summary>
internal static class ViewState
{
    /// <summary>Engine-layout matrices; transposed here into raylib's layout.</summary>
    public static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Back to raylib's 2D state (screen-space projection, no depth test).</summary>
    public static void End() => Raylib.EndMode3D();
}

using System.Numerics;
using DeformLab.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The sky: a full-screen quad drawn first, behind everything, shading each pixel by the height of its
/// view direction (bottom colour below the horizon, horizon colour at it, top colour above).
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private Mesh _quad;

    public SkyPass()
    {
        _quad = new Mesh(4, 2);
        _quad.AllocVertices();
        _quad.AllocIndices();
        var v = _quad.VerticesAs<Vector3>();
        v[0] = new Vector3(-1, -1, 0);
        v[1] = new Vector3(1, -1, 0);
        v[2] = new Vector3(1, 1, 0);
        v[3] = new Vector3(-1, 1, 0);
        var i = _quad.IndicesAs<ushort>();
        i[0] = 0;
        i[1] = 1;
        i[2] = 2;
        i[3] = 0;
        i[4] = 2;
        i[5] = 3;
        Raylib.UploadMesh(ref _quad, false);
    }

    public void Draw(ShaderProgram sky, RenderSettings settings, Quaternion cameraRotation, float verticalFov, float aspect)
    {
        var s = sky.Shader;
        var tanY = MathF.Tan(verticalFov * MathF.PI / 360f);
        Raylib.SetShaderValue(s, sky.SkyForward, Vector3.Transform(Vector3.UnitZ, cameraRotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, sky.SkyRight, Vector3.Transform(Vector3.UnitX, cameraRotation) * (tanY * aspect), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, sky.SkyUp, Vector3.Transform(Vector3.UnitY, cameraRotation) * tanY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, sky.SkyTop, FrameUniforms.Rgba(settings.SkyTopColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, sky.SkyHorizon, FrameUniforms.Rgba(settings.SkyHorizonColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, sky.SkyBottom, FrameUniforms.Rgba(settings.SkyBottomColor), ShaderUniformDataType.Vec4);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        DrawStats.DrawMesh(_quad, sky.Material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    public void Dispose() => Raylib.UnloadMesh(_quad);
}

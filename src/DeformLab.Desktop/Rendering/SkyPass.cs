using System.Numerics;
using DeformLab.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The sky: a full-screen quad on the far plane, behind everything, shading each pixel by the height of
/// its view direction (bottom colour below the horizon, horizon colour at it, top colour above).
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly ShaderProgram _sky;
    private readonly int _forward;
    private readonly int _right;
    private readonly int _up;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _bottom;
    private Mesh _quad;

    public SkyPass(ShaderProgram sky)
    {
        _sky = sky;
        _forward = sky.Location("skyForward");
        _right = sky.Location("skyRight");
        _up = sky.Location("skyUp");
        _top = sky.Location("skyTop");
        _horizon = sky.Location("skyHorizon");
        _bottom = sky.Location("skyBottom");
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

    /// <summary>
    /// Draws the sky where nothing opaque was drawn: after the opaque items, on the far plane with the
    /// depth test on and no depth writes, so the pixels the world covers cost no shading.
    /// </summary>
    public void Draw(RenderSettings settings, Quaternion cameraRotation, float verticalFov, float aspect)
    {
        var sky = _sky;
        var s = sky.Shader;
        var tanY = MathF.Tan(verticalFov * MathF.PI / 360f);
        Raylib.SetShaderValue(s, _forward, Vector3.Transform(Vector3.UnitZ, cameraRotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _right, Vector3.Transform(Vector3.UnitX, cameraRotation) * (tanY * aspect), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _up, Vector3.Transform(Vector3.UnitY, cameraRotation) * tanY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _top, FrameUniforms.Rgba(settings.SkyTopColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, _horizon, FrameUniforms.Rgba(settings.SkyHorizonColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, _bottom, FrameUniforms.Rgba(settings.SkyBottomColor), ShaderUniformDataType.Vec4);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawStats.DrawMesh(_quad, sky.Material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadMesh(_quad);
}

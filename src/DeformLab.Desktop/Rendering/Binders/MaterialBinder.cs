using System.Numerics;
using Raylib_cs;
using Material = DeformLab.Engine.Rendering.Material;

namespace DeformLab.Desktop.Rendering.Binders;

/// <summary>
/// How one program's materials reach it: chosen once for the program when it is loaded, it looks up
/// only the uniforms that program has and, per draw, sets them from the material and draws.
/// </summary>
internal abstract class MaterialBinder
{
    protected MaterialBinder(ShaderProgram program, GpuCache cache)
    {
        Program = program;
        Cache = cache;
    }

    protected ShaderProgram Program { get; }
    protected GpuCache Cache { get; }

    /// <summary>Sets the item's material on the program and draws its mesh.</summary>
    public abstract void Draw(in DrawItem item);

    /// <summary>Takes what the frame's draws are made with, before the first of them (most binders need nothing of it).</summary>
    public virtual void BeginFrame(in FrameUniforms frame)
    {
    }

    protected Shader Shader => Program.Shader;

    protected void DrawMesh(in DrawItem item) =>
        DrawStats.DrawMesh(item.Mesh.DrawView, Program.Material, Matrix4x4.Transpose(item.Model));

    protected unsafe void SetMainTexture(Material m) =>
        Program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = Cache.GetTexture(m.MainTexture);

    protected void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    protected void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    protected void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
}

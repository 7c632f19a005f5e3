using DeformLab.Engine.Rendering;
using Raylib_cs;
using EngineColor = DeformLab.Engine.Maths.Color;

namespace DeformLab.Desktop.Rendering.Binders;

/// <summary>Glass: its colour (a faint blue when not given), the far side drawn first, then the near side over it.</summary>
internal sealed class GlassBinder : MaterialBinder
{
    // rlgl's face names for SetCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly EngineColor DefaultGlass = new(0.85f, 0.95f, 1f, 0.15f);

    private readonly int _glassColor;
    private readonly int _bloat;

    public GlassBinder(ShaderProgram program, GpuCache cache)
        : base(program, cache)
    {
        _glassColor = program.Location("glassColor");
        _bloat = program.Location("bloat");
    }

    public override void Draw(in DrawItem item)
    {
        var m = item.Material;
        Set(_glassColor, FrameUniforms.Rgba(m.HasColor(Shaders.ColorProperty) ? m.Color : DefaultGlass));
        Set(_bloat, 0f);
        Rlgl.SetCullFace(CullFront);
        DrawMesh(item);
        Rlgl.SetCullFace(CullBack);
        DrawMesh(item);
    }
}

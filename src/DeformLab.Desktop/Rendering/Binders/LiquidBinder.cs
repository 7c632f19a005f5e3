using System.Numerics;
using DeformLab.Engine.Rendering;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering.Binders;

/// <summary>Liquid: the body colour and the fill plane, drawn from both sides.</summary>
internal sealed class LiquidBinder : MaterialBinder
{
    // Without a fill level the liquid is full.
    private const float Full = 1e6f;

    private readonly int _bodyColor;
    private readonly int _fill;
    private readonly int _bloat;

    public LiquidBinder(ShaderProgram program, GpuCache cache)
        : base(program, cache)
    {
        _bodyColor = program.Location("bodyColor");
        _fill = program.Location("fill");
        _bloat = program.Location("bloat");
    }

    public override void Draw(in DrawItem item)
    {
        var m = item.Material;
        var body = m.HasColor(Shaders.LiquidBodyColorProperty) ? m.GetColor(Shaders.LiquidBodyColorProperty) : m.Color;
        var level = m.HasFloat(Shaders.FillProperty) ? m.GetFloat(Shaders.FillProperty) : Full;
        Set(_bodyColor, FrameUniforms.Rgba(body));
        Set(_fill, new Vector3(level, m.GetFloat(Shaders.WobbleXProperty), m.GetFloat(Shaders.WobbleZProperty)));
        Set(_bloat, 0f);
        // Both sides: the inside of the far wall shows as the surface through the cut top.
        Rlgl.DisableBackfaceCulling();
        DrawMesh(item);
        Rlgl.EnableBackfaceCulling();
    }
}

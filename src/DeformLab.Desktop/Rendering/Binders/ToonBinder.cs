using DeformLab.Engine.Rendering;
using EngineColor = DeformLab.Engine.Maths.Color;

namespace DeformLab.Desktop.Rendering.Binders;

/// <summary>Toon: the lit and dark colours (the dark one 0.6 of the lit one when not given), the swelling, the main texture.</summary>
internal sealed class ToonBinder : MaterialBinder
{
    /// <summary>The dark colour's share of the lit one when a material gives none.</summary>
    public const float DefaultDarkShare = 0.6f;

    private readonly int _litColor;
    private readonly int _darkColor;
    private readonly int _bloat;
    private readonly int _textured;

    public ToonBinder(ShaderProgram program, GpuCache cache)
        : base(program, cache)
    {
        _litColor = program.Location("litColor");
        _darkColor = program.Location("darkColor");
        _bloat = program.Location("bloat");
        _textured = program.Location("textured");
    }

    public override void Draw(in DrawItem item)
    {
        var m = item.Material;
        var lit = m.Color;
        var dark = m.HasColor(Shaders.DarkColorProperty)
            ? m.GetColor(Shaders.DarkColorProperty)
            : new EngineColor(lit.R * DefaultDarkShare, lit.G * DefaultDarkShare, lit.B * DefaultDarkShare, lit.A);
        Set(_litColor, FrameUniforms.Rgba(lit));
        Set(_darkColor, FrameUniforms.Rgba(dark));
        Set(_bloat, item.Bloat);
        Set(_textured, m.MainTexture is null ? 0f : 1f);
        SetMainTexture(m);
        DrawMesh(item);
    }
}

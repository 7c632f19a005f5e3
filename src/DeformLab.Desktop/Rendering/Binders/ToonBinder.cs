using System.Numerics;
using DeformLab.Engine.Rendering;
using EngineColor = DeformLab.Engine.Maths.Color;

namespace DeformLab.Desktop.Rendering.Binders;

/// <summary>
/// Toon: the lit and dark tones (the dark colour 0.6 of the lit one when not given), worked out with the
/// frame's light and ambient; the swelling; the main texture in the textured build.
/// </summary>
internal sealed class ToonBinder : MaterialBinder
{
    /// <summary>The dark colour's share of the lit one when a material gives none.</summary>
    public const float DefaultDarkShare = 0.6f;

    private readonly int _litTone;
    private readonly int _darkTone;
    private readonly int _alpha;
    private readonly int _bloat;
    private readonly bool _textured;
    private Vector3 _lightColor = Vector3.One;
    private Vector3 _darkScale = Vector3.One;

    public ToonBinder(ShaderProgram program, GpuCache cache)
        : base(program, cache)
    {
        _litTone = program.Location("litTone");
        _darkTone = program.Location("darkTone");
        _alpha = program.Location("alpha");
        _bloat = program.Location("bloat");
        _textured = program.Location("texture0") >= 0;
    }

    /// <summary>Takes the frame's light colour and ambient, which the tones are made with.</summary>
    public override void BeginFrame(in FrameUniforms frame)
    {
        _lightColor = frame.LightColor;
        // The ambient colour scales the shadow tone; the default ambient keeps the authored dark colour.
        _darkScale = new Vector3(0.75f) + (frame.Ambient * 0.55f);
    }

    public override void Draw(in DrawItem item)
    {
        var m = item.Material;
        var lit = m.Color;
        var dark = m.HasColor(Shaders.DarkColorProperty)
            ? m.GetColor(Shaders.DarkColorProperty)
            : new EngineColor(lit.R * DefaultDarkShare, lit.G * DefaultDarkShare, lit.B * DefaultDarkShare, lit.A);
        Set(_litTone, FrameUniforms.Rgb(lit) * _lightColor);
        Set(_darkTone, FrameUniforms.Rgb(dark) * _darkScale);
        Set(_alpha, lit.A);
        Set(_bloat, item.Bloat);
        if (_textured)
        {
            SetMainTexture(m);
        }

        DrawMesh(item);
    }
}

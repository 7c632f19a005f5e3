using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>The glass that takes the poured liquid; shows its colour and fill every frame.</summary>
public sealed class Beaker : Component
{
    /// <summary>Liquid level the shader gets for an empty beaker.</summary>
    internal const float EmptyLevel = -1.2f;

    /// <summary>Liquid level the shader gets for a full beaker.</summary>
    internal const float FullLevel = 1.5f;

    public Renderer glassPart = null!;
    public Renderer liquidPart = null!;
    public LabZone? labZone;
    public Color nowBeakerColor;
    public float beakerFillPerone;

    /// <summary>The shader's liquid level for a fill fraction (clamped to 0..1).</summary>
    internal static float LevelOf(float fillPerone) => EmptyLevel + ((FullLevel - EmptyLevel) * MathX.Clamp01(fillPerone));

    public void InitializeBeaker(LabZone labZone) => this.labZone = labZone;

    protected override void OnFrame()
    {
        var material = liquidPart.Material;
        material.SetColor(Shaders.LiquidBodyColorProperty, nowBeakerColor);
        material.SetFloat(Shaders.FillProperty, LevelOf(beakerFillPerone));
    }
}

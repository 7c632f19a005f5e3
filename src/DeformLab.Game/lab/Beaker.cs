using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>The glass that takes the poured liquid; shows its colour and fill every frame.</summary>
public sealed class Beaker : Component
{
    public Renderer glassPart = null!;
    public Renderer liquidPart = null!;
    public LabZone? labZone;
    public Color nowBeakerColor;
    public float beakerFillPerone;

    public void InitializeBeaker(LabZone labZone)
    {
    }
}

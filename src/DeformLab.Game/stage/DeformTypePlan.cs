using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Stage;

/// <summary>A deform type's colour and the potion bottle the lab shows for it.</summary>
public sealed record class DeformTypePlan
{
    public DeformTypeName deformTypeName;
    public Color deformStandardColor;
    public SceneObject? deformPotionPrefab;
}

using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Stage;

/// <summary>A deform type's colour and the potion bottle the lab shows for it.</summary>
public sealed record class DeformTypePlan
{
    public DeformTypeName deformTypeName;
    public Color deformStandardColor;
    public SceneObject? deformPotionPrefab;

    /// <summary>
    /// Added: how the set's light changes behind this type's turned crowd at LevelClear, so the figures
    /// stand out: below 0 the set darkens by that fraction (light figures), above 0 it lightens that
    /// fraction of the way to white (dark figures); 0 leaves it.
    /// </summary>
    public float clearSetTone;
}

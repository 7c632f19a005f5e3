using System.Numerics;
using DeformLab.Content.Lab;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Stage;

namespace DeformLab.Content;

/// <summary>What the lab content made.</summary>
public sealed partial class SceneBuild
{
    /// <summary>The lab's root component, on the "LabZone" object; StageManager.labZone points at it.</summary>
    public LabZone? LabZone { get; set; }

    /// <summary>The lab's interface panel ("LabPanel" under the main canvas); the lab content lists it for the Lab scene.</summary>
    public SceneObject? LabPanel { get; set; }

    /// <summary>The potion template of each deform type (each plan's deformPotionPrefab).</summary>
    public Dictionary<DeformTypeName, SceneObject> LabPotionTemplates { get; } = [];
}

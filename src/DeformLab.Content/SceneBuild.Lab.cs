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

    /// <summary>The world camera position the lab set is framed for (for the Lab scene's camera plan).</summary>
    public static Vector3 LabSetCameraPosition => LabBuilder.CameraWorldPosition;

    /// <summary>The world point the lab set's camera looks at.</summary>
    public static Vector3 LabSetCameraTarget => LabBuilder.CameraWorldTarget;
}

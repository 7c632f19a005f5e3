using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Content;

/// <summary>The camera, the light, the managers and the two stage parents (ManagersContent).</summary>
public sealed partial class SceneBuild
{
    /// <summary>Layer of every enemy's subtree.</summary>
    public const int EnemyLayer = 8;

    /// <summary>Layer of the stage floor.</summary>
    public const int FloorLayer = 9;

    /// <summary>Layer of the sheep, which meet only the floor.</summary>
    public const int SheepLayer = 10;

    /// <summary>Where the lab is laid out in the world, away from the stage at the origin.</summary>
    public static readonly Vector3 LabOrigin = new(-50f, 0f, 0f);

    /// <summary>The Lab camera pose: the overview the lab set is framed for, in front of the table and above it.</summary>
    public static Vector3 LabCameraPosition => Lab.LabBuilder.CameraWorldPosition;

    /// <summary>The point of the lab set the Lab camera looks at.</summary>
    public static Vector3 LabCameraTarget => Lab.LabBuilder.CameraWorldTarget;

    public Camera MainCamera { get; internal set; } = null!;
    public Light MainLight { get; internal set; } = null!;
    public GameManager GameManager { get; internal set; } = null!;
    public UIManager UIManager { get; internal set; } = null!;
    public StageManager StageManager { get; internal set; } = null!;
    public PlayerController PlayerController { get; internal set; } = null!;
    public ParticleManager ParticleManager { get; internal set; } = null!;
    public CurveManager CurveManager { get; internal set; } = null!;
    public LayerManager LayerManager { get; internal set; } = null!;
    public DataManager DataManager { get; internal set; } = null!;

    /// <summary>Loads and writes the player's save (nothing on disk when the world has no data folder).</summary>
    public SaveManager SaveManager { get; internal set; } = null!;
    public ResolutionManager ResolutionManager { get; internal set; } = null!;
    public UAManager UAManager { get; internal set; } = null!;

    /// <summary>Parent of a cycle's loose objects (fired syringes, confetti), emptied by the Initialize scene.</summary>
    public Transform NotImportantEnv => StageManager.notImprotantEnv;

    /// <summary>Parent of the built stage, emptied by the Initialize scene.</summary>
    public Transform StageEnv => StageManager.stageEnv;
}

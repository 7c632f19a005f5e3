/*
 * Holds the state that the scene cycle, registry and camera rig share, and starts the game in two
 * stages. OnCreate looks up the managers and camera and registers the scene plans; OnFirstFrame
 * gathers their objects and enters Initialize. Both lists must exist by then, since MakeScene
 * searches the plans and its routine switches the objects.
 */
using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>
/// Root of the game logic: the scene cycle (GameManager.SceneFlow.cs), the scene registry
/// (GameManager.SceneRegistry.cs) and the camera rig (GameManager.CameraRig.cs). Its object's direct
/// children carry the scene plans.
/// </summary>
public sealed partial class GameManager : Component
{
    private static GameManager? _instance;

    public UIManager? uiManager;
    public PlayerController? playerController;
    public StageManager? stageManager;
    public Light? mainLight;
    public bool useDynamicFov;
    public float standardFov = 60f;
    /// <summary>
    /// Share of the remaining gap closed per fixed step, not scaled by time: at 0.25, a 20 degree
    /// gap becomes 15, then 11.25.
    /// </summary>
    public float fovLerpSpeed = 0.25f;
    public List<ScenePlan> scenePlans = [];
    public bool isCameraManualControl;
    public ScenePlan? previousScenePlan;
    /// <summary>
    /// Null until the first MakeScene succeeds; the fixed step does nothing until then.
    /// </summary>
    public ScenePlan? nowScenePlan;
    public Camera? mainCamera;
    public List<SceneObject> allSceneObjects = [];
    public Routine? nowCameraShakingRoutine;
    public Vector3 cameraShakeOffset;

    public static GameManager? Instance => SceneSingleton.Get(ref _instance);

    protected override void OnCreate()
    {
        World.Time.TargetFrameRate = 300;
        uiManager = UIManager.Instance;
        mainCamera = World.MainCamera;
        stageManager = StageManager.Instance;
        playerController = PlayerController.Instance;
        RegisterScenePlans();
    }

    protected override void OnFirstFrame()
    {
        RegisterAllSceneObjects();
        MakeScene(SceneName.Initialize);
    }
}

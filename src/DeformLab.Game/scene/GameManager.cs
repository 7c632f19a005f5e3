using System.Collections;
using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Input;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>Root of the game logic: the scene cycle, the scene registry and the camera rig.</summary>
public sealed partial class GameManager : Component
{
    private static GameManager? _instance;

    public UIManager? uiManager;
    public PlayerController? playerController;
    public StageManager? stageManager;
    public Light? mainLight;
    public bool useDynamicFov;
    public float standardFov = 60f;
    public float fovLerpSpeed = 0.25f;
    public List<ScenePlan> scenePlans = [];
    public bool isCameraManualControl;
    public ScenePlan? previousScenePlan;
    public ScenePlan? nowScenePlan;
    public Camera? mainCamera;
    public List<SceneObject> allSceneObjects = [];
    public Routine? nowCameraShakingRoutine;
    public Vector3 cameraShakeOffset;

    public static GameManager? Instance => SceneSingleton.Get(ref _instance);

    public void MakeScene(SceneName targetSceneName)
    {
    }

    public IEnumerator MakeSceneRoutine(ScenePlan targetScenePlan)
    {
        yield break;
    }

    public bool SceneEquals(SceneName _sceneName) => throw new NotImplementedException();

    public IEnumerator AwaitMouseButtonDownRoutine()
    {
        yield break;
    }

    public IEnumerator AwaitGetKeyDownRoutine(Key keycode)
    {
        yield break;
    }

    public IEnumerator AwaitSpaceIfEditor(float f)
    {
        yield break;
    }

    public void RegisterScenePlans()
    {
    }

    public void RegisterAllSceneObjects()
    {
    }

    public void SetUI(List<SceneObject>? targetList)
    {
    }

    public ScenePlan? GetScenePlan(SceneName sceneName) => throw new NotImplementedException();

    public void CameraShake(float shakeRadius, float shakeSec)
    {
    }

    public IEnumerator CameraShakeRoutine(float shakeRadius, float shakeSec)
    {
        yield break;
    }

    public static float CalcVertivalFOV(float hFOVInDeg, float aspectRatio) => throw new NotImplementedException();
}

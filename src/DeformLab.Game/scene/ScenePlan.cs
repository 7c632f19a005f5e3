using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>One scene of the cycle: its camera poses and the scene objects shown while it is current.</summary>
public sealed partial class ScenePlan : Component
{
    public SceneName sceneName;
    public List<CameraPlan> cameraPlans = [];
    public List<SceneObject> sceneObjects = [];
    public LightPlan? lightPlan;
    public int nowCameraIndex;
    public float accumTime;

    /// <summary>The camera plan in use: the one at nowCameraIndex, clamped to the list.</summary>
    public CameraPlan NowCameraPlan => throw new NotImplementedException();

    public void InitializeThisScenePlan()
    {
    }

    private void RefreshCameraPlans()
    {
    }
}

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

    /// <summary>True when the plan has a camera plan to use (the developer console can clear them all).</summary>
    public bool HasCameraPlan => cameraPlans.Count > 0;

    /// <summary>The camera plan in use: the one at nowCameraIndex, clamped to the list.</summary>
    public CameraPlan NowCameraPlan
    {
        get
        {
            // Every authored plan has a camera plan; asking a plan without one is a programmer error.
            if (cameraPlans.Count == 0)
            {
                throw new InvalidOperationException($"the scene plan '{SceneObject.Name}' has no camera plans");
            }

            return cameraPlans[Math.Clamp(nowCameraIndex, 0, cameraPlans.Count - 1)];
        }
    }

    public void InitializeThisScenePlan()
    {
        nowCameraIndex = 0;
        accumTime = 0f;
    }

    private void RefreshCameraPlans()
    {
        cameraPlans = [];
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var cameraPlan = children[i].SceneObject.GetComponent<CameraPlan>();
            if (cameraPlan is not null)
            {
                cameraPlans.Add(cameraPlan);
            }
        }

        sceneObjects.RemoveAll(static o => !o.IsAlive());
    }
}

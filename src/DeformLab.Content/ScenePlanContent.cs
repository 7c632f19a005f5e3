using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Content;

/// <summary>
/// The five scene plans, in scene order, as the direct children of the GameManager's object: their
/// camera plans, light plans and the scene objects every builder listed for them. Runs last.
/// </summary>
internal static class ScenePlanContent
{
    /// <summary>Easing rates of the scenes whose camera follows the player's eye (per second).</summary>
    public const float EyeFollowSpeed = 10f;

    /// <summary>
    /// Degrees the vertical field of view widens by at LevelClear: the turned crowd stands in two rows 7.5 to 10 units
    /// away across the narrow portrait view, and the moment shows all of it.
    /// </summary>
    public const float LevelClearWidening = 22f;

    /// <summary>The lab is laid out for a 9:16 portrait window: a narrower one widens its view so the outer bottles stay in.</summary>
    public const float LabNarrowestAspect = 9f / 16f;

    public static void Build(SceneBuild scene)
    {
        var world = scene.World;
        var plans = new List<ScenePlan>();
        foreach (var sceneName in Enum.GetValues<SceneName>())
        {
            var planObject = world.CreateObject("ScenePlan : " + sceneName, scene.GameManager.Transform);
            var plan = planObject.AddComponent<ScenePlan>();
            plan.sceneName = sceneName;
            plan.cameraPlans.Add(CameraPlanFor(world, sceneName, planObject.Transform));
            plan.lightPlan = LightPlanFor(world, scene, planObject.Transform);
            plan.sceneObjects.AddRange(scene.ShownIn(sceneName));
            plans.Add(plan);
        }

        scene.ScenePlans = plans;
        // Other builders may have added panels after it: the fade stays the canvas's last child.
        scene.FadeCanvas.Transform.SetAsLastSibling();
    }

    private static CameraPlan CameraPlanFor(World world, SceneName sceneName, Transform planTransform)
    {
        var cameraObject = world.CreateObject("Camera 0", planTransform);
        var cameraPlan = cameraObject.AddComponent<CameraPlan>();
        if (sceneName is SceneName.Initialize or SceneName.Lab)
        {
            // The plan objects sit at the origin, so this local pose is the camera's world pose.
            cameraObject.Transform.LocalPosition = SceneBuild.LabCameraPosition;
            cameraObject.Transform.LocalRotation = Rotations.LookRotation(SceneBuild.LabCameraTarget - SceneBuild.LabCameraPosition);
            cameraPlan.narrowestAspect = LabNarrowestAspect;
        }
        else
        {
            // The camera follows the player's eye here; the plan only gives the easing rates.
            cameraPlan.cameraPosSpeed = EyeFollowSpeed;
            cameraPlan.cameraRotSpeed = EyeFollowSpeed;
            cameraPlan.fovOffset = sceneName == SceneName.LevelClear ? LevelClearWidening : 0f;
        }

        return cameraPlan;
    }

    private static LightPlan LightPlanFor(World world, SceneBuild scene, Transform planTransform)
    {
        var lightObject = world.CreateObject("Light ", planTransform);
        lightObject.Transform.LocalRotation = scene.MainLight.Transform.LocalRotation;
        return lightObject.AddComponent<LightPlan>();
    }
}

using DeformLab.Engine.Cameras;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Content;

/// <summary>The main camera, the sun, the managers with their curves and layers, and the stage parents.</summary>
internal static class ManagersContent
{
    public static void Build(SceneBuild scene)
    {
        var world = scene.World;
        BuildCameraAndLight(scene);

        var managers = world.CreateObject("Managers").Transform;
        scene.GameManager = Manager<GameManager>(world, managers);
        scene.GameManager.mainLight = scene.MainLight;
        // The view eases to each scene's field of view: the camera's own 60 degrees everywhere, but wider
        // at LevelClear, where the whole turned crowd is framed (see ScenePlanContent).
        scene.GameManager.useDynamicFov = true;
        scene.GameManager.standardFov = 60f;
        scene.UIManager = Manager<UIManager>(world, managers);
        scene.StageManager = Manager<StageManager>(world, managers);
        scene.PlayerController = Manager<PlayerController>(world, managers);
        scene.ParticleManager = Manager<ParticleManager>(world, managers);
        scene.CurveManager = Manager<CurveManager>(world, managers);
        FillCurves(scene.CurveManager);
        scene.LayerManager = Manager<LayerManager>(world, managers);
        scene.LayerManager.enemyLayer = LayerMask.Of(SceneBuild.EnemyLayer);
        scene.LayerManager.bottomLayerMask = LayerMask.Of(SceneBuild.FloorLayer);
        scene.LayerManager.collidedWithBottomOnly = LayerMask.Of(SceneBuild.SheepLayer);
        scene.DataManager = Manager<DataManager>(world, managers);
        scene.SaveManager = Manager<SaveManager>(world, managers);
        scene.ResolutionManager = Manager<ResolutionManager>(world, managers);
        // The normal build mode swaps no camera plans.
        scene.UAManager = Manager<UAManager>(world, managers);

        scene.StageManager.notImprotantEnv = world.CreateObject("NotImprotantEnv").Transform;
        scene.StageManager.stageEnv = world.CreateObject("StageEnv").Transform;
    }

    private static void BuildCameraAndLight(SceneBuild scene)
    {
        var world = scene.World;
        // At the root, where the rig's local pose is the world pose; it starts at the lab view.
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = SceneBuild.LabCameraPosition;
        cameraObject.Transform.LocalRotation = Rotations.LookRotation(SceneBuild.LabCameraTarget - SceneBuild.LabCameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        camera.ClearColor = Palette.Sky;
        scene.MainCamera = camera;

        // A soft sun: moderate light over a bright ambient, so shadowed sides stay friendly.
        var lightObject = world.CreateObject("Directional Light");
        lightObject.Transform.LocalRotation = Rotations.Euler(50f, -30f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Palette.Sunlight;
        light.Intensity = 0.85f;
        light.Shadows = true;
        scene.MainLight = light;
        world.RenderSettings.AmbientColor = new Color(0.58f, 0.58f, 0.66f);
    }

    private static T Manager<T>(World world, Transform parent)
        where T : Component, new() =>
        world.CreateObject(typeof(T).Name, parent).AddComponent<T>();

    private static void FillCurves(CurveManager curves)
    {
        // Hit pulse: up to 1 within the first fifth, then back to rest.
        curves.nCurveEaseOut = new FloatCurve(new CurveKey(0f, 0f, 0f, 6f), new CurveKey(0.2f, 1f, 0f, 0f), new CurveKey(1f, 0f, 0f, 0f));
        curves.easeOutCurv = Curves.EaseOut(0f, 1f);
        curves.easeInCurv = Curves.EaseIn(0f, 1f);
        curves.easeInOutCurv = Curves.EaseInOut(0f, 1f);
        // Sideways swing of a flying potion: none at take-off and landing.
        curves.potionXcurvPos = Curves.Bump(0.5f, 1f);
        // The cage falls from 3.5 above the sheep (in its half-size frame: low enough that the whole drop
        // shows in the portrait view from the chase's stop distance), lands at 0.9, bounces once and settles.
        curves.cagePerformanceY = new FloatCurve(
            new CurveKey(0f, 3.5f, 0f, 0f),
            new CurveKey(0.5f, 0.9f, -14f, 0f),
            new CurveKey(0.72f, 1.35f, 0f, 0f),
            new CurveKey(1f, 0.9f, 0f, 0f));
        // Bulge of a flying syringe's path, in world units.
        curves.syringeShootCurv = Curves.Bump(0.5f, 0.5f);
        // Melting sink: slow start, speeding up (t^3).
        curves.meltingCurv = new FloatCurve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 3f, 0f));
    }
}

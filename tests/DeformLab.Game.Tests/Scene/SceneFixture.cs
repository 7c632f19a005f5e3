using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Scene;

/// <summary>
/// A small hand-made scene: a main camera at the root, a UIManager with an opaque black panel, a
/// StageManager with its two parents, and a GameManager whose children are plans for the given scenes.
/// Each plan has one camera plan at (0, 0, 10 + scene index), looking along +z.
/// </summary>
internal sealed class SceneFixture
{
    private readonly Dictionary<SceneName, ScenePlan> _plans = [];

    public SceneFixture(SceneName[] scenes, Action<SceneFixture>? author = null)
    {
        Host = GameHost.Headless(1080, 1920, seed: 1);
        Host.Load(world =>
        {
            var cameraObject = world.CreateObject("Camera");
            Camera = cameraObject.AddComponent<Camera>();
            Camera.IsMain = true;

            var canvasObject = world.CreateObject("Canvas");
            var canvas = canvasObject.AddComponent<Canvas>();
            var panelObject = world.CreateObject("BlackPanel", canvasObject.Transform);
            RectTransform.Of(panelObject).Stretch();
            BlackPanel = panelObject.AddComponent<Image>();
            BlackPanel.Color = new Color(0f, 0f, 0f, 1f);
            BlackPanel.RaycastTarget = false;
            UI = world.CreateObject("UIManager").AddComponent<UIManager>();
            UI.mainCanvas = canvas;
            UI.blackPanel = BlackPanel;

            Stage = world.CreateObject("StageManager").AddComponent<StageManager>();
            Stage.notImprotantEnv = world.CreateObject("NotImprotantEnv").Transform;
            Stage.stageEnv = world.CreateObject("StageEnv").Transform;

            Game = world.CreateObject("GameManager").AddComponent<GameManager>();
            foreach (var scene in scenes)
            {
                var planObject = world.CreateObject("ScenePlan : " + scene, Game.Transform);
                var plan = planObject.AddComponent<ScenePlan>();
                plan.sceneName = scene;
                var cameraPlanObject = world.CreateObject("Camera 0", planObject.Transform);
                cameraPlanObject.Transform.LocalPosition = new Vector3(0f, 0f, 10f + (int)scene);
                plan.cameraPlans.Add(cameraPlanObject.AddComponent<CameraPlan>());
                _plans[scene] = plan;
            }

            author?.Invoke(this);
        });
    }

    /// <summary>Every scene, each with a plan.</summary>
    public static SceneName[] AllScenes => Enum.GetValues<SceneName>();

    public GameHost Host { get; }
    public World World => Host.World;
    public Camera Camera { get; private set; } = null!;
    public UIManager UI { get; private set; } = null!;
    public Image BlackPanel { get; private set; } = null!;
    public StageManager Stage { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;

    public ScenePlan Plan(SceneName scene) => _plans[scene];

    /// <summary>A plain scene object at the root, listed in the plans of the given scenes.</summary>
    public SceneObject SceneObjectIn(string name, params SceneName[] scenes)
    {
        var so = World.CreateObject(name);
        foreach (var scene in scenes)
        {
            _plans[scene].sceneObjects.Add(so);
        }

        return so;
    }

    /// <summary>A camera plan added to a scene's plan (after its first), at a local position.</summary>
    public CameraPlan AddCameraPlan(SceneName scene, Vector3 localPosition)
    {
        var plan = _plans[scene];
        var so = World.CreateObject("Camera " + plan.cameraPlans.Count, plan.Transform);
        so.Transform.LocalPosition = localPosition;
        var cameraPlan = so.AddComponent<CameraPlan>();
        plan.cameraPlans.Add(cameraPlan);
        return cameraPlan;
    }

    public int Count(LogLevel level, string message)
    {
        var n = 0;
        foreach (var entry in Host.Log.Entries)
        {
            if (entry.Level == level && entry.Message == message)
            {
                n++;
            }
        }

        return n;
    }

    public static string StepLine(SceneName scene) => "step : " + scene + "에 들어왔습니다";
}

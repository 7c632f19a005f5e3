using System.Collections;
using DeformLab.Engine.Input;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Save;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>The scene cycle: Initialize, Lab, Main, InGame, LevelClear, one routine per scene.</summary>
public sealed partial class GameManager
{
    private const float FadeSeconds = 0.5f;

    // Made once: the Main scene waits this long before its fade from black.
    private readonly WaitSeconds _mainFadeDelay = new(0.3f);

    public void MakeScene(SceneName targetSceneName)
    {
        if (nowScenePlan.IsAlive() && nowScenePlan!.sceneName == targetSceneName)
        {
            World.Log.Warning("현재 스텝과 같은 스텝으로 이동하려는 시도");
            return;
        }

        var plan = GetScenePlan(targetSceneName);
        if (plan is null)
        {
            // Broken authored data: a scene without a plan cannot be entered, so the current one stays.
            World.Log.Error(targetSceneName + "에 해당하는 ScenePlan 이 없어서 이동할수 없습니다");
            return;
        }

        plan.nowCameraIndex = 0;
        plan.accumTime = 0f;
        World.CollectGarbage();
        previousScenePlan = nowScenePlan;
        nowScenePlan = plan;
        if (!plan.HasCameraPlan)
        {
            // Broken scene data: the scene is entered all the same, and the camera stays where it is.
            World.Log.Error(plan.SceneObject.Name + "에는 CameraPlan 이 없어서 카메라를 그대로 둡니다");
        }

        GameAudio.Instance?.SetAmbience(targetSceneName);
        StartRoutine(MakeSceneRoutine(plan));
    }

    public IEnumerator MakeSceneRoutine(ScenePlan targetScenePlan)
    {
        World.Log.Info("step : " + targetScenePlan.sceneName + "에 들어왔습니다");
        SetUI(targetScenePlan.sceneObjects);
        var scene = targetScenePlan.sceneName switch
        {
            SceneName.Initialize => InitializeScene(),
            SceneName.Lab => LabScene(),
            SceneName.Main => MainScene(),
            SceneName.InGame => InGameScene(),
            _ => null,
        };

        if (scene is not null)
        {
            // The branch runs inline, so its first step belongs to this scene's first step.
            while (scene.MoveNext())
            {
                yield return scene.Current;
            }
        }

        yield return Wait.EndOfFrame;
    }

    /// <summary>True when the current scene is the given one (false before the first scene).</summary>
    public bool SceneEquals(SceneName _sceneName) => nowScenePlan is not null && nowScenePlan.sceneName == _sceneName;

    public IEnumerator AwaitMouseButtonDownRoutine()
    {
        while (!World.Input.PointerPressed)
        {
            yield return null;
        }
    }

    /// <summary>Added: waits for a tap, or for Enter, Space or the pad's A, as TAP TO START does.</summary>
    public IEnumerator AwaitTapOrConfirmRoutine()
    {
        while (!World.Input.PointerPressed && !PlayControls.ConfirmPressed(World.Input))
        {
            yield return null;
        }
    }

    public IEnumerator AwaitGetKeyDownRoutine(Key keycode)
    {
        while (!World.Input.WasKeyPressed(keycode))
        {
            yield return null;
        }
    }

    public IEnumerator AwaitSpaceIfEditor(float f)
    {
        yield return new WaitSeconds(f);
    }

    private IEnumerator InitializeScene()
    {
        isCameraManualControl = true;
        yield return StartRoutine(UIManager.Instance!.BlackPanelRoutine(true, FadeSeconds));

        stageManager?.notImprotantEnv.DestroyAllChildren();
        stageManager?.stageEnv.DestroyAllChildren();
        if (uiManager is not null)
        {
            var bars = uiManager.nowDeformHPbars;
            for (var i = bars.Count - 1; i >= 0; i--)
            {
                if (bars[i].IsAlive())
                {
                    World.Destroy(bars[i].SceneObject);
                }
            }

            uiManager.nowDeformHPbars = [];
        }

        MakeScene(SceneName.Lab);
    }

    private IEnumerator LabScene()
    {
        World.Log.Info("0");
        World.RenderSettings.ShadowDistance = 70f;
        World.RenderSettings.FogEnabled = false;

        // Without a camera plan (reported on entry) the camera is not snapped, and the lab goes on.
        var labPlan = GetScenePlan(SceneName.Lab)!;
        if (labPlan.HasCameraPlan)
        {
            var labCamera = labPlan.NowCameraPlan.Transform;
            mainCamera!.Transform.LocalPosition = labCamera.LocalPosition;
            mainCamera.Transform.LocalRotation = labCamera.LocalRotation;
            // Departure: the snap takes the plan's field of view too. The rig is off until the first
            // pour ends, so the view LevelClear widened would otherwise frame the whole next lab.
            if (useDynamicFov)
            {
                mainCamera.FieldOfView = PlanFieldOfView(labPlan.NowCameraPlan);
            }
        }

        var labZone = stageManager!.labZone;
        labZone.InitializedLapZone();
        yield return StartRoutine(UIManager.Instance!.BlackPanelRoutine(false, FadeSeconds));
        yield return StartRoutine(labZone.AwaitSelectComfirmRoutine());

        isCameraManualControl = true;
        yield return StartRoutine(labZone.nowSyringe_LabZone!.MoveAndSuck(labZone.syringeTarget));
        yield return StartRoutine(UIManager.Instance!.BlackPanelRoutine(true, FadeSeconds));

        isCameraManualControl = false;
        MakeScene(SceneName.Main);
    }

    private IEnumerator MainScene()
    {
        stageManager!.ConsistStage();
        playerController!.ConsistPlayer();
        World.RenderSettings.FogEnabled = true;
        World.RenderSettings.ShadowDistance = 12f;
        stageManager.labZone.LapZoneShow(false);

        yield return _mainFadeDelay;
        yield return StartRoutine(UIManager.Instance!.BlackPanelRoutine(false, FadeSeconds));
        yield return StartRoutine(AwaitTapOrConfirmRoutine());
        MakeScene(SceneName.InGame);
    }

    private IEnumerator InGameScene()
    {
        yield return StartRoutine(stageManager!.nowStageZone!.StageZoneTotalRoutine());
        // The level is won: kept on disk now, at a scene change, where a pause goes unnoticed.
        SaveManager.Instance?.LevelCleared(stageManager.nowLevel);
        MakeScene(SceneName.LevelClear);
    }
}

/*
 * Checks the scene changes made by GameManager.MakeScene: what entering a scene resets and
 * records, which requests are refused, and how Initialize leads into the Lab. The tests use
 * SceneFixture, whose constructor loads the world without entering a scene; the first Host.Frame
 * enters Initialize if it has a plan. Log lines counted by their exact text show how often a scene
 * was entered or a request refused. The last test covers the routines that wait for a press or a
 * key.
 */
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Scene;

public class SceneFlowTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so the frame counts below do not depend on
    /// rounding.
    /// </summary>
    private const float Frame = 0.125f;

    [Fact]
    public void The_first_frame_enters_Initialize_under_manual_camera_control_at_300_frames_per_second()
    {
        var fixture = new SceneFixture(SceneFixture.AllScenes);
        Assert.Equal(300, fixture.World.Time.TargetFrameRate);
        Assert.Same(fixture.Camera, fixture.Game.mainCamera);
        Assert.Same(fixture.UI, fixture.Game.uiManager);
        // Loading already links the camera and the UI manager, but a current plan exists only
        // after the first frame.
        Assert.Null(fixture.Game.nowScenePlan);

        fixture.Host.Frame(Frame);

        Assert.Equal(1, fixture.Count(LogLevel.Info, SceneFixture.StepLine(SceneName.Initialize)));
        Assert.Same(fixture.Plan(SceneName.Initialize), fixture.Game.nowScenePlan);
        Assert.Null(fixture.Game.previousScenePlan);
        Assert.True(fixture.Game.isCameraManualControl);
        Assert.True(fixture.Game.SceneEquals(SceneName.Initialize));
        Assert.False(fixture.Game.SceneEquals(SceneName.Lab));
    }

    [Fact]
    public void A_request_for_the_current_scene_is_refused_with_a_warning_and_changes_nothing()
    {
        var fixture = new SceneFixture(SceneFixture.AllScenes);
        var game = fixture.Game;
        fixture.Host.Frame(Frame);
        var plan = fixture.Plan(SceneName.Initialize);
        // Values that entering a scene would reset to zero, so a refused request that still did
        // part of the work shows up.
        plan.accumTime = 1.25f;
        plan.nowCameraIndex = 3;
        // Taken after the scene's own routines have started. A higher count afterwards would mean
        // that the refused request started them again.
        var routines = fixture.World.Scheduler.RunningCount;

        game.MakeScene(SceneName.Initialize);

        Assert.Equal(1, fixture.Count(LogLevel.Warning, "현재 스텝과 같은 스텝으로 이동하려는 시도"));
        Assert.Equal(1, fixture.Count(LogLevel.Info, SceneFixture.StepLine(SceneName.Initialize)));
        Assert.Equal((1.25f, 3), (plan.accumTime, plan.nowCameraIndex));
        Assert.Same(plan, game.nowScenePlan);
        Assert.Null(game.previousScenePlan);
        Assert.Equal(routines, fixture.World.Scheduler.RunningCount);
    }

    [Fact]
    public void Entering_a_scene_resets_its_camera_index_and_time_and_remembers_the_previous_plan()
    {
        var fixture = new SceneFixture(SceneFixture.AllScenes);
        var game = fixture.Game;
        fixture.Host.Frame(Frame);
        var clear = fixture.Plan(SceneName.LevelClear);
        clear.accumTime = 9f;
        clear.nowCameraIndex = 2;

        game.MakeScene(SceneName.LevelClear);

        Assert.Equal((0f, 0), (clear.accumTime, clear.nowCameraIndex));
        Assert.Same(clear, game.nowScenePlan);
        Assert.Same(fixture.Plan(SceneName.Initialize), game.previousScenePlan);
        Assert.Equal(1, fixture.Count(LogLevel.Info, SceneFixture.StepLine(SceneName.LevelClear)));
    }

    [Fact]
    public void A_scene_without_a_plan_is_refused_with_an_error_and_the_current_scene_stays()
    {
        // Only Initialize gets a plan, so the request for Main finds none.
        var fixture = new SceneFixture([SceneName.Initialize]);
        fixture.Host.Frame(Frame);

        fixture.Game.MakeScene(SceneName.Main);

        Assert.Equal(1, fixture.Count(LogLevel.Error, "Main에 해당하는 ScenePlan 이 없어서 이동할수 없습니다"));
        Assert.Same(fixture.Plan(SceneName.Initialize), fixture.Game.nowScenePlan);
    }

    [Fact]
    public void Initialize_fades_to_black_then_clears_the_cycle_and_enters_the_Lab()
    {
        // Filled by the author callback, which runs inside the fixture's constructor, so they are
        // set once it returns.
        SceneObject syringe = null!, stage = null!;
        SimpleGaugeBar gauge = null!;
        var fixture = new SceneFixture(SceneFixture.AllScenes, f =>
        {
            syringe = f.World.CreateObject("Syringe", f.Stage.notImprotantEnv);
            stage = f.World.CreateObject("Stage", f.Stage.stageEnv);
            gauge = f.World.CreateObject("Gauge", f.UI.mainCanvas.Transform).AddComponent<SimpleGaugeBar>();
            f.UI.nowDeformHPbars.Add(gauge);
        });
        // Kept to show that the cleanup puts a new list in place of the old one. Code that holds
        // on to the old list would not see gauges added later.
        var bars = fixture.UI.nowDeformHPbars;
        var lab = fixture.Plan(SceneName.Lab).NowCameraPlan.Transform;

        // 0.125 s frames: the fade has run 0.5 s after four frames and ends on the fifth.
        for (var i = 0; i < 4; i++)
        {
            fixture.Host.Frame(Frame);
            // The fixture authors the panel with this flag off, so it is the fade that turns it
            // on, from its first frame.
            Assert.True(fixture.BlackPanel.RaycastTarget);
        }

        Assert.Equal(0, fixture.Count(LogLevel.Info, SceneFixture.StepLine(SceneName.Lab)));
        // The objects of the old cycle must survive until the screen is fully black; the cleanup
        // comes with the fifth frame.
        Assert.True(syringe.IsAlive() && stage.IsAlive() && gauge.IsAlive());

        fixture.Host.Frame(Frame);

        Assert.Equal(1, fixture.Count(LogLevel.Info, SceneFixture.StepLine(SceneName.Lab)));
        Assert.Equal(1, fixture.Count(LogLevel.Info, "0"));
        // None of the three may be left alive: a single survivor makes the whole expression true.
        Assert.False(syringe.IsAlive() || stage.IsAlive() || gauge.IsAlive());
        Assert.Empty(fixture.UI.nowDeformHPbars);
        Assert.NotSame(bars, fixture.UI.nowDeformHPbars);
        Assert.Same(fixture.Plan(SceneName.Lab), fixture.Game.nowScenePlan);
        // Compared exactly, since the camera is set to the Lab's pose on entry and not eased
        // there.
        Assert.Equal(lab.LocalPosition, fixture.Camera.Transform.LocalPosition);
        Assert.Equal(lab.LocalRotation, fixture.Camera.Transform.LocalRotation);
        Assert.False(fixture.World.RenderSettings.FogEnabled);
        Assert.Equal(70f, fixture.World.RenderSettings.ShadowDistance);
    }

    [Fact]
    public void The_next_stage_button_handler_starts_a_new_cycle_and_a_second_press_only_warns()
    {
        var fixture = new SceneFixture(SceneFixture.AllScenes);
        fixture.Host.Frame(Frame);
        fixture.Game.MakeScene(SceneName.LevelClear);

        fixture.UI.OnClickedBtn_NextStage();
        // The first press has already made Initialize current, so this request is for the same
        // scene and is refused.
        fixture.UI.OnClickedBtn_NextStage();

        // One entry from the first frame and one from the first press; the second press adds only
        // the warning.
        Assert.Equal(2, fixture.Count(LogLevel.Info, SceneFixture.StepLine(SceneName.Initialize)));
        Assert.Equal(1, fixture.Count(LogLevel.Warning, "현재 스텝과 같은 스텝으로 이동하려는 시도"));
        Assert.Same(fixture.Plan(SceneName.Initialize), fixture.Game.nowScenePlan);
        // Still LevelClear, so the refused request did not overwrite the previous plan with
        // Initialize.
        Assert.Same(fixture.Plan(SceneName.LevelClear), fixture.Game.previousScenePlan);
    }

    [Fact]
    public void The_press_and_key_waits_end_on_the_first_frame_with_a_press_and_look_at_once_when_started()
    {
        // Without an Initialize plan no scene flow starts, so these two waits run undisturbed.
        var fixture = new SceneFixture([SceneName.Lab]);
        var game = fixture.Game;
        var input = fixture.Host.Input;
        fixture.Host.Frame(Frame);

        var press = game.StartRoutine(game.AwaitMouseButtonDownRoutine());
        var key = game.StartRoutine(game.AwaitGetKeyDownRoutine(Key.Space));
        fixture.Host.Frame(Frame);
        // A frame without input ends neither wait.
        Assert.True(press.IsRunning && key.IsRunning);

        input.PointerDown();
        // Enter is the wrong key for the second wait: it must go on while the pointer press ends
        // the first.
        input.KeyPress(Key.Enter);
        fixture.Host.Frame(Frame);
        Assert.False(press.IsRunning);
        Assert.True(key.IsRunning);

        // Started in a frame that already holds a press: over before the start call returns.
        input.KeyPress(Key.Space);
        fixture.Host.Frame(Frame);
        Assert.False(key.IsRunning);
        // The routine looks at the input before it first waits, and Space still counts as pressed
        // until the next frame. Code that chains two such waits can therefore have one press end
        // both.
        Assert.False(game.StartRoutine(game.AwaitGetKeyDownRoutine(Key.Space)).IsRunning);
    }
}

/*
 * Checks how the game manager gathers the scene plans of its children and switches scene objects
 * on and off with them. Each test builds its own SceneFixture from a list of scene names, with a
 * callback that adds extra objects during the build where they are needed. Tests that call SetUI
 * by hand first call RegisterAllSceneObjects, because switching covers the registered objects
 * only. The last test runs the scene cycle itself and lets scene entries do the switching.
 */
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Tests.Scene;

public class SceneRegistryTests
{
    [Fact]
    public void Children_without_a_plan_are_each_named_in_an_error_and_the_plans_keep_child_order()
    {
        var fixture = new SceneFixture([SceneName.Lab, SceneName.Initialize], f =>
        {
            f.World.CreateObject("Loose A", f.Game.Transform);
            f.World.CreateObject("Loose B", f.Game.Transform);
        });

        // The count must be exactly one per name, so a repeated report fails as much as a missing
        // one.
        Assert.Equal(1, fixture.Count(LogLevel.Error, "Loose A에는 ScenePlan 이 없어서 등록할수 없습니다"));
        Assert.Equal(1, fixture.Count(LogLevel.Error, "Loose B에는 ScenePlan 이 없어서 등록할수 없습니다"));
        Assert.Equal([SceneName.Lab, SceneName.Initialize], fixture.Game.scenePlans.Select(p => p.sceneName));
        Assert.Same(fixture.Plan(SceneName.Initialize), fixture.Game.GetScenePlan(SceneName.Initialize));
        Assert.Null(fixture.Game.GetScenePlan(SceneName.InGame));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void The_camera_plan_in_use_is_the_index_clamped_to_the_list(int index, int expected)
    {
        // The lowest index that 7 falls back to is 2, so the list holds three plans: the two added
        // below and one that comes with the fixture.
        var fixture = new SceneFixture([SceneName.Lab]);
        var plan = fixture.Plan(SceneName.Lab);
        fixture.AddCameraPlan(SceneName.Lab, Vector3.One);
        fixture.AddCameraPlan(SceneName.Lab, Vector3.UnitX);

        plan.nowCameraIndex = index;

        Assert.Same(plan.cameraPlans[expected], plan.NowCameraPlan);
    }

    [Fact]
    public void Registered_scene_objects_are_the_union_of_the_plans_in_order_of_first_appearance()
    {
        // The callback assigns these while the fixture is built; the null! start only satisfies
        // the compiler, which can't tell that the lambda runs.
        SceneObject a = null!, b = null!, c = null!;
        var fixture = new SceneFixture([SceneName.Initialize, SceneName.Lab, SceneName.Main], f =>
        {
            b = f.SceneObjectIn("B", SceneName.Initialize, SceneName.Main);
            a = f.SceneObjectIn("A", SceneName.Lab, SceneName.Initialize);
            c = f.SceneObjectIn("C", SceneName.Main);
        });
        var game = fixture.Game;

        game.RegisterAllSceneObjects();

        // Walking the plans gives Initialize: B, A; Lab: A; Main: B, C. Dropping repeats leaves B,
        // A, C.
        Assert.Equal([b, a, c], game.allSceneObjects);
    }

    [Fact]
    public void Switching_turns_on_exactly_the_listed_objects_and_leaves_unregistered_ones_alone()
    {
        SceneObject shared = null!, labOnly = null!, mainOnly = null!, unregistered = null!;
        var fixture = new SceneFixture([SceneName.Lab, SceneName.Main], f =>
        {
            shared = f.SceneObjectIn("Shared", SceneName.Lab, SceneName.Main);
            labOnly = f.SceneObjectIn("LabOnly", SceneName.Lab);
            mainOnly = f.SceneObjectIn("MainOnly", SceneName.Main);
            unregistered = f.World.CreateObject("Unregistered");
        });
        var game = fixture.Game;
        game.RegisterAllSceneObjects();
        // Switched off by hand, so the final assert would show a SetUI that had turned it on and
        // left it so.
        unregistered.SetActive(false);

        game.SetUI(fixture.Plan(SceneName.Lab).sceneObjects);
        Assert.Equal((true, true, false), (shared.ActiveSelf, labOnly.ActiveSelf, mainOnly.ActiveSelf));

        game.SetUI(fixture.Plan(SceneName.Main).sceneObjects);
        Assert.Equal((true, false, true), (shared.ActiveSelf, labOnly.ActiveSelf, mainOnly.ActiveSelf));

        // An empty list is a valid request: it lists nothing, so each registered object goes off.
        game.SetUI([]);
        Assert.Equal((false, false, false), (shared.ActiveSelf, labOnly.ActiveSelf, mainOnly.ActiveSelf));

        // Lab's objects are turned on again first, so that null has something to switch off; it
        // acts like the empty list.
        game.SetUI(fixture.Plan(SceneName.Lab).sceneObjects);
        game.SetUI(null);
        Assert.Equal((false, false, false), (shared.ActiveSelf, labOnly.ActiveSelf, mainOnly.ActiveSelf));
        Assert.False(unregistered.ActiveSelf);
    }

    [Fact]
    public void Every_scene_entry_switches_the_registered_objects_and_one_in_both_plans_stays_on()
    {
        SceneObject shared = null!, initOnly = null!, clearOnly = null!;
        var fixture = new SceneFixture(SceneFixture.AllScenes, f =>
        {
            shared = f.SceneObjectIn("Shared", SceneName.Initialize, SceneName.LevelClear);
            initOnly = f.SceneObjectIn("InitOnly", SceneName.Initialize);
            clearOnly = f.SceneObjectIn("ClearOnly", SceneName.LevelClear);
        });

        // The first frame enters Initialize, with the objects registered although the test never
        // asked for it.
        fixture.Host.Frame(1f / 60f);
        Assert.Equal((true, true, false), (shared.ActiveSelf, initOnly.ActiveSelf, clearOnly.ActiveSelf));
        // A routine on the shared object would stop if it were switched off even for a moment.
        var watch = shared.StartRoutine(Forever());

        fixture.Game.MakeScene(SceneName.LevelClear);
        Assert.Equal((true, false, true), (shared.ActiveSelf, initOnly.ActiveSelf, clearOnly.ActiveSelf));
        Assert.True(watch.IsRunning);

        // Leaving the clear screen through its button brings Initialize's objects back.
        fixture.UI.OnClickedBtn_NextStage();
        Assert.Equal((true, true, false), (shared.ActiveSelf, initOnly.ActiveSelf, clearOnly.ActiveSelf));
    }

    /// <summary>
    /// Has no end of its own, so its handle stops running only when something stops it from
    /// outside.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}

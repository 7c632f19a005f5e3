/*
 * Exercises the plan that pairs a scene plan's camera list with replacement cameras, from
 * construction through AddCameraPlan to its use by a UAModePlan. Tests that need a capture manager
 * start from Scene, which builds one in a loaded world; the others use a bare world without it.
 * AddCameraPlan takes no manager argument, so its outcome depends on whether the world holds one.
 * Replacements go under the manager and are appended to cameraPlansToChange, whose length is
 * checked against the originals when the mode is applied.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using static DeformLab.Game.Tests.Authoring.AuthoringFixture;

namespace DeformLab.Game.Tests.Authoring;

public class CameraTrChangePlanTests
{
    /// <summary>
    /// ErrorCount compares whole messages, so this must equal the logged text character for
    /// character.
    /// </summary>
    private const string Mismatch = "UAManager : ScenePlan의 Camera 수와 CTR용 Camera 수가 맞지 않아서 교체할수 없습니다!";

    /// <summary>A live world with a capture manager moved off the origin and a Main plan of three posed, tuned camera plans.</summary>
    private static (World World, UAManager Manager, ScenePlan Main) Scene()
    {
        var world = new World();
        UAManager manager = null!;
        ScenePlan main = null!;
        world.Load(w =>
        {
            manager = w.CreateObject("ua").AddComponent<UAManager>();
            // Manager and scene plan stand at different places, so a replacement that copied the
            // world pose would end up with a different local pose.
            manager.Transform.Position = new Vector3(10f, 20f, 30f);
            main = Plan(w, SceneName.Main, 3);
            main.Transform.Position = new Vector3(-4f, 0f, 2f);
            // Each camera gets its own pose, so a mixed-up order shows: i = 2 gives position (2,
            // 1.5, -4) and angles (20, 30, 0).
            for (var i = 0; i < 3; i++)
            {
                var cam = main.cameraPlans[i];
                cam.Transform.LocalPosition = new Vector3(i, 1.5f, -2f * i);
                cam.Transform.LocalRotation = Rotations.Euler(10f * i, 30f, 0f);
                // Both values differ from the defaults of 2.5 and 0, so a replacement that copied
                // the tuning would be caught.
                cam.cameraPosSpeed = 7f;
                cam.fovOffset = -12f;
            }
        });
        return (world, manager, main);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData(SceneName.Lab, "Lab")]
    [InlineData(SceneName.LevelClear, "LevelClear")]
    public void The_title_is_the_scene_name_or_empty_without_a_scene_plan(SceneName? scene, string expected)
    {
        var world = new World();
        var plan = scene is null ? null : Plan(world, scene.Value, 0);

        Assert.Equal(expected, new CameraTrChangePlan(plan, []).TitleStr);
    }

    [Fact]
    public void The_constructor_keeps_the_given_list_itself_and_starts_the_replacements_empty()
    {
        var world = new World();
        var plan = Plan(world, SceneName.Lab, 2);

        var change = new CameraTrChangePlan(plan, plan.cameraPlans);

        Assert.Same(plan, change.scenePlan);
        Assert.Same(plan.cameraPlans, change.cameraPlansOriginal);
        Assert.Empty(change.cameraPlansToChange);
        Assert.False(change.useChange);
        // Two originals stand against zero replacements, so the counts differ until AddCameraPlan
        // has run.
        Assert.True(change.CameraCountsNotIdentical);
    }

    [Fact]
    public void Adding_camera_plans_copies_each_originals_local_pose_under_the_manager_with_default_speeds()
    {
        var (_, manager, main) = Scene();
        var change = new CameraTrChangePlan(main, main.cameraPlans);

        change.AddCameraPlan();

        Assert.Equal(3, change.cameraPlansToChange.Count);
        Assert.False(change.CameraCountsNotIdentical);
        for (var i = 0; i < 3; i++)
        {
            var made = change.cameraPlansToChange[i];
            var original = main.cameraPlans[i];
            Assert.Equal("CTR CameraPlan : Main " + i, made.SceneObject.Name);
            Assert.Same(manager.Transform, made.Transform.Parent);
            Assert.Equal(original.Transform.LocalPosition, made.Transform.LocalPosition);
            Assert.Equal(original.Transform.LocalRotation, made.Transform.LocalRotation);
            Assert.Equal(2.5f, made.cameraPosSpeed);
            Assert.Equal(2.5f, made.cameraRotSpeed);
            Assert.Equal(0f, made.fovOffset);
            Assert.Equal(2.5f, made.fovSpeed);
        }
    }

    [Fact]
    public void Adding_twice_appends_a_second_full_set_which_applying_then_refuses()
    {
        var (world, manager, main) = Scene();
        var authored = main.cameraPlans;
        var change = new CameraTrChangePlan(main, main.cameraPlans) { useChange = true };

        change.AddCameraPlan();
        change.AddCameraPlan();

        var names = new List<string>();
        foreach (var made in change.cameraPlansToChange)
        {
            names.Add(made.SceneObject.Name);
        }

        // Two calls make 3 + 3 = 6 replacements for 3 originals: numbering starts at 0 again, and
        // nothing is topped up or replaced.
        Assert.Equal(
            ["CTR CameraPlan : Main 0", "CTR CameraPlan : Main 1", "CTR CameraPlan : Main 2", "CTR CameraPlan : Main 0", "CTR CameraPlan : Main 1", "CTR CameraPlan : Main 2"],
            names);
        Assert.Equal(6, manager.Transform.ChildCount);
        Assert.True(change.CameraCountsNotIdentical);

        var mode = new UAModePlan { uaMode = UAMode.CTRMode_1000x1000 };
        mode.cameraTrChangePlans.Add(change);
        mode.ApplyWithThisUAMode();

        Assert.Same(authored, main.cameraPlans);
        Assert.Equal(1, world.ErrorCount(Mismatch));
    }

    [Fact]
    public void Refreshing_drops_destroyed_replacements_and_keeps_the_rest_in_order()
    {
        var (world, _, main) = Scene();
        var change = new CameraTrChangePlan(main, main.cameraPlans);
        change.AddCameraPlan();
        var (first, second, third) = (change.cameraPlansToChange[0], change.cameraPlansToChange[1], change.cameraPlansToChange[2]);
        // Destroying the objects does not touch the plain list, so RefreshAllCameraPlans has to
        // drop the entries. The two are neighbours, which a forward loop that removes while
        // stepping would half miss.
        world.DestroyImmediate(second.SceneObject);
        world.DestroyImmediate(third.SceneObject);

        var mode = new UAModePlan();
        mode.cameraTrChangePlans.Add(change);
        mode.RefreshAllCameraPlans();

        Assert.Equal([first], change.cameraPlansToChange);
    }

    [Fact]
    public void Adding_without_a_capture_manager_makes_nothing()
    {
        var world = new World();
        var main = Plan(world, SceneName.Main, 2);
        var change = new CameraTrChangePlan(main, main.cameraPlans);

        change.AddCameraPlan();

        Assert.Empty(change.cameraPlansToChange);
        // The scene plan is the single root, with its cameras as children, so no stray replacement
        // was left in the world.
        Assert.Single(world.Roots);
    }
}

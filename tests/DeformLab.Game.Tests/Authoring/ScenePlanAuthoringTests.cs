/*
 * Exercises the authoring calls on a scene plan: adding, clearing and refreshing camera and light
 * plans, making a standard panel, and previewing a plan on the main camera or light. Most tests
 * build a plan in a bare world and call the operation directly. The panel and light preview tests
 * first load a UIManager or GameManager, since the operation gets its canvas or light from there
 * without being handed it. Child objects and the plan's own lists are checked separately, because
 * the two can differ.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;
using DeformLab.TestSupport;
using static DeformLab.Game.Tests.Authoring.AuthoringFixture;

namespace DeformLab.Game.Tests.Authoring;

public class ScenePlanAuthoringTests
{
    /// <summary>
    /// Reads direct children in child order, so the comparison covers the order of creation as well
    /// as the names.
    /// </summary>
    private static List<string> ChildNames(Component c)
    {
        var names = new List<string>();
        foreach (var child in c.Transform.Children)
        {
            names.Add(child.Name);
        }

        return names;
    }

    [Fact]
    public void Adding_camera_plans_to_an_empty_plan_makes_camera_0_and_camera_1_at_the_world_origin_and_lists_both()
    {
        var world = new World();
        var plan = Plan(world, SceneName.Lab, 0);
        // An offset, turned plan tells the world origin from the local one: a camera left at local
        // zero would stand at (5, 1, -3).
        plan.Transform.SetPositionAndRotation(new Vector3(5f, 1f, -3f), Rotations.Euler(0f, 90f, 0f));

        plan.AddCameraPlan();
        plan.AddCameraPlan();

        Assert.Equal(["Camera 0", "Camera 1"], ChildNames(plan));
        Assert.Equal(2, plan.cameraPlans.Count);
        for (var i = 0; i < 2; i++)
        {
            var cam = plan.cameraPlans[i];
            Assert.Same(plan.Transform.GetChild(i), cam.Transform);
            Assert.Equal(2.5f, cam.cameraPosSpeed);
            // The tolerance allows for float rounding when the world position is worked out
            // through the turned parent.
            Assert.True(Vector3.Distance(Vector3.Zero, cam.Transform.Position) < 1e-5f);
        }
    }

    [Fact]
    public void A_new_camera_plan_is_numbered_by_the_present_list_length()
    {
        var world = new World();
        var plan = Plan(world, SceneName.Main, 2);

        plan.AddCameraPlan();

        // Two cameras are already listed, so the new number is 2. They also hold child indexes 0
        // and 1, which puts the new object at index 2.
        Assert.Equal("Camera 2", plan.Transform.GetChild(2).Name);
        Assert.Equal(3, plan.cameraPlans.Count);
    }

    [Fact]
    public void Clearing_camera_plans_destroys_the_active_ones_in_the_subtree_and_spares_inactive_ones()
    {
        var world = new World();
        var plan = Plan(world, SceneName.InGame, 3);
        var (first, inactive, last) = (plan.cameraPlans[0], plan.cameraPlans[1], plan.cameraPlans[2]);
        inactive.SceneObject.SetActive(false);
        var holder = world.CreateObject("holder", plan.Transform);
        // This camera sits a level deeper and is not in cameraPlans, so its destruction shows that
        // clearing searches the subtree and does not just walk the list.
        var nested = world.CreateObject("nested", holder.Transform).AddComponent<CameraPlan>();

        plan.ClearCameraPlan();

        Assert.True(first.SceneObject.IsDestroyed);
        Assert.True(last.SceneObject.IsDestroyed);
        Assert.True(nested.SceneObject.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.False(inactive.SceneObject.IsDestroyed);
        // Clearing takes the destroyed cameras out of the list but keeps the inactive one, so
        // callers cannot count on an empty list afterwards.
        Assert.Equal([inactive], plan.cameraPlans);
    }

    [Fact]
    public void Clearing_when_every_camera_plan_is_active_leaves_the_list_empty()
    {
        var world = new World();
        var plan = Plan(world, SceneName.Lab, 2);

        plan.ClearCameraPlan();

        Assert.Empty(plan.cameraPlans);
        // The count is read straight after the call, so the objects must leave the hierarchy at
        // once and not at a later frame.
        Assert.Equal(0, plan.Transform.ChildCount);
    }

    [Fact]
    public void Light_plans_are_added_as_the_newest_and_cleared_except_inactive_ones()
    {
        var world = new World();
        var plan = Plan(world, SceneName.Lab, 1);

        plan.AddLightPlan();
        var older = plan.lightPlan!;
        plan.AddLightPlan();
        var newer = plan.lightPlan!;

        // A second add only moves the lightPlan reference; the older object stays alive under the
        // plan.
        Assert.NotSame(older, newer);
        // The name ends in a space, and no number follows it as one does for cameras.
        Assert.Equal("Light ", newer.SceneObject.Name);
        Assert.Same(plan.Transform, newer.Transform.Parent);
        Assert.Equal((1f, 1f), (newer.lightPosSpeed, newer.lightRotSpeed));
        Assert.False(older.SceneObject.IsDestroyed);

        older.SceneObject.SetActive(false);
        plan.ClearLightPlan();

        Assert.True(newer.SceneObject.IsDestroyed);
        Assert.False(older.SceneObject.IsDestroyed);
        // ClearLightPlan leaves the field alone, so it still refers to the destroyed component.
        Assert.Same(newer, plan.lightPlan);
        Assert.False(plan.cameraPlans[0].SceneObject.IsDestroyed);
    }

    [Fact]
    public void Refreshing_a_scene_plan_names_it_resets_the_index_and_rebuilds_its_lists()
    {
        var world = new World();
        var plan = Plan(world, SceneName.InGame, 2);
        world.CreateObject("prop", plan.Transform);
        // Placed in the subtree but not in the list, so the refresh has to find it by searching,
        // and it comes after the two existing cameras in child order.
        var extra = world.CreateObject("late camera", plan.Transform).AddComponent<CameraPlan>();
        var kept = world.CreateObject("kept panel");
        var removed = world.CreateObject("removed panel");
        plan.sceneObjects.AddRange([kept, removed]);
        plan.nowCameraIndex = 3;
        // Destroying the panel leaves its entry in sceneObjects, so RefreshScenePlan has to drop
        // it.
        world.DestroyImmediate(removed);

        plan.RefreshScenePlan();

        Assert.Equal("ScenePlan : InGame", plan.SceneObject.Name);
        Assert.Equal(0, plan.nowCameraIndex);
        Assert.Equal([kept], plan.sceneObjects);
        Assert.Equal(3, plan.cameraPlans.Count);
        Assert.Same(extra, plan.cameraPlans[2]);
    }

    [Fact]
    public void The_standard_panel_fills_the_main_canvas_invisibly_and_joins_the_scene_objects()
    {
        var world = new World(1080, 1920);
        UIManager ui = null!;
        world.Load(w =>
        {
            var canvasObject = w.CreateObject("canvas");
            // The scale of 2 exposes a panel that keeps its world scale when parented: its local
            // scale would become 0.5 instead of the expected 1.
            canvasObject.Transform.LocalScale = new Vector3(2f);
            ui = w.CreateObject("ui").AddComponent<UIManager>();
            ui.mainCanvas = canvasObject.AddComponent<Canvas>();
        });
        var plan = Plan(world, SceneName.LevelClear, 1);

        plan.MakeStandardPanel();

        var panel = Assert.Single(plan.sceneObjects);
        Assert.Equal("Panel : LevelClear", panel.Name);
        Assert.Same(ui.mainCanvas.Transform, panel.Transform.Parent);
        Assert.NotNull(panel.GetComponent<SimpleAnimParent>());
        var image = panel.GetComponent<Image>()!;
        // The colour channels are compared one by one because the alpha must be 0, unlike that of
        // Color.White.
        Assert.Equal(Color.White.R, image.Color.R);
        Assert.Equal(Color.White.G, image.Color.G);
        Assert.Equal(Color.White.B, image.Color.B);
        Assert.Equal(0f, image.Color.A);
        // Anchors at the parent's two opposite corners with zero offsets make the rectangle as
        // large as the canvas.
        var rt = image.RectTransform;
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f)), (rt.AnchorMin, rt.AnchorMax, rt.Pivot));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rt.OffsetMin, rt.OffsetMax));
        Assert.Equal(ui.mainCanvas.Size, rt.Size);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_camera_plan_preview_puts_the_main_camera_at_the_plans_local_pose()
    {
        var world = new World();
        var camera = world.CreateObject("camera").AddComponent<Engine.Cameras.Camera>();
        camera.IsMain = true;
        var plan = Plan(world, SceneName.Main, 1);
        // With the plan at x = 100 and turned by 45 degrees, a preview that used the world pose
        // would put the camera far from (1, 2, 3).
        plan.Transform.SetPositionAndRotation(new Vector3(100f, 0f, 0f), Rotations.Euler(0f, 45f, 0f));
        var cam = plan.cameraPlans[0];
        cam.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        cam.Transform.LocalRotation = Rotations.Euler(20f, 10f, 0f);

        cam.PreviewCameraPlan();

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), camera.Transform.Position) < 1e-5f);
        Near.Equal(cam.Transform.LocalRotation, camera.Transform.LocalRotation);
    }

    [Fact]
    public void A_light_plan_preview_turns_the_main_light_and_leaves_its_position()
    {
        var world = new World();
        GameManager manager = null!;
        world.Load(w =>
        {
            manager = w.CreateObject("game").AddComponent<GameManager>();
            manager.mainLight = w.CreateObject("sun").AddComponent<Engine.Rendering.Light>();
            // The last assertion compares with this position exactly, so the preview may change
            // the light's rotation only.
            manager.mainLight.Transform.Position = new Vector3(0f, 9f, 0f);
        });
        var plan = Plan(world, SceneName.Lab, 0);
        // The half turn makes the light plan's world rotation differ from its local one, so the
        // test shows which of the two is copied.
        plan.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        plan.AddLightPlan();
        plan.lightPlan!.Transform.LocalRotation = Rotations.Euler(50f, -30f, 0f);

        plan.lightPlan.PreviewCameraPlan();

        var sun = manager.mainLight!.Transform;
        Near.Equal(Rotations.Euler(50f, -30f, 0f), sun.LocalRotation);
        Assert.Equal(new Vector3(0f, 9f, 0f), sun.Position);
    }
}

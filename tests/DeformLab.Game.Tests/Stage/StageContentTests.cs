/*
 * Checks the authored stage content by building it in a fresh world and reading back the resulting
 * objects: the deform plans, the stage wiring, the encounters of each layout and the player rig.
 * The layout tests go through BuildStage, which loads one plan with a plain enemy template, and
 * theories receive a layout's name that Layout turns back into its plan. Visibility is judged by
 * placing a camera where the player's eye would be and projecting points with AssertOnScreen. Each
 * test case builds its own world, so changes made to a stage stay within that case.
 */
using System.Numerics;
using DeformLab.Content;
using DeformLab.Content.Stage;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Stage;

public class StageContentTests
{
    [Fact]
    public void Deform_plans_cover_every_type_in_order_with_distinct_colours_and_the_lab_offers_all_five()
    {
        var plans = DeformPlanContent.Build();

        // GetValues returns the values sorted by their number, so plan i must belong to the i-th
        // value. Adding an enum value without a plan in the same position fails here.
        var names = Enum.GetValues<DeformTypeName>();
        Assert.Equal(names.Length, plans.Length);
        for (var i = 0; i < plans.Length; i++)
        {
            Assert.Equal(names[i], plans[i].deformTypeName);
            Assert.Null(plans[i].deformPotionPrefab);
            // Compares each plan only with those before it, which covers every pair once: with
            // five plans that is 10 comparisons.
            for (var j = 0; j < i; j++)
            {
                Assert.NotEqual(plans[j].deformStandardColor, plans[i].deformStandardColor);
            }
        }

        Assert.Equal(names, DeformPlanContent.Offered);
    }

    [Fact]
    public void Stage_builder_fills_the_stage_manager_and_the_player_controller()
    {
        var world = new World();
        var scene = new SceneBuild(world);
        // The managers are built before the stage because the stage builder fills fields on the
        // manager components.
        world.Load(_ =>
        {
            ManagersContent.Build(scene);
            StageContent.Build(scene);
        });

        var stageManager = scene.StageManager;
        Assert.Same(scene.StageZoneTemplate, stageManager.stageZonePrefab);
        Assert.Same(scene.DeformPlans, stageManager.deformPlans);
        Assert.Equal(DeformPlanContent.Offered, stageManager.selectedDeformTypeNames);
        Assert.Same(scene.PlayerRigTemplate, scene.PlayerController.playerInfoPrefab);
        Assert.Equal(SceneBuild.FloorLayer, scene.StageZoneTemplate.bottomMeshrend!.SceneObject.Layer);
    }

    [Fact]
    public void Stage_has_three_encounters_along_a_path_with_the_first_on_one_stop_point_and_two_to_four_enemies_each()
    {
        var (_, zone) = BuildStage(StageLayout.Garden);

        var patterns = zone.stagePatterns;
        Assert.True(patterns.Count >= 3);
        Assert.Single(patterns[0].playerStopTrs);
        Assert.Equal(Vector3.Zero, patterns[0].playerStopTrs[0].Position);
        // Starts at 1 because the opening encounter has a single stop at the origin; later ones
        // must have two or three.
        for (var i = 1; i < patterns.Count; i++)
        {
            Assert.InRange(patterns[i].playerStopTrs.Length, 2, 3);
        }

        foreach (var pattern in patterns)
        {
            // Two to four fight at level 1; the difficulty ramp brings in the rest, up to five.
            Assert.InRange(pattern.levelOneEnemyCount, 2, 4);
            // The lower bound is the pattern's own level 1 count, so a pattern that starts with 3
            // may hold 3, 4 or 5 enemies.
            Assert.InRange(pattern.enemyInfos.Count, pattern.levelOneEnemyCount, 5);
            Assert.All(pattern.enemyInfos, e => Assert.True(e.Transform.IsChildOf(pattern.Transform)));
        }

        var floor = zone.bottomMeshrend!.SceneObject;
        Assert.NotNull(floor.GetComponent<MeshCollider>());
        Assert.Equal(SceneBuild.FloorLayer, floor.Layer);
    }

    /// <summary>
    /// Gives two rows per layout, false for the level 1 group and true for the full one, so five
    /// layouts make ten cases.
    /// </summary>
    public static TheoryData<string, bool> LayoutsAtBothEndsOfTheRamp()
    {
        var data = new TheoryData<string, bool>();
        foreach (var plan in StageLayouts.All)
        {
            data.Add(plan.Name, false);
            data.Add(plan.Name, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LayoutsAtBothEndsOfTheRamp))]
    public void Enemies_are_a_few_units_away_and_in_view_from_the_last_stop_point_once_the_rig_faces_them(string layout, bool everyEnemy)
    {
        var (world, zone) = BuildStage(Layout(layout));
        var camera = world.CreateObject("Camera").AddComponent<Camera>();

        foreach (var pattern in zone.stagePatterns)
        {
            // Level 1 fights the first ones; the top of the ramp fights them all.
            if (!everyEnemy)
            {
                // GetRange keeps the front of the list, so list order decides who fights at level
                // 1. The cut is made before EnemyCenterPos is read for the aim.
                pattern.enemyInfos = pattern.enemyInfos.GetRange(0, pattern.levelOneEnemyCount);
            }

            var stop = pattern.playerStopTrs[^1].Position;
            var eye = stop + new Vector3(0f, PlayerRigContent.EyeHeight, 0f);
            camera.Transform.Position = eye;
            // The direction is measured from the stop point, not from the eye, so the eye's height
            // adds no downward tilt to the view.
            camera.Transform.Rotation = Rotations.LookRotation(pattern.EnemyCenterPos - stop);
            foreach (var enemy in pattern.enemyInfos)
            {
                var feet = enemy.Transform.Position;
                Assert.InRange(Vector3.Distance(feet, stop), 4f, 14f);
                // Feet and a point 1.7 above them must both show, so an enemy cut off at either
                // end fails.
                AssertOnScreen(world, camera, feet);
                AssertOnScreen(world, camera, feet + new Vector3(0f, 1.7f, 0f));
            }
        }
    }

    public static TheoryData<string> LayoutNames() => [.. StageLayouts.All.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void Line_of_sight_from_every_fighting_spot_meets_a_wall_or_a_prop_in_every_direction(string layout)
    {
        var (world, zone) = BuildStage(Layout(layout));
        // The rays are cast against an instantiated copy of the built stage, and the stop points
        // are read from that same copy.
        var live = world.Instantiate(zone);

        foreach (var pattern in live.stagePatterns)
        {
            var eye = pattern.playerStopTrs[^1].Position + new Vector3(0f, PlayerRigContent.EyeHeight, 0f);
            // Twelve headings, 0 to 330; 360 is left out because it repeats 0. Only the yaw
            // changes, so each ray runs level at eye height.
            for (var angle = 0f; angle < 360f; angle += 30f)
            {
                var direction = Rotations.Forward(Rotations.Euler(0f, angle, 0f));
                Assert.True(world.Physics.Raycast(new Ray(eye, direction), out _), $"nothing at {angle} degrees from {pattern.SceneObject.Name}");
            }
        }
    }

    [Fact]
    public void Rig_has_its_eye_ahead_focus_hands_in_view_and_the_shooting_events_on_the_right_hand()
    {
        var world = new World();
        var rig = PlayerRigContent.Build(world);

        Assert.Equal(PlayerRigContent.EyeHeight, rig.eyeTr.Position.Y);
        Assert.Same(rig.eyeTr, rig.eyeFocusPoint.Parent);
        // The focus point is a child of the eye, so a positive local Z means ahead of it whichever
        // way the rig is turned.
        Assert.True(rig.eyeFocusPoint.LocalPosition.Z > 0f);
        Assert.True(rig.syringeGizmoTr.IsChildOf(rig.handAnimator_right.Transform));
        Assert.NotNull(rig.handAnimator_right.GetComponent<HandAnimator>());
        Assert.True(rig.clearConfetti.Transform.IsChildOf(rig.Transform));
        Assert.False(rig.clearConfetti.SceneObject.ActiveSelf);

        var shoot = rig.handAnimator_right.Controller!.FindState("Shoot")!.Clip!;
        // Events are checked by index: the shot must come first in the clip's list and the reload
        // second.
        Assert.Equal(nameof(HandAnimator.WhenShoot), shoot.Events[0].MethodName);
        Assert.Equal(nameof(HandAnimator.WhenReload), shoot.Events[1].MethodName);
        Assert.Contains(rig.handAnimator_left.Controller!.Parameters, p => p.Name == "param" && p.Type == AnimatorParameterType.Integer);
        Assert.Contains(rig.handAnimator_right.Controller.Parameters, p => p.Name == "param_shoot" && p.Type == AnimatorParameterType.Trigger);

        // Both hands sit inside the portrait view of a 60-degree camera at the eye.
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // Only the position is set, so the camera looks along its default forward direction, as
        // the rig does when just built.
        camera.Transform.Position = rig.eyeTr.Position;
        AssertOnScreen(world, camera, rig.handAnimator_left.Transform.Position);
        AssertOnScreen(world, camera, rig.handAnimator_right.Transform.Position);
        AssertOnScreen(world, camera, rig.syringeGizmoTr.Position);
        // The loaded syringe reaches about 0.31 behind the socket: that end must stay beyond the near plane.
        Assert.True(camera.ToView(rig.syringeGizmoTr.Position - (0.31f * rig.syringeGizmoTr.Forward)).Z > camera.NearClip);
    }

    /// <summary>
    /// Single throws when no layout or more than one has the name, so names must be unique.
    /// </summary>
    internal static StageLayoutPlan Layout(string name) => StageLayouts.All.Single(p => p.Name == name);

    internal static (World World, StageZone Zone) BuildStage(StageLayoutPlan plan)
    {
        // A portrait screen is narrow across, which makes the sideways limit the tight one for the
        // on-screen checks.
        var world = new World(1080, 1920);
        StageZone zone = null!;
        // The zone is assigned inside the load callback, which has to run before the return below.
        // The layer manager gets its floor mask there before the layout is built.
        world.Load(w =>
        {
            w.CreateObject("Managers").AddComponent<LayerManager>().bottomLayerMask = LayerMask.Of(SceneBuild.FloorLayer);
            zone = StageLayout.Build(w, plan, StageFixture.AuthorEnemy(w, w.CreateTemplate("Enemy")));
        });
        return (world, zone);
    }

    private static void AssertOnScreen(World world, Camera camera, Vector3 point)
    {
        // Z is tested along with X and Y because a point behind the camera can still project
        // inside the screen rectangle. The limits are strict: on a 1080 wide screen, X of 0 or
        // 1080 fails.
        var p = camera.WorldToScreenPoint(point);
        Assert.True(p.Z > 0f && p.X > 0f && p.X < world.Screen.Width && p.Y > 0f && p.Y < world.Screen.Height, $"{point} shows at {p}");
    }
}

/*
 * Checks how the camera follows the current camera plan or the player's eye, how shakes are added
 * and fade, and how the field of view is chosen. RigOn builds a SceneFixture and Prepare puts it
 * in a known state: a first frame, then the current plan, the rig switched on and the camera at
 * Start. A test then changes the plan or the game, runs frames of a chosen length and compares the
 * camera with the formula written out. Frame length is part of the expected numbers, because
 * easing goes by fixed steps and shakes by elapsed time.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Scene;

public class CameraRigTests
{
    // One frame of this length holds exactly one fixed step.
    private const float Step = 0.02f;

    /// <summary>
    /// Differs from the fixture's plan position (0, 0, 10 or more) on each axis, so an axis left
    /// out of the easing is noticed.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 3f);
    private static readonly Quaternion StartRotation = Rotations.Euler(0f, 40f, 0f);

    [Fact]
    public void The_camera_eases_towards_the_camera_plan_by_speed_times_step()
    {
        var (fixture, plan) = RigOn(SceneName.Lab);
        var target = plan.NowCameraPlan.Transform;
        target.LocalRotation = Rotations.Euler(20f, -30f, 0f);

        fixture.Host.Frame(Step);

        var camera = fixture.Camera.Transform;
        // The plan keeps its default speeds; 0.05 is 2.5 times the 0.02 s step. X goes from 1 to
        // 0.95 and Y from 2 to 1.9, both on the way to 0.
        Near.Equal(Start + (0.05f * (target.LocalPosition - Start)), camera.LocalPosition);
        Near.Equal(Rotations.Nlerp(StartRotation, target.LocalRotation, 0.05f), camera.LocalRotation);
    }

    /// <summary>
    /// 50 times 0.02 is exactly 1 and 400 times 0.02 is 8. Unless the factor is held at 1, the
    /// second would throw the camera far past the plan.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(400f)]
    public void With_speed_times_step_of_one_or_more_the_camera_snaps_to_the_plan(float speed)
    {
        var (fixture, plan) = RigOn(SceneName.Lab);
        var cameraPlan = plan.NowCameraPlan;
        cameraPlan.cameraPosSpeed = speed;
        cameraPlan.cameraRotSpeed = speed;
        cameraPlan.Transform.LocalRotation = Rotations.Euler(10f, 200f, 0f);

        fixture.Host.Frame(Step);

        Near.Equal(cameraPlan.Transform.LocalPosition, fixture.Camera.Transform.LocalPosition);
        Near.Equal(cameraPlan.Transform.LocalRotation, fixture.Camera.Transform.LocalRotation);
    }

    [Fact]
    public void Under_manual_control_the_camera_stays_and_takes_no_shake_while_the_scene_time_still_advances()
    {
        var (fixture, plan) = RigOn(SceneName.Lab);
        var game = fixture.Game;
        game.isCameraManualControl = true;
        // The offset is set by hand, so a camera that still took shakes under manual control would
        // move by 0.5 on X.
        game.cameraShakeOffset = new Vector3(0.5f, 0f, 0f);
        var rotation = fixture.Camera.Transform.LocalRotation;

        for (var i = 0; i < 3; i++)
        {
            fixture.Host.Frame(Step);
        }

        Assert.Equal(Start, fixture.Camera.Transform.LocalPosition);
        Assert.Equal(rotation, fixture.Camera.Transform.LocalRotation);
        // Three steps of 0.02 s. The frame run in Prepare doesn't count, because the plan becomes
        // current only after it.
        Assert.Equal(0.06f, plan.accumTime, 5);
    }

    [Fact]
    public void In_the_stage_scenes_the_camera_eases_towards_the_player_eye_with_the_plan_speeds()
    {
        Transform eye = null!;
        // The player objects are made while the scene loads, so they exist before the first frame,
        // and eye is set by the time the constructor returns.
        var fixture = new SceneFixture([SceneName.Main], f =>
        {
            // The rig object stays inactive: only its eye's world pose matters here.
            var rig = f.World.CreateObject("PlayerRig");
            rig.SetActive(false);
            rig.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            rig.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
            eye = f.World.CreateObject("Eye", rig.Transform).Transform;
            eye.LocalPosition = new Vector3(0f, 1.6f, 0f);
            var player = rig.AddComponent<PlayerInfo>();
            player.eyeTr = eye;
            var controller = f.World.CreateObject("PlayerController").AddComponent<PlayerController>();
            controller.nowPlayerInfo = player;
        });
        var plan = Prepare(fixture, SceneName.Main);
        plan.NowCameraPlan.cameraPosSpeed = 10f;
        plan.NowCameraPlan.cameraRotSpeed = 5f;

        fixture.Host.Frame(Step);

        // The factors are 10 and 5 times 0.02, so 0.2 and 0.1. The eye's world position is (0,
        // 1.6, 4), which takes the camera to (0.8, 1.92, 3.2); following its local position would
        // aim at Z 0, and its local rotation would miss the rig's quarter turn.
        Near.Equal(Start + (0.2f * (eye.Position - Start)), fixture.Camera.Transform.LocalPosition);
        Near.Equal(Rotations.Nlerp(StartRotation, eye.Rotation, 0.1f), fixture.Camera.Transform.LocalRotation);
    }

    /// <summary>
    /// The target of 65 is the standard 60 plus the offset of 5. One step closes a quarter of the
    /// gap from 40, giving 46.25; with the option off the view stays at 40.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 40f + ((65f - 40f) * 0.25f))]
    [InlineData(false, 5f, 40f)]
    public void The_dynamic_field_of_view_blends_by_the_unscaled_factor_only_when_on(bool on, float offset, float expected)
    {
        var (fixture, plan) = RigOn(SceneName.Lab);
        fixture.Game.useDynamicFov = on;
        plan.NowCameraPlan.fovOffset = offset;
        fixture.Camera.FieldOfView = 40f;

        fixture.Host.Frame(Step);

        Assert.Equal(expected, fixture.Camera.FieldOfView, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_shake_without_length_shakes_one_step_and_restores_within_a_tenth_of_a_second(float shakeSec)
    {
        var (fixture, _) = RigOn(SceneName.Lab);
        var game = fixture.Game;
        // 0.03 s frames: the restore passes 0.03, 0.06, 0.09 and ends past 0.1 at 0.12.
        fixture.Host.Frame(0.03f);

        game.CameraShake(0.1f, shakeSec);
        // The offset is already set and reduced when CameraShake returns, before another frame.
        // Each restore step multiplies the current offset by 1 minus elapsed time over 0.1 s: 0.7,
        // 0.4, then 0.1, so the length goes 0.07, 0.028, 0.0028 and then zero. The frame before
        // the call matters, as its 0.03 s is the first time counted.
        Assert.Equal(0.1f * 0.7f, game.cameraShakeOffset.Length(), 4);

        fixture.Host.Frame(0.03f);
        Assert.Equal(0.1f * 0.7f * 0.4f, game.cameraShakeOffset.Length(), 4);
        fixture.Host.Frame(0.03f);
        Assert.Equal(0.1f * 0.7f * 0.4f * 0.1f, game.cameraShakeOffset.Length(), 4);
        fixture.Host.Frame(0.03f);
        Assert.Equal(Vector3.Zero, game.cameraShakeOffset);
        Assert.False(game.nowCameraShakingRoutine!.IsRunning);
    }

    [Fact]
    public void A_shake_holds_its_radius_for_its_length_and_a_new_shake_restarts_with_the_new_radius()
    {
        var (fixture, _) = RigOn(SceneName.Lab);
        var game = fixture.Game;
        fixture.Host.Frame(0.05f);

        game.CameraShake(0.5f, 0.2f);
        var first = game.nowCameraShakingRoutine!;
        var offsets = new HashSet<Vector3>();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0.5f, game.cameraShakeOffset.Length(), 4);
            // The length holds while the direction changes; three different offsets show that the
            // shake moves each frame and isn't one fixed displacement.
            offsets.Add(game.cameraShakeOffset);
            fixture.Host.Frame(0.05f);
        }

        Assert.Equal(3, offsets.Count);
        game.CameraShake(0.2f, 0.2f);
        // The earlier routine has to stop, or two would write the same offset and the length would
        // jump between the two radii.
        Assert.False(first.IsRunning);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0.2f, game.cameraShakeOffset.Length(), 4);
            fixture.Host.Frame(0.05f);
        }

        // 0.25 s > 0.2 s: the restore has begun.
        fixture.Host.Frame(0.05f);
        Assert.True(game.cameraShakeOffset.Length() < 0.2f);
    }

    [Fact]
    public void The_shake_offset_is_written_into_the_eased_camera_position()
    {
        var (fixture, plan) = RigOn(SceneName.Lab);
        var target = plan.NowCameraPlan.Transform.LocalPosition;
        fixture.Game.cameraShakeOffset = new Vector3(0f, 0.3f, 0f);

        fixture.Host.Frame(Step);

        // The offset is added whole after the easing, not scaled by 0.05: Y eases from 2 to 1.9
        // and ends at 2.2.
        Near.Equal(Start + (0.05f * (target - Start)) + new Vector3(0f, 0.3f, 0f), fixture.Camera.Transform.LocalPosition);
    }

    /// <summary>
    /// The vertical angle is twice the arctangent of tan(horizontal / 2) / aspect. For 90 degrees
    /// at aspect 2 that is 2 * atan(0.5), or 53.13; at aspect 1 both angles are equal.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 90f)]
    [InlineData(90f, 2f, 53.13f)]
    [InlineData(60f, 16f / 9f, 35.98f)]
    public void The_vertical_field_of_view_matches_a_horizontal_one_at_an_aspect(float horizontal, float aspect, float expected)
    {
        Assert.Equal(expected, GameManager.CalcVertivalFOV(horizontal, aspect), 2);
    }

    /// <summary>
    /// The aspects are 0.5625, 0.375 and 0.25 against a narrowest of 0.5, so the first keeps the
    /// planned angle and the others widen it. At 0.375 a planned 65 degrees becomes about 80.7.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1920)]
    [InlineData(400, 1600)]
    public void A_window_narrower_than_the_plan_allows_widens_the_view_to_keep_its_width(int width, int height)
    {
        var (fixture, plan) = RigOn(SceneName.Lab);
        var cameraPlan = plan.NowCameraPlan;
        cameraPlan.narrowestAspect = 0.5f;
        cameraPlan.fovOffset = 5f;
        fixture.World.Screen.SetSize(width, height);

        var fov = fixture.Game.PlanFieldOfView(cameraPlan);

        // Half the width seen at a depth of one: at the narrowest aspect and below it stays as planned there.
        var aspect = (float)width / height;
        var planned = fixture.Game.standardFov + 5f;
        // PI / 360 halves the angle and turns it into radians in one go. Tangents are compared
        // because the visible width grows with the tangent, not with the angle itself.
        Assert.Equal(MathF.Tan(planned * MathF.PI / 360f) * MathF.Max(aspect, 0.5f), MathF.Tan(fov * MathF.PI / 360f) * aspect, 4);
    }

    /// <summary>A fixture whose current scene is the given one with the rig on, the camera at a known pose.</summary>
    private static (SceneFixture Fixture, ScenePlan Plan) RigOn(SceneName scene)
    {
        var fixture = new SceneFixture([scene]);
        return (fixture, Prepare(fixture, scene));
    }

    /// <summary>
    /// The camera is posed last, so nothing done in the first frame can shift it from Start. Tests
    /// that need their own scene objects call this directly with a fixture they built.
    /// </summary>
    private static ScenePlan Prepare(SceneFixture fixture, SceneName scene)
    {
        // Without an Initialize plan the first frame enters no scene; the test sets the current one.
        fixture.Host.Frame(0.01f);
        var plan = fixture.Plan(scene);
        fixture.Game.nowScenePlan = plan;
        fixture.Game.isCameraManualControl = false;
        fixture.Camera.Transform.LocalPosition = Start;
        fixture.Camera.Transform.LocalRotation = StartRotation;
        return plan;
    }
}

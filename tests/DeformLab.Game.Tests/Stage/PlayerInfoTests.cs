/*
 * Drives the player's rig through its timed moves, its reload and shoot cycle, its reset, its
 * baking and its debug drawing. Most tests build a stage and player through StageFixture, then
 * either call the rig's methods directly or start the shooting loop and hold the pointer. A
 * routine's first step runs inside StartRoutine, so some results are checked before any frame has
 * passed. Reload fills nextSyringe under the syringe socket, and a shot that meets something moves
 * that syringe to the stage's notImprotantEnv, whose children therefore count the shots.
 */
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Stage;

public class PlayerInfoTests
{
    /// <summary>
    /// Puts the rig at the origin facing along +Z, so the distances in these tests can be read
    /// straight from Z.
    /// </summary>
    private static readonly StageFixture.Encounter OneEnemyAhead = new([Vector3.Zero], [new(0f, 0f, 8f)]);

    [Theory]
    [InlineData("RotateEyeTr")]
    [InlineData("MoveRoutine")]
    [InlineData("RotateRoutine")]
    [InlineData("MoveAndRotate")]
    public void Timed_routine_of_zero_time_writes_its_target_in_the_first_step_and_ends(string routine)
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        var rig = f.Rig;
        var targetPos = new Vector3(3f, 0f, 5f);
        var targetRot = Rotations.Euler(10f, 40f, 0f);

        // The default arm serves "MoveAndRotate", the overload that takes both a position and a
        // rotation.
        var handle = rig.StartRoutine(routine switch
        {
            "RotateEyeTr" => rig.RotateEyeTr(targetRot, 0f),
            "MoveRoutine" => rig.MoveRoutine(targetPos, 0f),
            "RotateRoutine" => rig.RotateRoutine(targetRot, 0f),
            _ => rig.MoveRoutine(targetPos, targetRot, 0f),
        });

        // No frame has run, so the routine must have written its target and finished within
        // StartRoutine.
        Assert.False(handle.IsRunning);
        // This routine turns the eye and not the rig, so the checks on the rig below do not apply
        // to it.
        if (routine == "RotateEyeTr")
        {
            Assert.True(Rotations.Angle(rig.eyeTr.LocalRotation, targetRot) < 0.01f);
            return;
        }

        if (routine != "RotateRoutine")
        {
            Assert.True(Vector3.Distance(rig.Transform.Position, targetPos) < 1e-5f);
        }

        if (routine != "MoveRoutine")
        {
            Assert.True(Rotations.Angle(rig.Transform.LocalRotation, targetRot) < 0.01f);
        }
    }

    [Fact]
    public void MoveRoutine_is_linear_in_fixed_steps()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        var rig = f.Rig;
        rig.StartRoutine(rig.MoveRoutine(new Vector3(0f, 0f, 10f), 1f));

        // The first step already adds one fixed step: 0.02 of the way at once.
        Assert.Equal(0.2f, rig.Transform.Position.Z, 3);
        // 25 steps of 0.02 cover half of the 1 s, hence 5 of the 10 units.
        f.Frames(24);
        Assert.Equal(5f, rig.Transform.Position.Z, 3);
        // This makes 55 steps where 50 would do, so the rig must stop at its target and not run
        // past it.
        f.Frames(30);
        Assert.Equal(10f, rig.Transform.Position.Z, 4);
    }

    [Fact]
    public void Shooting_loop_sets_the_hand_speeds_reloads_and_shoots_while_the_pointer_is_held()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        var rig = f.Rig;

        rig.StartShootingSystem(true);
        Assert.Equal(0.5f, rig.handAnimator_left.Speed);
        Assert.Equal(2f, rig.handAnimator_right.Speed);
        Assert.True(rig.nextSyringe.IsAlive());
        var syringe = rig.nextSyringe!.Transform;
        Assert.Same(rig.syringeGizmoTr, syringe.Parent);
        Assert.Equal(Vector3.Zero, syringe.LocalPosition);
        // It grows from nothing over 0.2 s: the growth's first step has already run.
        Assert.True(syringe.LocalScale.X < 0.2f);
        // Slightly longer than the 0.2 s of growth, so the syringe has reached full size.
        f.Run(0.22f);
        Assert.Equal(1f, syringe.LocalScale.X, 4);
        // With the pointer up, the loop loads a syringe but leaves the rig idle; the shot waits
        // for the press below.
        Assert.Equal(PlayerInfo.PlayerStatus.Idle, rig.nowPlayerStatus);

        f.World.Input.PointerDown();
        f.Frames(1);
        Assert.Equal(PlayerInfo.PlayerStatus.Shoot, rig.nowPlayerStatus);
        Assert.Equal(PlayerInfo.HandAnimationParam.param_shoot, rig.handAnimator_left.GetInteger("param"));

        rig.StartShootingSystem(false);
        // The field may be cleared or may hold a stopped routine; both count as stopped.
        Assert.False(rig.nowShootingSystemRoutine?.IsRunning ?? false);
    }

    [Fact]
    public void Reload_while_loaded_is_logged_and_keeps_the_syringe()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        var rig = f.Rig;
        rig.Reload();
        var loaded = rig.nextSyringe;

        // The socket is already full, so this call must log and return without making a second
        // syringe.
        rig.Reload();

        Assert.Same(loaded, rig.nextSyringe);
        // Matches both level and text, so rewording the message in the game breaks this test.
        Assert.Contains(new LogEntry(LogLevel.Info, "이미 syringe가 있음"), f.World.Log.Entries);
        Assert.Single(rig.syringeGizmoTr.Children);
    }

    [Fact]
    public void Shoot_with_no_syringe_is_logged()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();

        // Nothing has been reloaded and the shooting loop is not running, so there is no syringe
        // to shoot.
        f.Rig.Shoot();

        Assert.Contains(new LogEntry(LogLevel.Info, "쏠 syringe가 없음"), f.World.Log.Entries);
        Assert.Empty(f.StageManager.notImprotantEnv.Children);
    }

    [Fact]
    public void Shot_into_empty_space_keeps_the_syringe_loaded()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        var rig = f.Rig;
        rig.Reload();
        var loaded = rig.nextSyringe;

        // Looking level over an endless floor: the line of sight meets nothing.
        rig.Shoot();

        Assert.Same(loaded, rig.nextSyringe);
        Assert.Same(rig.syringeGizmoTr, loaded!.Transform.Parent);
        // A shot with no target must change nothing: the syringe stays in its socket and is there
        // for the next attempt.
        Assert.Empty(f.StageManager.notImprotantEnv.Children);
    }

    [Fact]
    public void Shot_at_a_wall_launches_the_syringe_from_the_socket_and_flies_about_one_second_for_twenty_units()
    {
        // The wall gives the line of sight something to meet; without it Shoot would keep the
        // syringe loaded.
        var f = StageFixture.Create([OneEnemyAhead], (w, stage) => StageFixture.AddWallAhead(w, stage, 20f)).ConsistStageAndPlayer();
        var rig = f.Rig;
        rig.Reload();
        var syringe = rig.nextSyringe!;

        rig.Shoot();

        // An empty slot lets the next Reload go ahead, since Reload refuses while a syringe is
        // loaded.
        Assert.Null(rig.nextSyringe);
        Assert.Same(f.StageManager.notImprotantEnv, syringe.Transform.Parent);
        // The shot follows Reload at once, when the growth over 0.2 s has only begun, so Shoot
        // itself has to bring the syringe to full size.
        Assert.Equal(Vector3.One, syringe.Transform.LocalScale);
        Assert.False(syringe.isHit);
        f.Run(0.9f);
        Assert.False(syringe.isHit);
        // Not hit at 0.9 s and hit by 1.1 s puts the flight over 20 units at about 1 s.
        f.Run(0.2f);
        Assert.True(syringe.isHit);
    }

    [Fact]
    public void Holding_the_pointer_shoots_in_a_steady_rhythm_with_a_syringe_ready_for_every_shot()
    {
        var f = StageFixture.Create([OneEnemyAhead], (w, stage) => StageFixture.AddWallAhead(w, stage, 20f)).ConsistStageAndPlayer();
        var rig = f.Rig;
        rig.StartShootingSystem(true);

        f.World.Input.PointerDown();
        // 120 frames of 1/60 s hold the pointer down for 2 s.
        for (var i = 0; i < 120; i++)
        {
            f.World.Frame(1f / 60f);
        }

        // One recoil of 0.25 s at the right hand's speed 2, plus the frames the hand spends in idle.
        var shots = f.StageManager.notImprotantEnv.ChildCount;
        // At 0.25 s a shot, 2 s have room for 8; the idle frames between shots can lower that to
        // 6.
        Assert.InRange(shots, 6, 8);
        // Neither message may appear: the first would mean a shot without a syringe, the second a
        // reload into a full socket.
        Assert.DoesNotContain(new LogEntry(LogLevel.Info, "쏠 syringe가 없음"), f.World.Log.Entries);
        Assert.DoesNotContain(new LogEntry(LogLevel.Info, "이미 syringe가 있음"), f.World.Log.Entries);
    }

    [Fact]
    public void Every_reloaded_syringe_carries_the_rigs_deform_type_and_colour_with_its_trail_off_until_it_is_shot()
    {
        var f = StageFixture.Create([OneEnemyAhead], (w, stage) => StageFixture.AddWallAhead(w, stage, 20f)).ConsistStageAndPlayer();
        var rig = f.Rig;
        var chocolate = new DeformTypePlan { deformTypeName = DeformTypeName.Chocolate, deformStandardColor = new Color(0.4f, 0.2f, 0.1f) };
        // Set before the loop starts, because a syringe takes its plan from the rig when it is
        // loaded.
        rig.nowDeformTypePlan = chocolate;
        rig.StartShootingSystem(true);
        // The same syringe is seen on several frames before it is shot; the set counts it once.
        var loaded = new HashSet<Syringe>();

        f.World.Input.PointerDown();
        for (var i = 0; i < 90; i++)
        {
            var syringe = rig.nextSyringe;
            // The slot can be empty between a shot and the next reload, and such frames are
            // skipped.
            if (syringe.IsAlive())
            {
                loaded.Add(syringe!);
                Assert.False(syringe!.trail.Enabled, "a loaded syringe leaves no trail");
            }

            f.World.Frame(1f / 60f);
        }

        // Makes sure the loop below has several reloads to check and not just the first one.
        Assert.True(loaded.Count >= 3, $"{loaded.Count} syringes loaded");
        foreach (var syringe in loaded)
        {
            Assert.Same(chocolate, syringe.deformTypePlan);
            Assert.Equal(chocolate.deformStandardColor, syringe.liquidPart.SharedMaterial!.GetColor(Shaders.LiquidBodyColorProperty));
        }

        // Shot ones trail behind them while they fly.
        var flying = f.StageManager.notImprotantEnv.SceneObject.GetComponentsInChildren<Syringe>().Where(s => !s.isHit).ToList();
        // Assert.All passes on an empty list, so this makes sure some syringes are still in
        // flight.
        Assert.NotEmpty(flying);
        Assert.All(flying, s => Assert.True(s.trail.Enabled));
    }

    [Fact]
    public void InitializePlayerInfo_hides_the_confetti_keeps_the_plan_and_goes_idle()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        var rig = f.Rig;
        // Confetti and status are first set to the opposite of what is expected, so a reset that
        // did nothing would fail.
        rig.clearConfetti.SceneObject.SetActive(true);
        rig.MakePlayerStatus(PlayerInfo.PlayerStatus.Shoot);
        var chocolate = new DeformTypePlan { deformTypeName = DeformTypeName.Chocolate };

        rig.InitializePlayerInfo(chocolate);

        Assert.False(rig.clearConfetti.SceneObject.ActiveSelf);
        Assert.Same(chocolate, rig.nowDeformTypePlan);
        Assert.Equal(PlayerInfo.PlayerStatus.Idle, rig.nowPlayerStatus);
        // The hand's animation must return to idle along with the status, or the two would
        // disagree.
        Assert.Equal(PlayerInfo.HandAnimationParam.param_idle, rig.handAnimator_left.GetInteger("param"));
    }

    [Fact]
    public void Bake_finds_the_first_skinned_mesh_on_an_active_object()
    {
        var world = new World();
        var root = world.CreateTemplate("Rig");
        var rig = root.AddComponent<PlayerInfo>();
        // The hidden renderer is added first, so a search that ignored whether objects are active
        // would pick it. Its object is switched off, not the renderer.
        var hidden = world.CreateObject("Hidden", root.Transform);
        hidden.AddComponent<SkinnedMeshRenderer>();
        hidden.SetActive(false);
        var shown = world.CreateObject("Shown", root.Transform).AddComponent<SkinnedMeshRenderer>();

        rig.Bake();

        Assert.Same(shown, rig.skinMeshRend);
    }

    [Fact]
    public void Debug_drawing_marks_the_rig()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        // Drawing has to be on before the frame runs, because the spheres are collected during it.
        f.World.Debug.Enabled = true;

        f.Frames(1);

        // Compares radius and centre exactly, so the mark must use the rig's own position
        // unchanged.
        Assert.Contains(f.World.Debug.Spheres.ToArray(), s => s.Radius == 0.2f && s.Center == f.Rig.Transform.Position);
    }
}

/*
 * Covers the zone's movement between encounters, the whole-stage routine and the baking that
 * gathers encounters, enemies and the floor. The movement tests start a routine on the zone and
 * check the state shortly before and shortly after the moment something should end, so their frame
 * counts follow from the expected durations. StageTransitionRoutine is tested alone, and
 * StageZoneTotalRoutine with its turns, fights, pauses and walks in sequence. The baking tests
 * look at the zone template, which StageFixture.Create has already baked.
 */
using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Stage;

public class StageZoneTests
{
    private static readonly StageFixture.Encounter OneEnemyAhead = new([Vector3.Zero], [new(0f, 0f, 8f)]);

    /// <summary>
    /// A walk goes at 10 units a second, so 30 units take 3 s and 100 take 10 s. The turn has its
    /// own duration and ends long before the walk does: 1 s and 1.2 s in these cases.
    /// </summary>
    [Theory]
    [InlineData(30f, 3f, 1f)]
    [InlineData(100f, 10f, 1.2f)]
    public void Walk_takes_distance_over_ten_and_turns_rig_and_eye_in_the_turn_time(float distance, float walkTime, float turnTime)
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        var rig = f.Rig;
        // The eye starts 25 degrees off, so its return to straight ahead during the turn can be
        // seen.
        rig.eyeTr.LocalRotation = Rotations.Euler(0f, 25f, 0f);
        var target = new Vector3(distance, 0f, 0f);
        var facing = Rotations.Euler(0f, 90f, 0f);

        var walk = f.Zone.StartRoutine(f.Zone.StageTransitionRoutine(target));
        Assert.True(f.GameManager.isCameraManualControl);

        f.Run(turnTime - 0.1f);
        Assert.True(Rotations.Angle(rig.Transform.LocalRotation, facing) > 0.5f);
        Assert.True(Rotations.Angle(rig.eyeTr.LocalRotation, Quaternion.Identity) > 0.5f);
        // Moves from 0.1 s before the end of the turn to 0.04 s after it. The margins on both
        // sides take up the rounding to whole steps.
        f.Run(0.14f);
        Assert.True(Rotations.Angle(rig.Transform.LocalRotation, facing) < 0.01f);
        Assert.True(Rotations.Angle(rig.eyeTr.LocalRotation, Quaternion.Identity) < 0.01f);

        // Brings the total to walkTime - 0.12, for example 2.88 s of 3. The single frame below
        // makes it walkTime - 0.1, about one unit short of the target, and the last run passes the
        // end by 0.04 s.
        f.Run(walkTime - turnTime - 0.16f);
        // Mid-walk the camera closes a fifth of its gap to the eye on every fixed step (rate 10).
        var before = f.Camera.Transform.Position;
        f.Frames(1);
        // The share is the rate times the step, 10 * 0.02 = 0.2. It is measured towards the eye's
        // position after the frame, so the camera must follow once the rig has moved.
        var expected = Vector3.Lerp(before, rig.eyeTr.Position, 0.2f);
        Near.Equal(expected, f.Camera.Transform.Position);
        Assert.True(Rotations.Angle(rig.eyeTr.Rotation, f.Camera.Transform.Rotation) < 1f);
        Assert.True(walk.IsRunning);
        Assert.True(f.GameManager.isCameraManualControl);
        Assert.True(Vector3.Distance(rig.Transform.Position, target) > 0.5f);
        f.Run(0.14f);
        Assert.False(walk.IsRunning);
        Assert.False(f.GameManager.isCameraManualControl);
        Assert.True(Vector3.Distance(rig.Transform.Position, target) < 1e-3f);
    }

    [Fact]
    public void Walk_to_where_the_rig_stands_does_not_move_but_still_turns_over_one_second()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();
        var rig = f.Rig;
        // A walk of no length has no heading, and the turn then goes to the identity rotation.
        // Starting at 90 degrees makes that turn visible.
        rig.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var here = rig.Transform.Position;

        var walk = f.Zone.StartRoutine(f.Zone.StageTransitionRoutine(here));

        // The camera flight ended in its first step and handed the camera back.
        Assert.False(f.GameManager.isCameraManualControl);
        f.Frames(1);
        Assert.False(walk.IsRunning);
        Assert.Equal(here, rig.Transform.Position);
        // The walk routine has already ended, yet the turn goes on: 0.9 s in, it is still under
        // way, and at 1.04 s it is done. Code that waits for the walk must not assume that the
        // turn is finished as well.
        f.Run(0.88f);
        Assert.True(Rotations.Angle(rig.Transform.LocalRotation, Quaternion.Identity) > 0.5f);
        f.Run(0.14f);
        Assert.True(Rotations.Angle(rig.Transform.LocalRotation, Quaternion.Identity) < 0.01f);
        Assert.Equal(here, rig.Transform.Position);
    }

    [Fact]
    public void First_encounter_with_one_stop_point_starts_with_the_half_second_turn_and_no_walk()
    {
        var f = StageFixture.Create([new([Vector3.Zero], [new(-2f, 0f, 8f), new(2f, 0f, 8f)])]).ConsistStageAndPlayer();
        var rig = f.Rig;
        // The enemies stand at X -2 and 2, so their centre lies straight ahead. The rotation the
        // rig was built with is therefore the one it must turn back to.
        var facing = rig.Transform.LocalRotation;
        rig.Transform.LocalRotation = Rotations.Euler(0f, 60f, 0f);

        f.Zone.StartRoutine(f.Zone.StageZoneTotalRoutine());

        Assert.False(f.GameManager.isCameraManualControl);
        f.Run(0.4f);
        // At 0.4 s of the half-second turn neither the shooting nor the aim image may have
        // started. Both are expected at 0.54 s.
        Assert.Null(rig.nowShootingSystemRoutine);
        Assert.False(f.UIManager.nowAimImg!.SceneObject.ActiveSelf);
        Assert.True(Rotations.Angle(rig.Transform.LocalRotation, facing) > 0.5f);
        f.Run(0.14f);
        Assert.True(rig.nowShootingSystemRoutine!.IsRunning);
        Assert.True(f.UIManager.nowAimImg.SceneObject.ActiveSelf);
        Assert.True(Rotations.Angle(rig.Transform.LocalRotation, facing) < 0.01f);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
    }

    [Fact]
    public void After_its_last_stop_point_the_rig_faces_the_enemies_centre_from_that_stop()
    {
        // The last stop is off the walking line and the enemies off to the side: the facing differs from
        // the walk's heading (45 degrees) and from the centre's direction seen from the first stop.
        var f = StageFixture.Create([new([Vector3.Zero, new(4f, 0f, 4f)], [new(10f, 0f, 4f), new(10f, 0f, 8f)])]).ConsistStageAndPlayer();
        var rig = f.Rig;

        f.Zone.StartRoutine(f.Zone.StageZoneTotalRoutine());
        // The walk of about 5.7 units takes 0.57 s and the turn after it 0.5 s, so 2 s is well
        // into the fight.
        f.Run(2f);

        // From the stop at (4, 0, 4) the centre (10, 0, 6) lies at about 72 degrees, against 59
        // degrees from the first stop, so the wrong viewpoint would clearly fail.
        var expected = Rotations.LookRotation(new Vector3(10f, 0f, 6f) - new Vector3(4f, 0f, 4f));
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 4f), rig.Transform.Position) < 1e-3f);
        Assert.True(Rotations.Angle(expected, rig.Transform.Rotation) < 0.01f, $"{Rotations.Angle(expected, rig.Transform.Rotation)} degrees off");
        Assert.True(rig.nowShootingSystemRoutine!.IsRunning);
    }

    [Fact]
    public void Stage_walks_on_after_each_cleared_encounter_and_ends_after_the_pause_and_the_confetti()
    {
        var second = new StageFixture.Encounter([new(0f, 0f, 12f)], [new(0f, 0f, 20f)]);
        var f = StageFixture.Create([OneEnemyAhead, second]).ConsistStageAndPlayer();
        var rig = f.Rig;
        var stage = f.Zone.StartRoutine(f.Zone.StageZoneTotalRoutine());
        f.Run(1f);

        f.SetAllDeformed(f.Zone.stagePatterns[0]);
        f.Frames(1);
        Assert.False(rig.nowShootingSystemRoutine!.IsRunning);
        Assert.False(f.UIManager.nowAimImg!.SceneObject.ActiveSelf);
        // One second of pause, a 12-unit walk of 1.2 s, the 0.5 s turn: then the second fight.
        f.Run(0.9f);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        // Makes 2.8 s since the fight ended, just past the 1 + 1.2 + 0.5 = 2.7 s that pause, walk
        // and turn need.
        f.Run(1.9f);
        Assert.True(Vector3.Distance(rig.Transform.Position, new Vector3(0f, 0f, 12f)) < 1e-3f);
        Assert.True(rig.nowShootingSystemRoutine!.IsRunning);

        f.SetAllDeformed(f.Zone.stagePatterns[1]);
        // One second of pause and three of confetti make 4 s. At 3.9 s the routine must still run,
        // and at 4.1 s it must have ended.
        f.Run(3.9f);
        Assert.True(stage.IsRunning);
        Assert.True(rig.clearConfetti.SceneObject.ActiveSelf);
        Assert.Same(f.StageManager.notImprotantEnv, rig.clearConfetti.Transform.Parent);
        f.Run(0.2f);
        Assert.False(stage.IsRunning);
    }

    [Fact]
    public void Baking_skips_inactive_encounters_and_enemies()
    {
        var f = StageFixture.Create(
            [new([Vector3.Zero], [new(0f, 0f, 8f), new(1f, 0f, 8f)]), new([new(0f, 0f, 10f)], [new(0f, 0f, 18f)])],
            (w, stage) =>
            {
                // Child 0 of the stage is not an encounter, so 1 and 2 are the two encounters.
                // Within the first, child 2 is its second enemy, which leaves the one at (0, 0, 8)
                // to be found.
                stage.Transform.GetChild(1).GetChild(2).SceneObject.SetActive(false);
                stage.Transform.GetChild(2).SceneObject.SetActive(false);
            });

        var patterns = f.ZoneTemplate.stagePatterns;
        Assert.Single(patterns);
        Assert.Single(patterns[0].enemyInfos);
        Assert.Equal(new Vector3(0f, 0f, 8f), patterns[0].enemyInfos[0].Transform.LocalPosition);
    }

    [Fact]
    public void Baking_twice_leaves_one_floor_collider_on_the_floor_layer()
    {
        var f = StageFixture.Create([OneEnemyAhead]);
        var floor = f.ZoneTemplate.bottomMeshrend!.SceneObject;
        // Sits under the floor to show that baking sets the floor layer on the floor object alone:
        // the child must stay on layer 0.
        var child = f.World.CreateObject("FloorMark", floor.Transform);

        // Create has baked once already, so this is the second time. It must reuse or replace the
        // collider, since two on the floor would give two hits for one ray.
        f.ZoneTemplate.BakeRecursively();

        var colliders = new List<MeshCollider>();
        floor.GetComponents(colliders);
        Assert.Single(colliders);
        Assert.Equal(SceneBuild.FloorLayer, floor.Layer);
        Assert.Equal(0, child.Layer);
    }

    [Fact]
    public void Built_stage_floor_stops_ray_casts()
    {
        var f = StageFixture.Create([OneEnemyAhead]).ConsistStageAndPlayer();

        // The ray falls at (3, 4), away from the rig at the origin and the enemy at (0, 8), so the
        // floor is the first thing below it. The hit must belong to the built zone and not to its
        // template.
        var hit = f.World.Physics.Raycast(new Ray(new Vector3(3f, 5f, 4f), -Vector3.UnitY), out var found);

        Assert.True(hit);
        Assert.Same(f.Zone.bottomMeshrend!.SceneObject, found.SceneObject);
        Assert.Equal(0f, found.Point.Y, 4);
    }
}

/*
 * Plays the authored stage from start to end on a headless host, once with enemies that give up as
 * soon as a fight starts and once with real aiming and shooting. StartStage loads the scene,
 * builds stage and rig and starts the zone's routine; the tests then advance time frame by frame
 * and watch the aim image, the rig and the enemies' status. Both depend on the routine's timing of
 * turns, pauses and walks, so a change to those times shows up here.
 */
using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Stage;

/// <summary>
/// The authored stage, rig and enemies in the real scene, built and run as the Main and InGame scenes do
/// (the scene cycle itself is left waiting in the Lab).
/// </summary>
public class StagePlayThroughTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Real_stage_walks_every_encounter_and_ends_with_the_confetti_on_the_last_stop_point()
    {
        var (host, zone, rig, run, errorsBefore) = StartStage();
        var game = host.World.FindActive<GameManager>()!;
        var ui = host.World.FindActive<UIManager>()!;
        var stageManager = host.World.FindActive<StageManager>()!;

        var fights = 0;
        var aimWasShown = false;
        var seconds = 0f;
        // The limit is in simulated seconds. A stage that gets stuck leaves the loop after 30 of
        // them and fails the IsRunning check below instead of hanging the test run.
        while (run.IsRunning && seconds < 30f)
        {
            // Each fight shows the aim image; the enemies give up at once.
            var aimShown = ui.nowAimImg!.SceneObject.ActiveSelf;
            // Counts the change from hidden to shown, so a fight whose image stays up for several
            // frames still counts once.
            if (aimShown && !aimWasShown)
            {
                fights++;
            }

            aimWasShown = aimShown;
            if (aimShown)
            {
                foreach (var pattern in zone.stagePatterns)
                {
                    // The current fight is found by position: its last stop point is where the rig
                    // now stands. The comparison is exact, so a walk that ended slightly beside
                    // the stop would match no encounter, and the run would time out.
                    if (pattern.playerStopTrs[^1].Position == rig.Transform.Position)
                    {
                        foreach (var enemy in pattern.enemyInfos)
                        {
                            // Sets the status directly, without shots or loss of points, which is
                            // enough for the encounter to count as clear.
                            enemy.nowEnemyStatusPlan = new EnemyInfo.EnemyStatusPlan { enemyStatusName = EnemyInfo.EnemyStatusName.Deformed };
                        }
                    }
                }
            }

            host.Frame(Frame);
            seconds += Frame;
        }

        // The parts named below add up to 1.5 + 3 + 5.3 + 3 = 12.8 seconds. The range leaves room
        // above that for the frames and fixed steps on which each part really ends.
        Assert.False(run.IsRunning);
        // Three turns of 0.5 s, three pauses of 1 s, 53 units of walking at 10 a second, 3 s of confetti.
        Assert.InRange(seconds, 12.5f, 14.5f);
        var last = zone.stagePatterns[^1].playerStopTrs[^1].Position;
        Assert.True(Vector3.Distance(last, rig.Transform.Position) < 1e-3f);
        Assert.True(rig.clearConfetti.SceneObject.ActiveSelf);
        // The confetti has left the rig and hangs under the stage's own environment object.
        Assert.Same(stageManager.notImprotantEnv, rig.clearConfetti.Transform.Parent);
        Assert.False(game.isCameraManualControl);
        Assert.False(ui.nowAimImg!.SceneObject.ActiveSelf);
        Assert.Equal(errorsBefore, host.Log.CountOf(LogLevel.Error));
        // One fight per encounter: a lower count would mean that one was skipped or that the image
        // stayed up between two of them.
        Assert.Equal(zone.stagePatterns.Count, fights);
    }

    [Fact]
    public void First_encounter_is_won_by_holding_the_aim_on_each_enemy_until_it_turns()
    {
        var (host, zone, rig, _, _) = StartStage();
        // The half-second turn towards the enemies comes first, so after 0.6 s the fight has begun
        // and the shooting routine exists.
        host.Run(0.6f, Frame);
        var pattern = zone.stagePatterns[0];
        Assert.True(rig.nowShootingSystemRoutine!.IsRunning);

        foreach (var enemy in pattern.enemyInfos)
        {
            // The press keeps the eye where it was when it began: aim first, then hold.
            var chest = enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!.SkinnedMeshRend!.WorldBounds.Center;
            var look = Rotations.LookRotation(chest - rig.eyeTr.Position);
            // The look is a world rotation, but the eye's is relative to the rig. Multiplying by
            // the inverse of the rig's rotation takes the rig's share out, so that both together
            // give the look.
            rig.eyeTr.LocalRotation = Quaternion.Inverse(rig.Transform.Rotation) * look;
            host.Input.PointerMove(new Vector2(540f, 960f));
            host.Input.PointerDown();
            var turned = host.RunUntil(() => enemy.nowEnemyStatusPlan.enemyStatusName == EnemyInfo.EnemyStatusName.Deformed, 8f, Frame);
            // The release gets a frame of its own, so the loop sees the pointer up before the eye
            // is turned by hand to the next enemy. Otherwise the old drag would still be holding
            // the eye.
            host.Input.PointerUp();
            host.Frame(Frame);
            Assert.True(turned, $"{enemy.SceneObject.Name} still has {enemy.nowDeformHP} points");
        }

        host.Run(0.1f, Frame);
        Assert.True(pattern.IsStagePatternClear);
        Assert.False(rig.nowShootingSystemRoutine.IsRunning);
        var start = rig.Transform.Position;
        // One second is the pause after the fight. The rest is walking at 10 units a second, which
        // takes the rig well past the one unit asked for.
        host.Run(1.5f, Frame);
        Assert.True(Vector3.Distance(start, rig.Transform.Position) > 1f);
    }

    /// <summary>The real scene, past its Initialize scene, with the stage built and its routine started as InGame does.</summary>
    private static (GameHost Host, StageZone Zone, PlayerInfo Rig, Routine Run, int ErrorsBefore) StartStage()
    {
        var host = GameHost.Headless(1080, 1920, seed: 3);
        host.Load(GameScene.Build);
        host.Run(2f, Frame);
        var world = host.World;
        var stageManager = world.FindActive<StageManager>()!;
        // A Lab is created only if the scene has not set one. The stage needs a confirmed plan,
        // and as nobody makes a choice in the Lab here, Sheep is entered by hand before anything
        // is built.
        stageManager.labZone ??= world.CreateObject("Lab").AddComponent<LabZone>();
        stageManager.labZone.confirmedDeformTypePlan = stageManager.GetDeformTypePlan(DeformTypeName.Sheep);
        // Taken after loading, so the caller compares only errors logged from the stage build
        // onwards.
        var errorsBefore = host.Log.CountOf(LogLevel.Error);
        stageManager.ConsistStage();
        var players = world.FindActive<PlayerController>()!;
        // The stage is built before the rig, and the routine starts last: nowStageZone and
        // nowPlayerInfo are read only after the calls that are expected to fill them.
        players.ConsistPlayer();
        var zone = stageManager.nowStageZone!;
        var run = zone.StartRoutine(zone.StageZoneTotalRoutine());
        return (host, zone, players.nowPlayerInfo!, run, errorsBefore);
    }
}

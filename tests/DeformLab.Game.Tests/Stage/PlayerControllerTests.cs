/*
 * Checks where the player's rig is placed for a stage and that building a stage again replaces it.
 * ConsistStage runs before ConsistPlayer in each test, because the rig takes its place from the
 * stage's first stop point and its enemies. An encounter lists its stop points first and its enemy
 * positions second.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Stage;

public class PlayerControllerTests
{
    [Fact]
    public void Rig_stands_on_the_first_stop_point_looking_at_the_enemy_centre_with_its_eye_straight()
    {
        var f = StageFixture.Create([new([new(2f, 0f, 3f), new(2f, 0f, 6f)], [new(4f, 1f, 10f), new(6f, 1f, 12f)])]);
        f.StageManager.ConsistStage();

        f.PlayerController.ConsistPlayer();

        var rig = f.Rig;
        Assert.Equal(new Vector3(2f, 0f, 3f), rig.Transform.Position);
        // The enemies at (4, 1, 10) and (6, 1, 12) have their centre at (5, 1, 11).
        var towardsCentre = Vector3.Normalize(new Vector3(5f, 1f, 11f) - new Vector3(2f, 0f, 3f));
        Assert.True(Vector3.Distance(towardsCentre, rig.Transform.Forward) < 1e-5f);
        Assert.Equal(Quaternion.Identity, rig.eyeTr.LocalRotation);
        Assert.Same(f.SheepPlan, rig.nowDeformTypePlan);
        Assert.Equal(PlayerInfo.PlayerStatus.Idle, rig.nowPlayerStatus);
        Assert.False(rig.clearConfetti.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_cycle_leaves_exactly_one_rig()
    {
        var f = StageFixture.Create([new([Vector3.Zero], [new(0f, 0f, 8f)])]);
        f.StageManager.ConsistStage();

        f.PlayerController.ConsistPlayer();
        var first = f.Rig;
        f.Frames(1);
        Assert.True(first.IsAlive());
        Assert.Equal(1, CountRigs(f.World));

        f.StageManager.ConsistStage();
        f.PlayerController.ConsistPlayer();
        // The old rig is checked only after a frame, once its removal has taken effect.
        f.Frames(1);
        Assert.False(first.IsAlive());
        Assert.NotSame(first, f.Rig);
        Assert.Equal(1, CountRigs(f.World));
    }

    /// <summary>
    /// Counts inactive rigs too, so an old rig that was merely hidden would still show up.
    /// </summary>
    private static int CountRigs(World world)
    {
        var count = 0;
        foreach (var root in world.Roots)
        {
            count += root.SceneObject.GetComponentsInChildren<PlayerInfo>(includeInactive: true).Count;
        }

        return count;
    }
}

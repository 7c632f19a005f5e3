using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Game.Stage;

namespace DeformLab.DrawBench;

/// <summary>
/// The last fight at its closest as a person plays it: a Sheep stage played by taps, the first
/// encounters won (their enemies caged where they stood), the last one's four enemies given more
/// points than can be emptied and left to walk up to their places in front of the player; then the pointer is
/// held with the eye on the enemy nearest the group's middle, so the game's own shots fly, land, swell the enemy and throw
/// sparks and hit rings, frame after frame.
/// </summary>
internal sealed class FightScene : DrawScene
{
    private const int EndlessPoints = 1_000_000;
    private readonly SheepStage _stage;
    private readonly List<EnemyInfo> _enemies;

    private FightScene(SheepStage stage, List<EnemyInfo> enemies)
        : base("fight", stage.Host.World)
    {
        _stage = stage;
        _enemies = enemies;
    }

    public static FightScene Reach(int width, int height)
    {
        var stage = SheepStage.Start(width, height, seed: 5);
        var count = stage.Zone.stagePatterns.Count;
        for (var i = 0; i < count; i++)
        {
            var pattern = stage.WaitForEncounter(i);
            foreach (var enemy in pattern.enemyInfos)
            {
                if (i < count - 1)
                {
                    enemy.SetDeformHP(0f);
                }
                else
                {
                    enemy.deformTotalHP = EndlessPoints;
                    enemy.SetDeformHP(EndlessPoints);
                }
            }
        }

        var enemies = stage.Zone.stagePatterns[^1].enemyInfos;
        var rig = stage.Rig;
        // Let them walk all the way up and stop in front of the player.
        var still = new Stillness(enemies);
        SheepStage.Require(stage.Host.RunUntil(still.AllStopped, 60f, SheepStage.Frame), "the enemies never came near");
        // The eye on the enemy nearest the middle of the group, as a person aims: the shots land on it,
        // swell it and throw their sparks and rings; the others stand around it in view.
        var middle = Vector3.Zero;
        foreach (var enemy in enemies)
        {
            middle += Chest(enemy) / enemies.Count;
        }

        var eye = rig.eyeTr.Position;
        var toMiddle = Vector3.Normalize(middle - eye);
        var target = enemies[0];
        foreach (var enemy in enemies)
        {
            if (Vector3.Dot(Vector3.Normalize(Chest(enemy) - eye), toMiddle) > Vector3.Dot(Vector3.Normalize(Chest(target) - eye), toMiddle))
            {
                target = enemy;
            }
        }

        rig.eyeTr.Rotation = Rotations.LookRotation(Chest(target) - eye);
        var input = stage.Host.Input;
        input.PointerMove(new Vector2(width / 2f, height / 2f));
        input.PointerDown();
        stage.Host.Run(2f, SheepStage.Frame);
        return new FightScene(stage, enemies);
    }

    public override string Describe()
    {
        var near = 0;
        var rig = _stage.Rig.Transform.Position;
        foreach (var enemy in _enemies)
        {
            near += Vector3.Distance(Flat(enemy.Transform.Position), Flat(rig)) < FightFormation.FarRowDistance + 0.5f ? 1 : 0;
        }

        return $"{near} of {_enemies.Count} enemies within {FightFormation.FarRowDistance + 0.5f} units, {World.LiveObjectCount} objects";
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Chest(EnemyInfo enemy) =>
        enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!.SkinnedMeshRend!.WorldBounds.Center;

    /// <summary>Arrived: no enemy has moved for a second's worth of frames (they stop in their places, wherever those are).</summary>
    private sealed class Stillness(List<EnemyInfo> enemies)
    {
        private const int StillFrames = 60;
        private readonly Vector3[] _last = new Vector3[enemies.Count];
        private int _still;

        public bool AllStopped()
        {
            var moved = false;
            for (var i = 0; i < enemies.Count; i++)
            {
                var at = enemies[i].Transform.Position;
                moved |= Vector3.DistanceSquared(at, _last[i]) > 1e-10f;
                _last[i] = at;
            }

            _still = moved ? 0 : _still + 1;
            return _still >= StillFrames;
        }
    }
}

using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.PlayThrough;

/// <summary>
/// One whole cycle of the real scene, played by input alone: a potion chosen in the Lab by tapping it
/// and the NEXT button, a tap to end the suck, a tap to start, then every encounter fought by pressing,
/// dragging the view onto each enemy and holding until it turns.
/// </summary>
public class PlayThroughTests
{
    /// <summary>
    /// Game seconds from loading to LevelClear. Measured with seed 11: 51.5 s (Sheep and Chocolate),
    /// and 51.3 to 52.3 s over seeds 1 to 3: the Lab opens at 0.5 s and Main at 8.5 s, play starts at
    /// 9.3 s, and about 42 s of walking, fighting nine enemies and confetti follow.
    /// The bound leaves room for a clumsier aim, not for a fight that stalls.
    /// </summary>
    private const float LevelClearBound = 65f;

    [Theory]
    [InlineData(DeformTypeName.Sheep)]
    [InlineData(DeformTypeName.Chocolate)]
    public void A_cycle_played_by_input_alone_turns_every_enemy_and_reaches_LevelClear(DeformTypeName type)
    {
        var player = new ScriptedPlayer(seed: 11);

        player.ChooseInLab(type);
        player.StartPlay();
        player.Fight(LevelClearBound - player.Seconds);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.LevelClear, LevelClearBound - player.Seconds), Diagnose(player));

        var levelClearAt = player.Entered[SceneName.LevelClear];
        Assert.InRange(levelClearAt, 0f, LevelClearBound);
        Assert.Equal(0, player.Errors);

        var zone = player.Stage.nowStageZone!;
        var enemies = zone.stagePatterns.SelectMany(p => p.enemyInfos).ToList();
        Assert.Equal(9, enemies.Count);
        Assert.All(enemies, e => Assert.True(ScriptedPlayer.IsDeformed(e), e.SceneObject.Name + " did not turn"));
        foreach (var enemy in enemies)
        {
            if (type == DeformTypeName.Sheep)
            {
                AssertCagedSheep(player, enemy);
            }
            else
            {
                AssertChocolateFigure(player, enemy);
            }
        }

        var confetti = player.Players.nowPlayerInfo!.clearConfetti;
        Assert.True(confetti.SceneObject.ActiveInHierarchy);
        Assert.True(confetti.IsPlaying);
        Assert.True(confetti.HasLiveParticles());
        Assert.Same(player.Stage.notImprotantEnv, confetti.Transform.Parent);
    }

    /// <summary>A half-size sheep one unit above the enemy's origin, its cage where the drop curve ends.</summary>
    private static void AssertCagedSheep(ScriptedPlayer player, EnemyInfo enemy)
    {
        var sheep = enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Deformed)!.skinParent!;
        Assert.Same(enemy.Transform, sheep.Parent);
        Assert.Equal(player.Stage.sheepPrefab.Name, sheep.SceneObject.Name);
        Near.Equal(new Vector3(0f, 1f, 0f), sheep.LocalPosition);
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), sheep.LocalScale);

        var cages = OwnChildrenNamed(sheep, player.Stage.cagePrefab.Name);
        var cage = Assert.Single(cages);
        var p = sheep.LocalPosition;
        var landing = CurveManager.Instance!.cagePerformanceY.Evaluate(1f);
        Near.Equal(new Vector3(p.X, landing, p.Z), cage.LocalPosition);
        Assert.Empty(OwnChildrenNamed(enemy.Transform, player.Stage.chocoPrefab.Name));
    }

    /// <summary>A full-size chocolate figure at the enemy's origin; the stick man sunk three units below.</summary>
    private static void AssertChocolateFigure(ScriptedPlayer player, EnemyInfo enemy)
    {
        var figure = Assert.Single(OwnChildrenNamed(enemy.Transform, player.Stage.chocoPrefab.Name));
        Near.Equal(Vector3.Zero, figure.LocalPosition);
        Near.Equal(Vector3.One, figure.LocalScale);
        var sunk = enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Deformed)!.skinParent!;
        Assert.Same(enemy.Transform, sunk.Parent);
        Near.Equal(new Vector3(0f, -3f, 0f), sunk.LocalPosition);
        Assert.Empty(OwnChildrenNamed(enemy.Transform, player.Stage.sheepPrefab.Name));
    }

    private static string Diagnose(ScriptedPlayer player)
    {
        var lines = new List<string> { $"scene {player.Scene} at {player.Seconds}" };
        lines.AddRange(player.Entered.Select(e => $"{e.Key} {e.Value}"));
        lines.AddRange(player.Turns.Select(t => $"{t.Enemy.SceneObject.Name} {t.Turned}"));
        lines.AddRange(player.World.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Level + " " + e.Message).Take(30));
        return string.Join("\n", lines);
    }

    private static List<Transform> OwnChildrenNamed(Transform parent, string name)
    {
        var found = new List<Transform>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name == name)
            {
                found.Add(parent.GetChild(i));
            }
        }

        return found;
    }
}

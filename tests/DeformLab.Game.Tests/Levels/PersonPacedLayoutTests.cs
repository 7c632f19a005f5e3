using System.Numerics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Cycle;
using DeformLab.Game.Tests.Save;
using Xunit.Abstractions;

namespace DeformLab.Game.Tests.Levels;

/// <summary>
/// Every layout played at a person's pace (a pause of 1.5 s before each new target, then fire held on
/// it) at the top of the ramp (most enemies, most points, fastest): the level is won, and the nearest
/// any part of a fight came to the camera on the ground plane is written out.
/// </summary>
public class PersonPacedLayoutTests(ITestOutputHelper output)
{
    private const float TargetPause = 1.5f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var top = new DifficultyRamp().topLevel;
        for (var layout = 0; layout < 5; layout++)
        {
            // The top of the ramp on each layout: (level - 1) mod 5 is the layout.
            data.Add(top + 1 + ((layout - top + 50) % 5));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_layout_is_won_at_a_persons_pace_at_the_top_of_the_ramp(int level)
    {
        using var folder = new SaveFolder();
        // A save at that level is the honest way in: the game starts where the player left off.
        Assert.True(SaveStore.Open(folder.Path, new()).Save(new SaveData { Level = level }));
        var player = new CyclePlayer(seed: 11, () => LevelPlayer.Frame, folder.Path) { TargetPause = TargetPause };
        var nearest = float.MaxValue;
        var nearestWhat = "";
        player.AfterFrame = _ =>
        {
            if (player.Scene is not (SceneName.InGame or SceneName.LevelClear) || player.Stage.nowStageZone is not { } zone || !zone.IsAlive())
            {
                return;
            }

            var eye = Ground(player.Camera.Transform.Position);
            foreach (var pattern in zone.stagePatterns)
            {
                foreach (var enemy in pattern.enemyInfos)
                {
                    foreach (var renderer in enemy.SceneObject.GetComponentsInChildren<Renderer>())
                    {
                        var distance = Vector2.Distance(eye, Ground(renderer.WorldBounds.Center));
                        if (distance < nearest)
                        {
                            nearest = distance;
                            nearestWhat = $"{renderer.SceneObject.Name} of {enemy.SceneObject.Name} in {pattern.SceneObject.Name} at {player.Seconds:F1} s";
                        }
                    }
                }
            }
        };

        var facts = LevelPlayer.PlayToLevelClear(player, (DeformTypeName)(level % 5));
        player.Wait(1f);
        output.WriteLine($"level {level} ({facts.Layout}, {string.Join("+", facts.EnemiesPerEncounter)} enemies, {facts.DeformPoints} points): nearest {nearest:F2} ({nearestWhat})");

        // Every enemy of the level turned, by a person's pace of play, within the level's time bound.
        Assert.All(player.Enemies(), e => Assert.True(CyclePlayer.IsDeformed(e), e.SceneObject.Name + " did not turn"));
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}

using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>
/// Two whole cycles of the real scene for each potion, played by input alone from start-up until the
/// third Lab is laid out: the potion tapped and confirmed, the slow turn ended by a tap, a tap to start,
/// every enemy turned by dragging the view onto it and holding, and LevelClear's button pressed.
/// </summary>
public class CyclePlayThroughTests
{
    private const float Frame = 1f / 30f;

    /// <summary>Game seconds one cycle may take from its Lab to LevelClear (about 53 s when played well).</summary>
    private const float CycleBound = 90f;

    private static readonly string[] OneCycle =
    [
        StepLine(SceneName.Initialize), StepLine(SceneName.Lab), "0", "1",
        StepLine(SceneName.Main), StepLine(SceneName.InGame), StepLine(SceneName.LevelClear),
    ];

    [Theory]
    [InlineData(DeformTypeName.Sheep)]
    [InlineData(DeformTypeName.Chocolate)]
    [InlineData(DeformTypeName.Frog)]
    [InlineData(DeformTypeName.Panda)]
    [InlineData(DeformTypeName.Pig)]
    public void Two_cycles_played_by_input_alone_turn_every_enemy_with_the_chosen_potion_and_start_over(DeformTypeName type)
    {
        var player = new ScriptedPlayer(seed: 7, () => Frame);

        var first = PlayCycle(player, type, 0, null);
        var second = PlayCycle(player, type, 1, first);
        Assert.True(player.RunUntil(() => EntryLines(player).Count == (2 * OneCycle.Length) + 4, 3f), player.Diagnose());
        AssertLabLaidOutAfresh(player, second);

        // Every scene entry of both cycles and of the third Lab, in order, and nothing else between a Lab's lines.
        string[] expected = [.. OneCycle, .. OneCycle, .. OneCycle[..4]];
        Assert.Equal(expected, EntryLines(player).Select(l => l.Message));
        AssertLabLinesAdjacent(player);
        Assert.Empty(player.Lines.Where(l => l.Entry.Level == LogLevel.Error).Select(l => l.Entry.Message));

        // The second cycle ran on a fresh lab, stage and rig: the first one's are gone.
        Assert.All(first.Potions, p => Assert.False(p.IsAlive()));
        Assert.DoesNotContain(second.Potions, first.Potions.Contains);
        Assert.False(first.Zone.IsAlive());
        Assert.NotSame(first.Zone, second.Zone);
        Assert.False(first.Rig.IsAlive());
        Assert.NotSame(first.Rig, second.Rig);
    }

    /// <summary>Cycle number <paramref name="cycle"/> (from 0), from its Initialize entry to the press of LevelClear's button; returns what it built.</summary>
    private static CycleFacts PlayCycle(ScriptedPlayer player, DeformTypeName type, int cycle, CycleFacts? previous)
    {
        // Measured at the end of the frame that laid the lab out.
        Assert.True(player.RunUntil(() => EntryLines(player).Count == (cycle * OneCycle.Length) + 4, 3f), player.Diagnose());
        AssertLabLaidOutAfresh(player, previous);
        var potions = player.Lab.nowPotions.ToList();
        Assert.Equal(Enum.GetValues<DeformTypeName>().Length, potions.Count);

        player.PourPotion(type);
        player.TapWhenShown(player.NextButton, 3f);
        var plan = player.Stage.GetDeformTypePlan(type);
        Assert.NotNull(plan);
        Assert.Same(plan, player.Lab.confirmedDeformTypePlan);

        Assert.True(player.EndSlowTurn());
        player.StartPlay();
        var rig = player.Players.nowPlayerInfo!;
        Assert.Same(plan, rig.nowDeformTypePlan);
        Assert.Equal(type, rig.nowDeformTypePlan!.deformTypeName);
        var zone = player.Stage.nowStageZone!;

        var inGameAt = player.Seconds;
        player.FightUntilLevelClear(CycleBound);
        Assert.Equal(SceneName.LevelClear, player.Scene);
        Assert.All(player.Enemies(), e => Assert.True(ScriptedPlayer.IsDeformed(e), e.SceneObject.Name + " did not turn"));
        Assert.InRange(player.Seconds - inGameAt, 10f, CycleBound);

        player.TapWhenShown(player.NextStageButton, 3f);
        Assert.Equal(SceneName.Initialize, player.Scene);
        Assert.Equal(StepLine(SceneName.Initialize), EntryLines(player)[^1].Message);
        return new CycleFacts(potions, zone, rig);
    }

    /// <summary>
    /// Right after the frame of a Lab's lay-out: the camera sits on the Lab's camera plan, the last
    /// cycle's loose objects, stage and gauges are gone, and the potions are new ones.
    /// </summary>
    private static void AssertLabLaidOutAfresh(ScriptedPlayer player, CycleFacts? previous)
    {
        var camera = player.Camera.Transform;
        var labPlan = player.Game.GetScenePlan(SceneName.Lab)!.NowCameraPlan.Transform;
        Assert.True(Vector3.Distance(labPlan.LocalPosition, camera.LocalPosition) < 1e-3f, $"camera at {camera.LocalPosition}");
        Assert.True(MathF.Abs(Quaternion.Dot(labPlan.LocalRotation, camera.LocalRotation)) > 0.99999f);
        Assert.Equal(0, player.Stage.notImprotantEnv.ChildCount);
        Assert.Equal(0, player.Stage.stageEnv.ChildCount);
        Assert.Empty(player.Ui.nowDeformHPbars);
        Assert.Null(player.Lab.selectedPotion);
        Assert.All(player.Lab.nowPotions, p => Assert.True(p.IsAlive() && !p.isPouring));
        if (previous is not null)
        {
            Assert.All(previous.Potions, p => Assert.False(p.IsAlive()));
            Assert.False(previous.Zone.IsAlive());
        }
    }

    /// <summary>"0" and "1" come straight after each Lab's step line, with no line between.</summary>
    private static void AssertLabLinesAdjacent(ScriptedPlayer player)
    {
        var lines = player.Lines;
        var labs = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Entry.Message == StepLine(SceneName.Lab))
            {
                labs++;
                Assert.Equal("0", lines[i + 1].Entry.Message);
                Assert.Equal("1", lines[i + 2].Entry.Message);
                Assert.Equal(lines[i].Time, lines[i + 2].Time);
            }
        }

        Assert.Equal(3, labs);
    }

    /// <summary>The scene-entry lines in order: each step line and the lab's "0" and "1".</summary>
    private static List<LogEntry> EntryLines(ScriptedPlayer player)
    {
        var found = new List<LogEntry>();
        foreach (var (entry, _) in player.Lines)
        {
            if (entry.Message.StartsWith("step : ", StringComparison.Ordinal) || entry.Message is "0" or "1")
            {
                Assert.Equal(LogLevel.Info, entry.Level);
                found.Add(entry);
            }
        }

        return found;
    }

    private static string StepLine(SceneName scene) => "step : " + scene + "에 들어왔습니다";

    private sealed record CycleFacts(List<Potion> Potions, StageZone Zone, PlayerInfo Rig);
}

using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Cycle;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Levels;

/// <summary>Whole levels played by input, with what each one showed and built.</summary>
internal static class LevelPlayer
{
    public const float Frame = 1f / 30f;

    /// <summary>The "LEVEL N" label at the top of Main.</summary>
    public static Label MainLevelLabel(ScriptedPlayer player) => player.World.FindObject("LevelTitle")!.GetComponent<Label>()!;

    /// <summary>The title of the LevelClear panel.</summary>
    public static Label ClearTitle(ScriptedPlayer player) =>
        player.NextStageButton.Transform.Parent!.Find("Title")!.SceneObject.GetComponent<Label>()!;

    /// <summary>
    /// Plays one level with that potion from its Lab to LevelClear (the button is not pressed): returns
    /// what Main showed and what the stage held.
    /// </summary>
    public static LevelFacts PlayToLevelClear(ScriptedPlayer player, DeformTypeName potion)
    {
        player.PourPotion(potion);
        player.TapWhenShown(player.NextButton, 3f);
        Assert.True(player.EndSlowTurn());
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Main && player.FadedIn, 5f), player.Diagnose());
        var label = MainLevelLabel(player);
        var zone = player.Stage.nowStageZone!;
        var facts = new LevelFacts(
            player.Stage.nowLevel,
            label.SceneObject.ActiveInHierarchy ? label.Text : null,
            zone.SceneObject.Name,
            [.. zone.stagePatterns.Select(p => p.enemyInfos.Count)],
            [.. zone.stagePatterns.SelectMany(p => p.enemyInfos).Select(e => e.Transform.Position)],
            zone.stagePatterns.SelectMany(p => p.enemyInfos).First().deformTotalHP);
        player.StartPlay();
        player.FightUntilLevelClear(180f);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.LevelClear && player.Tappable(player.NextStageButton), 10f), player.Diagnose());
        return facts with { ClearTitle = ClearTitle(player).Text };
    }

    /// <summary>Presses NEXT STAGE and waits for the next Lab to take taps.</summary>
    public static void NextStage(ScriptedPlayer player)
    {
        player.TapWhenShown(player.NextStageButton, 3f);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab, 5f), player.Diagnose());
    }
}

internal sealed record LevelFacts(int Level, string? MainLabel, string Layout, int[] EnemiesPerEncounter, Vector3[] EnemyPositions, int DeformPoints)
{
    public string? ClearTitle { get; init; }
}

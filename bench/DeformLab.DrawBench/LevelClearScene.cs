using DeformLab.Game.Scene;

namespace DeformLab.DrawBench;

/// <summary>
/// LevelClear after a Sheep stage: the stage played by taps, every encounter won as it begins (each
/// enemy caged where it stood), then LevelClear held after its first seconds, the cages in view.
/// </summary>
internal sealed class LevelClearScene : DrawScene
{
    private LevelClearScene(SheepStage stage)
        : base("levelclear", stage.Host.World)
    {
    }

    public static LevelClearScene Reach(int width, int height)
    {
        var stage = SheepStage.Start(width, height, seed: 3);
        for (var i = 0; i < stage.Zone.stagePatterns.Count; i++)
        {
            foreach (var enemy in stage.WaitForEncounter(i).enemyInfos)
            {
                enemy.SetDeformHP(0f);
            }
        }

        SheepStage.Require(stage.Host.RunUntil(() => stage.Game.SceneEquals(SceneName.LevelClear), 60f, SheepStage.Frame), "LevelClear never came");
        stage.Host.Run(2f, SheepStage.Frame);
        return new LevelClearScene(stage);
    }
}

using DeformLab.Engine.Interface;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Levels;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.UI;

/// <summary>LevelClear's title, NEXT STAGE and the dim bands behind them leave the turned crowd in view, in every layout and window shape.</summary>
public sealed class LevelClearLayoutTests
{
    // 9:16 as the game opens, a narrower phone-like window and a landscape desktop one.
    private static readonly (int Width, int Height)[] Shapes = [(1080, 1920), (900, 2000), (1000, 600)];

    private static readonly string[] DimNames = ["Dim", "DimBottom"];

    // The figures hop, trot and sit down for a while after the clear: they are watched for this long.
    private const float WatchSeconds = 4f;
    private const float LookEvery = 0.25f;

    // The stage's floor: what sank under it is not seen.
    private const float StageFloorY = 0f;

    [Fact]
    public void Neither_the_title_nor_the_button_nor_their_dim_covers_a_turned_figure()
    {
        var player = new ScriptedPlayer(seed: 5, frameTime: () => LevelPlayer.Frame);
        var potions = Enum.GetValues<DeformTypeName>();
        var layouts = new HashSet<string>();
        var overlaps = new List<string>();
        for (var level = 1; level <= 5; level++)
        {
            var facts = LevelPlayer.PlayToLevelClear(player, potions[(level - 1) % potions.Length]);
            layouts.Add(facts.Layout);
            var title = LevelPlayer.ClearTitle(player).SceneObject.GetComponent<RectTransform>()!;
            var button = player.NextStageButton.SceneObject.GetComponent<RectTransform>()!;
            var dims = DimNames.Select(n => player.World.FindObject(n)!.GetComponent<RectTransform>()!).ToArray();
            var figures = player.Stage.nowStageZone!.stagePatterns.SelectMany(p => p.enemyInfos).ToList();
            foreach (var (width, height) in Shapes)
            {
                player.World.Screen.SetSize(width, height);
                for (var t = 0f; t < WatchSeconds; t += LookEvery)
                {
                    player.Wait(LookEvery);
                    foreach (var figure in figures)
                    {
                        if (ScreenBounds.Of(player.Camera, figure.SceneObject, StageFloorY) is not { } seen)
                        {
                            continue;
                        }

                        foreach (var (name, rect) in new[] { ("title", title.ScreenRect), ("NEXT STAGE", button.ScreenRect), ("top dim", dims[0].ScreenRect), ("bottom dim", dims[1].ScreenRect) })
                        {
                            if (ScreenBounds.Overlap(seen, rect))
                            {
                                overlaps.Add($"{facts.Layout} {width}x{height} t={t:0.00}: {name} {rect} covers {figure.SceneObject.Name} {seen}");
                            }
                        }
                    }
                }
            }

            player.World.Screen.SetSize(Shapes[0].Width, Shapes[0].Height);
            LevelPlayer.NextStage(player);
        }

        Assert.Equal(5, layouts.Count);
        Assert.True(overlaps.Count == 0, string.Join('\n', overlaps.Take(20)));
    }
}

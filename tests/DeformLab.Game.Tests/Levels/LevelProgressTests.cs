/*
 * Plays whole levels through scripted input and checks what carries over from one to the next:
 * number, layout, camera view and saved progress. LevelPlayer.PlayToLevelClear goes from the Lab
 * to the clear panel and returns the facts gathered on the way; LevelPlayer.NextStage then presses
 * the button and waits for the Lab. The save tests give the player a folder and read it back
 * through a separate SaveStore or a second game.
 */
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Cycle;
using DeformLab.Game.Tests.Save;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Levels;

public class LevelProgressTests
{
    [Fact]
    public void Levels_one_two_three_by_play_show_their_numbers_and_each_plays_another_layout()
    {
        var player = new ScriptedPlayer(seed: 3, () => LevelPlayer.Frame);
        var levels = new List<LevelFacts>();
        for (var level = 1; level <= 3; level++)
        {
            levels.Add(LevelPlayer.PlayToLevelClear(player, DeformTypeName.Sheep));
            LevelPlayer.NextStage(player);
            // The number is read after the press; the facts above were taken during Main, so they
            // still hold the level that was played.
            Assert.Equal(level + 1, player.Stage.nowLevel);
        }

        Assert.Equal([1, 2, 3], levels.Select(l => l.Level));
        Assert.Equal(["LEVEL 1", "LEVEL 2", "LEVEL 3"], levels.Select(l => l.MainLabel));
        Assert.Equal(["LEVEL 1 CLEAR", "LEVEL 2 CLEAR", "LEVEL 3 CLEAR"], levels.Select(l => l.ClearTitle));
        Assert.Equal(["StageZone : Garden", "StageZone : Dunes", "StageZone : Snowfield"], levels.Select(l => l.Layout));
        for (var i = 1; i < levels.Count; i++)
        {
            // Compares neighbouring levels by content: both the enemy counts per encounter and the
            // positions must differ.
            Assert.NotEqual(levels[i - 1].EnemiesPerEncounter, levels[i].EnemiesPerEncounter);
            Assert.NotEqual(levels[i - 1].EnemyPositions, levels[i].EnemyPositions);
        }
    }

    [Fact]
    public void The_next_levels_lab_is_framed_as_the_first_not_through_the_clears_wide_view()
    {
        var player = new ScriptedPlayer(seed: 3, () => LevelPlayer.Frame);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.FadedIn, 5f), player.Diagnose());
        // Read before any pour, so this is the lab's own view and the reference for the next one.
        var firstLab = player.Camera.FieldOfView;

        LevelPlayer.PlayToLevelClear(player, DeformTypeName.Pig);
        var clear = player.Camera.FieldOfView;
        LevelPlayer.NextStage(player);
        Assert.True(player.RunUntil(() => player.FadedIn, 3f), player.Diagnose());

        // The clear widens the view; the rig is off until the first pour, so the lab must not keep it.
        Assert.True(clear > firstLab + 10f, $"clear {clear}, lab {firstLab}");
        Assert.Equal(firstLab, player.Camera.FieldOfView, 0.01f);
    }

    [Fact]
    public void A_level_played_to_its_clear_comes_back_from_the_folder_in_a_fresh_game()
    {
        using var folder = new SaveFolder();
        var first = new ScriptedPlayer(seed: 5, () => LevelPlayer.Frame, folder.Path);
        var played = LevelPlayer.PlayToLevelClear(first, DeformTypeName.Chocolate);
        var enemies = played.EnemiesPerEncounter.Sum();

        // Written at LevelClear, before any quit.
        var onDisk = SaveStore.Open(folder.Path, new()).Load();
        Assert.Equal(2, onDisk.Level);
        Assert.Equal(enemies, onDisk.TransformedByPotion["Chocolate"]);
        Assert.True(onDisk.PlaySeconds > 30d);

        var second = new ScriptedPlayer(seed: 5, () => LevelPlayer.Frame, folder.Path);
        Assert.True(second.RunUntil(() => second.Scene == SceneName.Lab, 3f));
        var save = second.World.FindActive<SaveManager>()!;
        Assert.Equal(2, second.Stage.nowLevel);
        Assert.Equal(enemies, save.TransformedCount(DeformTypeName.Chocolate));
        // Transformations are counted per potion: a potion not yet poured stays at zero beside the
        // restored Chocolate count.
        Assert.Equal(0, save.TransformedCount(DeformTypeName.Sheep));

        var next = LevelPlayer.PlayToLevelClear(second, DeformTypeName.Sheep);
        Assert.Equal("LEVEL 2", next.MainLabel);
        Assert.Equal("StageZone : Dunes", next.Layout);
        // The second game continues the same save: it starts at 2 and its own clear moves the
        // stored level to 3.
        Assert.Equal(3, SaveStore.Open(folder.Path, new()).Load().Level);
        Assert.DoesNotContain(second.Lines, l => l.Entry.Message.Contains(folder.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwritable_folder_warns_once_and_the_game_plays_on_to_the_next_level()
    {
        using var folder = new SaveFolder();
        // A file where the data folder should be: nothing can be written there, whoever runs the test.
        File.WriteAllText(folder.File("blocker"), "x");
        // The path runs through the blocker file as if it were a directory, so creating the data
        // folder below it fails.
        var player = new ScriptedPlayer(seed: 5, () => LevelPlayer.Frame, Path.Combine(folder.Path, "blocker", "DeformLab"));

        LevelPlayer.PlayToLevelClear(player, DeformTypeName.Pig);
        LevelPlayer.NextStage(player);
        // Asks for one more save after the failed one at LevelClear, so the single warning below
        // covers repeated failures.
        player.World.FindActive<SaveManager>()!.Quit();

        Assert.Equal(2, player.Stage.nowLevel);
        // Play itself warns now and then (a syringe landing on an enemy already transformed); the save only once.
        var warning = Assert.Single(player.Lines, l => l.Entry.Message.Contains(folder.Path, StringComparison.Ordinal));
        Assert.Equal(Engine.Diagnostics.LogLevel.Warning, warning.Entry.Level);
        // The failed saves must leave nothing behind: the blocker is still the only file in the
        // folder.
        Assert.Equal(["blocker"], folder.Files());
    }
}

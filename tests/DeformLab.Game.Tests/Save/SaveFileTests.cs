/*
 * Prepares a data folder, loads the real scene over it, runs one frame and then checks the level,
 * the log and the files on disk. Start does this for a SaveFolder, so the save must be written
 * before it is called. The missing-folder test builds its own host because its data path lies
 * deeper than the folder it is given.
 */
using DeformLab.Content;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Storage;
using DeformLab.Game.Save;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Save;

/// <summary>The game's start-up over save files of every kind, in a headless host with a data folder.</summary>
public class SaveFileTests
{
    /// <summary>
    /// The rows are JSON cut off inside a string, no text, a higher version, and valid JSON whose
    /// capitalised names must not be accepted as version and level.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"level\":4,\"transformedByPotion\":{\"Sh")]
    [InlineData("")]
    [InlineData("{\"version\":2,\"level\":9}")]
    [InlineData("{\"Version\":1,\"Level\":9}")]
    public void A_corrupt_empty_or_newer_file_warns_once_is_kept_as_bad_and_the_game_starts_at_level_one(string content)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.SavePath, content);

        var host = Start(folder);

        Assert.Equal(1, host.World.FindActive<StageManager>()!.nowLevel);
        // The filter takes in errors as well, so an error logged beside the warning fails the
        // test.
        var warning = Assert.Single(host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder.SavePath, warning.Message, StringComparison.Ordinal);
        // The same text under the new name and nothing at the old path mean the file was moved,
        // not copied.
        Assert.Equal(content, File.ReadAllText(folder.File("save.json.bad")));
        Assert.False(File.Exists(folder.SavePath));
    }

    [Fact]
    public void A_save_killed_between_its_temporary_file_and_the_rename_leaves_the_old_save_to_load()
    {
        using var folder = new SaveFolder();
        Assert.True(SaveStore.Open(folder.Path, new GameLog()).Save(new SaveData { Level = 3 }));
        // What a kill leaves behind: a temporary file, half written, beside the old save.
        File.WriteAllText(folder.SavePath + ".tmp", "{\"version\":1,\"lev");

        var host = Start(folder);

        Assert.Equal(3, host.World.FindActive<StageManager>()!.nowLevel);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.True(host.World.FindActive<SaveManager>()!.SaveNow());
        // The list is exact: a save.json.tmp left over after SaveNow would fail here.
        Assert.Equal([DataFolderLock.FileName, "save.json"], folder.Files());
    }

    [Fact]
    public void A_missing_folder_is_made_at_the_first_save()
    {
        using var folder = new SaveFolder();
        // Two nested levels are absent, so creating only the last one would not be enough.
        var inside = Path.Combine(folder.Path, "not", "yet");
        var host = GameHost.Headless(1080, 1920, 1, inside);
        host.Load(GameScene.Build);
        host.Frame(1f / 60f);

        Assert.True(host.World.FindActive<SaveManager>()!.SaveNow());
        Assert.True(File.Exists(Path.Combine(inside, SaveStore.FileName)));
    }

    [Fact]
    public void A_level_at_the_top_of_its_range_plays_and_clears_without_wrapping()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.SavePath, $"{{\"version\":1,\"level\":{int.MaxValue},\"transformedByPotion\":{{\"Sheep\":{int.MaxValue}}}}}");

        var host = Start(folder);
        var stage = host.World.FindActive<StageManager>()!;
        var save = host.World.FindActive<SaveManager>()!;

        Assert.Equal(SaveData.MaxLevel, stage.nowLevel);
        // LevelCleared is given the level just finished, so it runs before AdvanceLevel. An
        // unchecked step up from 2147483647 would wrap to -2147483648, which the asserts below
        // would catch.
        save.LevelCleared(stage.nowLevel);
        stage.AdvanceLevel();
        save.CountTransformed(DeformTypeName.Sheep);
        Assert.Equal(SaveData.MaxLevel, stage.nowLevel);
        Assert.Equal(SaveData.MaxLevel, save.LevelReached);
        Assert.Equal(int.MaxValue, save.TransformedCount(DeformTypeName.Sheep));
    }

    private static GameHost Start(SaveFolder folder)
    {
        var host = GameHost.Headless(1080, 1920, 1, folder.Path);
        host.Load(GameScene.Build);
        host.Frame(1f / 60f);
        return host;
    }
}

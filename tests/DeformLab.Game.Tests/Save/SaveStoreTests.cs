/*
 * Checks what SaveStore writes to save.json and what it makes of files it did not write: damaged,
 * of another version, or holding values out of range. Most tests put a SaveData or raw JSON into a
 * fresh SaveFolder, load it through a store, and compare the data, the log and the files left
 * behind. Two outcomes must stay apart: a file that can't be read as a save is set aside with a
 * warning and play starts afresh, while a readable one with odd values is kept and those values
 * are mended.
 */
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Rendering;
using DeformLab.Game.Save;

namespace DeformLab.Game.Tests.Save;

public class SaveStoreTests
{
    [Fact]
    public void Everything_kept_comes_back_from_the_file()
    {
        using var folder = new SaveFolder();
        var log = new GameLog();
        // The numbers differ from those of a fresh save (level 5 against 1, volume 0.25 against
        // 1), so a field lost on the way to disk shows up as its default.
        var data = new SaveData { Level = 5, PlaySeconds = 123.5 };
        data.TransformedByPotion["Sheep"] = 9;
        data.TransformedByPotion["Pig"] = 2;
        data.HintsShown.Add("aim");
        data.Settings.Muted = true;
        data.Settings.Volume = 0.25f;
        data.Settings.WindowX = 10;
        data.Settings.WindowY = 20;
        data.Settings.WindowWidth = 600;
        data.Settings.WindowHeight = 1000;
        data.Settings.Fullscreen = true;
        data.Settings.Quality = QualityTier.Fast;

        Assert.True(SaveStore.Open(folder.Path, log).Save(data));
        // A second store does the loading, so the values have to come from the file and not from
        // the memory of the store that saved them.
        var back = SaveStore.Open(folder.Path, log).Load();

        Assert.Equal(SaveData.CurrentVersion, back.Version);
        Assert.Equal(5, back.Level);
        Assert.Equal(123.5, back.PlaySeconds);
        Assert.Equal(9, back.TransformedByPotion["Sheep"]);
        Assert.Equal(2, back.TransformedByPotion["Pig"]);
        Assert.Contains("aim", back.HintsShown);
        // This compares the settings member by member, so a setting added later is tested here
        // only if it is also given a non-default value above.
        Assert.Equivalent(data.Settings, back.Settings, strict: true);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(QualityTier.Fast, "\"quality\": \"fast\"")]
    [InlineData(QualityTier.Full, "\"quality\": \"full\"")]
    [InlineData(null, "\"quality\": null")]
    public void The_quality_is_written_as_the_files_have_always_had_it_and_read_back(QualityTier? quality, string onDisk)
    {
        using var folder = new SaveFolder();
        var log = new GameLog();
        var data = new SaveData();
        data.Settings.Quality = quality;

        Assert.True(SaveStore.Open(folder.Path, log).Save(data));

        // A round trip alone would still pass if the written names changed, though existing saves
        // would then no longer match; the exact text pins the format.
        Assert.Contains(onDisk, File.ReadAllText(folder.SavePath), StringComparison.Ordinal);
        Assert.Equal(quality, SaveStore.Open(folder.Path, log).Load().Settings.Quality);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_fresh_save_has_level_one_and_unknown_window_and_quality()
    {
        using var folder = new SaveFolder();

        var data = SaveStore.Open(folder.Path, new GameLog()).Load();

        Assert.Equal(1, data.Level);
        Assert.Null(data.Settings.WindowWidth);
        Assert.Null(data.Settings.WindowX);
        Assert.Null(data.Settings.Quality);
        Assert.Equal(1f, data.Settings.Volume);
        // Loading from an empty folder must not create a file: a save appears only when something
        // is saved.
        Assert.Empty(folder.Files());
    }

    /// <summary>
    /// Each row is unreadable in its own way: JSON cut off midway, no content, a version above and
    /// one below the accepted range, names whose case doesn't match so no version is found, and a
    /// number above int.MaxValue (2,147,483,647) that can't become a level.
    /// </summary>
    [Theory]
    [InlineData("corrupt", "{\"version\":1,\"level\":4,\"sett")]
    [InlineData("empty", "")]
    [InlineData("newer", "{\"version\":99,\"level\":4}")]
    [InlineData("no version", "{\"version\":0,\"level\":4}")]
    [InlineData("other-case names", "{\"Version\":1,\"Level\":9}")]
    [InlineData("a level past any int", "{\"version\":1,\"level\":99999999999}")]
    public void A_bad_file_warns_once_is_kept_as_bad_and_play_starts_at_level_one(string why, string content)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.SavePath, content);
        var log = new GameLog();

        var data = SaveStore.Open(folder.Path, log).Load();

        Assert.Equal(1, data.Level);
        var warning = Assert.Single(log.Entries);
        Assert.True(warning.Level == LogLevel.Warning, why);
        Assert.Contains(folder.SavePath, warning.Message, StringComparison.Ordinal);
        // The file is moved and not copied, so the next save can't overwrite the player's old
        // data; its content has to survive unchanged.
        Assert.Equal(["save.json.bad"], folder.Files());
        Assert.Equal(content, File.ReadAllText(folder.File("save.json.bad")));
    }

    [Fact]
    public void Out_of_range_values_are_brought_into_range()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(
            folder.SavePath,
            "{\"version\":1,\"level\":-3,\"playSeconds\":-1,\"transformedByPotion\":{\"Sheep\":-2},"
            + "\"settings\":{\"volume\":7,\"windowWidth\":0,\"windowHeight\":500,\"quality\":\"ultra\"},\"hintsShown\":null}");

        var data = SaveStore.Open(folder.Path, new GameLog()).Load();

        Assert.Equal(1, data.Level);
        Assert.Equal(0d, data.PlaySeconds);
        // The Sheep entry is still there, at 0 instead of -2, which shows that the file was mended
        // and not replaced by a fresh save.
        Assert.Equal(0, data.TransformedByPotion["Sheep"]);
        Assert.Equal(1f, data.Settings.Volume);
        Assert.Null(data.Settings.WindowWidth);
        // The height of 500 is dropped along with the width of 0: a window size counts only as a
        // pair.
        Assert.Null(data.Settings.WindowHeight);
        Assert.Null(data.Settings.Quality);
        Assert.Empty(data.HintsShown);
    }

    /// <summary>
    /// The first row has one bad side beside a usable one. In the others the area overflows an int:
    /// 65,536 squared is 2^32, which wraps to 0, and 100,000 squared wraps to a positive number, so
    /// a check on a wrapped product could let them through. Level 2 is in range and must stay 2.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 500, int.MaxValue)]
    [InlineData(65_536, 65_536, 1_000_000)]
    [InlineData(100_000, 100_000, 2)]
    public void Values_past_the_top_of_their_range_are_brought_back_into_it(int width, int height, int level)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(
            folder.SavePath,
            $"{{\"version\":1,\"level\":{level},\"settings\":{{\"windowWidth\":{width},\"windowHeight\":{height}}}}}");

        var data = SaveStore.Open(folder.Path, new GameLog()).Load();

        Assert.Equal(Math.Min(level, SaveData.MaxLevel), data.Level);
        Assert.Null(data.Settings.WindowWidth);
        Assert.Null(data.Settings.WindowHeight);
    }

    [Fact]
    public void Numbers_beyond_any_float_load_as_the_defaults_and_the_save_can_be_written_again()
    {
        using var folder = new SaveFolder();
        // 1e999 is larger than any double. The volume of -1e999 comes back as the default 1, not
        // as the bottom of its range.
        File.WriteAllText(folder.SavePath, "{\"version\":1,\"playSeconds\":1e999,\"settings\":{\"volume\":-1e999}}");
        var store = SaveStore.Open(folder.Path, new GameLog());

        var data = store.Load();
        Assert.Equal((0d, 1f), (data.PlaySeconds, data.Settings.Volume));
        // JSON has no number for infinity, so a successful save and a second load show that only
        // finite values were left in memory.
        Assert.True(store.Save(data));

        var back = store.Load();
        Assert.Equal((0d, 1f), (back.PlaySeconds, back.Settings.Volume));
    }

    [Fact]
    public void A_store_without_a_folder_keeps_nothing()
    {
        var store = SaveStore.Open(null, new GameLog());

        // Save reports false instead of throwing, and the load that follows gives level 1: the 3
        // isn't held in memory either.
        Assert.False(store.Save(new SaveData { Level = 3 }));
        Assert.Equal(1, store.Load().Level);
    }
}

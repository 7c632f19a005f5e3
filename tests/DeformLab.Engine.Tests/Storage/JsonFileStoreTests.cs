using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Storage;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Storage;

public class JsonFileStoreTests
{
    private static JsonTypeInfo<Record> Info => StoreTestJson.Default.Record;

    [Fact]
    public void A_saved_value_loads_back_and_no_temporary_file_is_left()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var store = new JsonFileStore(Path.Combine(folder.Path, "missing", "deeper"), "data.json", log);

        Assert.Null(store.Load(Info));
        Assert.True(store.Save(new Record { Level = 7 }, Info));

        Assert.Equal(7, new JsonFileStore(store.Directory, "data.json", log).Load(Info)!.Level);
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"level\": 3,")]
    [InlineData("not json at all")]
    [InlineData("null")]
    public void A_bad_file_is_set_aside_with_one_warning_and_loads_as_nothing(string content)
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        File.WriteAllText(folder.File("data.json"), content);
        var store = new JsonFileStore(folder.Path, "data.json", log);

        Assert.Null(store.Load(Info));

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(store.FilePath, warning.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(store.FilePath));
        Assert.Equal(content, File.ReadAllText(folder.File("data.json.bad")));
    }

    [Fact]
    public void A_refused_value_is_set_aside_and_earlier_bad_files_are_never_overwritten()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var store = new JsonFileStore(folder.Path, "data.json", log);
        File.WriteAllText(folder.File("data.json.bad"), "first");
        File.WriteAllText(folder.File("data.json.1.bad"), "second");
        File.WriteAllText(store.FilePath, "{\"level\":99}");

        Assert.Null(store.Load(Info, r => r.Level > 10 ? "too high" : null));

        Assert.Equal("first", File.ReadAllText(folder.File("data.json.bad")));
        Assert.Equal("second", File.ReadAllText(folder.File("data.json.1.bad")));
        Assert.Equal("{\"level\":99}", File.ReadAllText(folder.File("data.json.2.bad")));
        Assert.Equal(folder.File("data.json.2.bad"), store.LastBadPath);
        Assert.Contains("too high", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_file_that_cannot_be_set_aside_is_never_written_over()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        // The ".bad" name is taken and the next one, ".1.bad", is longer than a file name may be: the move aside fails, whoever runs the test.
        var name = new string('d', 245) + ".json";
        File.WriteAllText(folder.File(name + ".bad"), "earlier");
        File.WriteAllText(folder.File(name), "not json");
        var store = new JsonFileStore(folder.Path, name, log);

        Assert.Null(store.Load(Info));
        Assert.False(store.Save(new Record { Level = 2 }, Info));

        Assert.Equal("not json", File.ReadAllText(store.FilePath));
        Assert.Equal("earlier", File.ReadAllText(folder.File(name + ".bad")));
        Assert.Null(store.LastBadPath);
    }

    [Fact]
    public void An_unwritable_folder_warns_once_and_later_saves_are_skipped()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        // A file where the folder should be: no folder can be made there, whoever runs the test.
        File.WriteAllText(folder.File("blocker"), "x");
        var store = new JsonFileStore(Path.Combine(folder.Path, "blocker", "data"), "data.json", log);

        Assert.False(store.Save(new Record { Level = 2 }, Info));
        Assert.False(store.Save(new Record { Level = 3 }, Info));

        Assert.False(store.CanWrite);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(store.FilePath, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_stopped_before_the_rename_leaves_the_old_file_whole()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var store = new JsonFileStore(folder.Path, "data.json", log);
        Assert.True(store.Save(new Record { Level = 4 }, Info));

        store.BeforeRename = () => throw new IOException("the process was killed here");
        Assert.False(store.Save(new Record { Level = 5 }, Info));

        Assert.True(File.Exists(store.TemporaryPath));
        var reloaded = new JsonFileStore(folder.Path, "data.json", new GameLog());
        Assert.Equal(4, reloaded.Load(Info)!.Level);
        // The next run writes over the leftover temporary file.
        Assert.True(reloaded.Save(new Record { Level = 6 }, Info));
        Assert.Equal(6, reloaded.Load(Info)!.Level);
        Assert.False(File.Exists(reloaded.TemporaryPath));
    }

    internal sealed class Record
    {
        public int Level { get; set; }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(JsonFileStoreTests.Record))]
internal sealed partial class StoreTestJson : JsonSerializerContext;

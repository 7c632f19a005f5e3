/*
 * Checks that JsonFileStore keeps a save file whole and never destroys data it could not read.
 * Save writes to a temporary path and then renames it over the real file, while Load returns null
 * for a missing or bad file and moves a bad one to a free ".bad" name. Each test prepares a
 * temporary folder on the real file system, runs a store against it, and then checks the files and
 * the log entries left behind. Record and StoreTestJson supply the small value that is saved.
 */
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Storage;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Storage;

public class JsonFileStoreTests
{
    /// <summary>
    /// The generated metadata uses camelCase names, so Level is stored as "level". The JSON written
    /// by hand in these tests depends on that.
    /// </summary>
    private static JsonTypeInfo<Record> Info => StoreTestJson.Default.Record;

    [Fact]
    public void A_saved_value_loads_back_and_no_temporary_file_is_left()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var store = new JsonFileStore(Path.Combine(folder.Path, "missing", "deeper"), "data.json", log);

        // A file that does not exist yet is a normal first run: Load gives null, and the empty log
        // at the end shows that it does not warn.
        Assert.Null(store.Load(Info));
        Assert.True(store.Save(new Record { Level = 7 }, Info));

        // A second store reads the file, so the value must come from the disk and not from
        // anything the first one remembers.
        Assert.Equal(7, new JsonFileStore(store.Directory, "data.json", log).Load(Info)!.Level);
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The cases cover empty, cut short and plain wrong text, and also valid JSON that gives no
    /// usable value: "null" parses without error but yields no record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"level\": 3,")]
    [InlineData("not json at all")]
    [InlineData("null")]
    // Names are case-sensitive: a file with none of the names written would load as defaults and be overwritten.
    [InlineData("{\"Level\":9}")]
    [InlineData("{}")]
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
        // The content must survive the move unchanged, so that a player's file can still be looked
        // at or mended by hand.
        Assert.Equal(content, File.ReadAllText(folder.File("data.json.bad")));
    }

    [Fact]
    public void A_refused_value_is_set_aside_and_earlier_bad_files_are_never_overwritten()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var store = new JsonFileStore(folder.Path, "data.json", log);
        // With ".bad" and ".1.bad" both taken, the next free name is ".2.bad".
        File.WriteAllText(folder.File("data.json.bad"), "first");
        File.WriteAllText(folder.File("data.json.1.bad"), "second");
        File.WriteAllText(store.FilePath, "{\"level\":99}");

        // The file parses well, but the check given to Load returns a reason for 99. A non-null
        // reason makes the file count as bad and appears in the warning.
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
        // The name is 245 + 5 = 250 characters. Adding ".bad" gives 254, which fits the usual
        // limit of 255, but ".1.bad" gives 256 and does not.
        File.WriteAllText(folder.File(name + ".bad"), "earlier");
        File.WriteAllText(folder.File(name), "not json");
        var store = new JsonFileStore(folder.Path, name, log);

        Assert.Null(store.Load(Info));
        // The unreadable file is still in place, so the save must fail; a rename over it would
        // lose the only copy.
        Assert.False(store.Save(new Record { Level = 2 }, Info));

        Assert.Equal("not json", File.ReadAllText(store.FilePath));
        Assert.Equal("earlier", File.ReadAllText(folder.File(name + ".bad")));
        Assert.Null(store.LastBadPath);
    }

    [Fact]
    public void A_failed_save_warns_once_per_run_of_failures_and_the_next_save_tries_again()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        // A file where the folder should be: no folder can be made there, whoever runs the test.
        File.WriteAllText(folder.File("blocker"), "x");
        var store = new JsonFileStore(Path.Combine(folder.Path, "blocker", "data"), "data.json", log);

        Assert.False(store.Save(new Record { Level = 2 }, Info));
        // The second failure belongs to the same run, so it must add no entry to the log.
        Assert.False(store.Save(new Record { Level = 3 }, Info));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(store.FilePath, warning.Message, StringComparison.Ordinal);

        // The disk is freed: the next save point writes everything.
        File.Delete(folder.File("blocker"));
        Assert.True(store.Save(new Record { Level = 4 }, Info));
        Assert.Equal(4, new JsonFileStore(store.Directory, "data.json", new GameLog()).Load(Info)!.Level);
        // The success after a failed run is logged as information, which tells the reader of the
        // log that saving works again.
        Assert.Equal(LogLevel.Info, log.Entries[^1].Level);

        // A new run of failures warns again, once.
        store.BeforeRename = () => throw new IOException("No space left on device");
        Assert.False(store.Save(new Record { Level = 5 }, Info));
        Assert.False(store.Save(new Record { Level = 6 }, Info));
        // One warning from the first run of failures and one from this run, although four saves
        // failed.
        Assert.Equal(2, log.CountOf(LogLevel.Warning));
    }

    /// <summary>
    /// The first text only names the case and serves as the assertion message. The flag decides
    /// whether a write that followed the link would damage an existing file or create a new one.
    /// </summary>
    [Theory]
    [InlineData("a link to a file elsewhere", true)]
    [InlineData("a link to nothing", false)]
    public void A_link_at_the_temporary_path_is_replaced_never_written_through(string why, bool targetExists)
    {
        using var folder = new TempFolder();
        var store = new JsonFileStore(folder.Path, "data.json", new GameLog());
        var elsewhere = folder.File("elsewhere.txt");
        if (targetExists)
        {
            File.WriteAllText(elsewhere, "not yours");
        }

        File.CreateSymbolicLink(store.TemporaryPath, elsewhere);

        Assert.True(store.Save(new Record { Level = 8 }, Info), why);

        // With no target at the start, null is expected on both sides: the save must not have
        // created the file the link points to.
        Assert.Equal(targetExists ? "not yours" : null, File.Exists(elsewhere) ? File.ReadAllText(elsewhere) : null);
        Assert.Null(new FileInfo(store.FilePath).LinkTarget);
        // LinkTarget looks at the link itself, so a leftover link is noticed even when nothing
        // stands behind it.
        Assert.False(File.Exists(store.TemporaryPath) || new FileInfo(store.TemporaryPath).LinkTarget is not null);
        Assert.Equal(8, store.Load(Info)!.Level);
    }

    /// <summary>
    /// These texts are also the keys of the switch in the test below. A new one needs its own case
    /// there, or it falls into the default and is tested as a link to nothing.
    /// </summary>
    public static TheoryData<string> NotPlainFiles => ["fifo", "link to /dev/zero", "link to a fifo", "larger than 1 MiB", "link to nothing"];

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public void Only_a_plain_file_of_at_most_1_MiB_is_read_anything_else_is_set_aside_unread(string kind)
    {
        // Windows has no such file to make, so both cases with "fifo" in their name end here
        // without checking anything.
        if (OperatingSystem.IsWindows() && kind.Contains("fifo", StringComparison.Ordinal))
        {
            return;
        }

        using var folder = new TempFolder();
        var log = new GameLog();
        var store = new JsonFileStore(folder.Path, "data.json", log);
        switch (kind)
        {
            case "fifo":
                SpecialFiles.MakeFifo(store.FilePath);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(store.FilePath, "/dev/zero");
                break;
            case "link to a fifo":
                SpecialFiles.MakeFifo(folder.File("pipe"));
                File.CreateSymbolicLink(store.FilePath, folder.File("pipe"));
                break;
            case "larger than 1 MiB":
                using (var big = File.Create(store.FilePath))
                {
                    // Setting the length makes the file one byte too large without writing a
                    // mebibyte of data.
                    big.SetLength(JsonFileStore.MaxFileBytes + 1L);
                }

                break;
            default:
                File.CreateSymbolicLink(store.FilePath, folder.File("nowhere"));
                break;
        }

        // A FIFO read would wait here for ever, /dev/zero would fill the memory.
        Assert.Null(store.Load(Info));

        Assert.Contains(store.FilePath, Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        Assert.False(File.Exists(store.FilePath) || new FileInfo(store.FilePath).LinkTarget is not null);
        // The entry itself is moved, so a link arrives at the ".bad" name still as a link,
        // whatever it points to.
        Assert.True(File.Exists(store.FilePath + ".bad") || new FileInfo(store.FilePath + ".bad").LinkTarget is not null);
        // With the bad entry out of the way, the path is free and saving works again.
        Assert.True(store.Save(new Record { Level = 2 }, Info));
    }

    [Fact]
    public void A_link_to_a_plain_save_file_is_read()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("real.json"), "{\"level\":12}");
        // Links are not refused as such: what counts is the file at the other end, here a small
        // plain one.
        File.CreateSymbolicLink(folder.File("data.json"), folder.File("real.json"));
        var log = new GameLog();

        Assert.Equal(12, new JsonFileStore(folder.Path, "data.json", log).Load(Info)!.Level);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_save_stopped_before_the_rename_leaves_the_old_file_whole()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var store = new JsonFileStore(folder.Path, "data.json", log);
        Assert.True(store.Save(new Record { Level = 4 }, Info));

        // The hook runs once the temporary file is written and before it takes the real name.
        // Throwing there imitates a process that dies between the two steps.
        store.BeforeRename = () => throw new IOException("the process was killed here");
        Assert.False(store.Save(new Record { Level = 5 }, Info));

        Assert.True(File.Exists(store.TemporaryPath));
        // A new store without the hook plays the part of the next start of the program. It must
        // read the old value 4 and ignore the 5 in the temporary file.
        var reloaded = new JsonFileStore(folder.Path, "data.json", new GameLog());
        Assert.Equal(4, reloaded.Load(Info)!.Level);
        // The next run writes over the leftover temporary file.
        Assert.True(reloaded.Save(new Record { Level = 6 }, Info));
        Assert.Equal(6, reloaded.Load(Info)!.Level);
        Assert.False(File.Exists(reloaded.TemporaryPath));
    }

    /// <summary>
    /// Internal and not private, because the generated StoreTestJson outside this class has to name
    /// the type.
    /// </summary>
    internal sealed class Record
    {
        public int Level { get; set; }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(JsonFileStoreTests.Record))]
internal sealed partial class StoreTestJson : JsonSerializerContext;

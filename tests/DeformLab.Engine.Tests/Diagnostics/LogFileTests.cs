/*
 * Checks that a run's log goes to its own file under a "logs" folder, and that old run files are
 * removed. LogFile.Start takes a log, a folder and a start time. It writes the lines the log
 * already holds, then follows the log until it is disposed. Each test works in its own temporary
 * folder and passes a fixed start time, so file names can be compared exactly.
 */
using System.Text;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Storage;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Diagnostics;

public class LogFileTests
{
    /// <summary>
    /// The 6 at the end is milliseconds, which become the "-006" of the file name.
    /// </summary>
    private static readonly DateTime Start = new(2027, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc);

    [Fact]
    public void Every_line_goes_to_the_file_exactly_in_utf8_the_earlier_ones_first()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        log.Info("before the file");
        string path;
        // The inner block disposes the log file before it is read back. That ends the following
        // too, so the line logged afterwards must not turn up in the bytes.
        using (var file = LogFile.Start(log, folder.Path, Start)!)
        {
            path = file.Path;
            log.Warning("이미 변형상태입니다.");
            log.Error("step : Lab에 들어왔습니다");
        }

        log.Info("after the file closed");

        Assert.Equal(Path.Combine(folder.Path, "logs", "run-20270102-030405-006.log"), path);
        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark, so this checks that the file starts
        // straight with text.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(
            "[info] before the file\n[warning] 이미 변형상태입니다.\n[error] step : Lab에 들어왔습니다\n".ReplaceLineEndings(),
            Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void The_folder_keeps_the_last_five_runs()
    {
        using var folder = new TempFolder();
        var paths = new List<string>();
        for (var run = 0; run < 7; run++)
        {
            // Two runs in the same millisecond get "-2": it still counts as the later one.
            var started = Start.AddSeconds(run == 6 ? 5 : run);
            using var file = LogFile.Start(new GameLog(), folder.Path, started)!;
            paths.Add(file.Path);
        }

        var kept = Directory.GetFiles(Path.Combine(folder.Path, "logs")).Order(StringComparer.Ordinal).ToArray();
        // Seven runs with five kept means the first two paths are gone. Both sides are sorted
        // because name order is not run order here: '-' sorts before '.', so the "-2.log" name
        // comes ahead of the plain one it followed.
        Assert.Equal(paths.Skip(2).Order(StringComparer.Ordinal), kept);
        Assert.EndsWith("-2.log", paths[6], StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_one_warning_and_no_file()
    {
        using var folder = new TempFolder();
        // A plain file takes the name "logs", so the folder can't be created and Start has to give
        // up.
        File.WriteAllText(folder.File("logs"), "a file where the folder would go");
        var log = new GameLog();

        Assert.Null(LogFile.Start(log, folder.Path, Start));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("no log file this run:", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Keep_newest_orders_by_start_time_and_leaves_other_files()
    {
        using var folder = new TempFolder();
        // Two names share a start time and differ only by "-2", and are listed with the later one
        // first. The notes file has the prefix but not the extension, and the save file has
        // neither, so neither counts towards the two to keep.
        string[] names = ["run-20270102-030405-006-2.log", "run-20270102-030405-006.log", "run-20270101-235959-999.log", "save.json", "run-notes.txt"];
        foreach (var name in names)
        {
            File.WriteAllText(folder.File(name), name);
        }

        var deleted = RunFiles.KeepNewest(folder.Path, "run", ".log", keep: 2);

        // Three names match and two are kept, so only the run from the day before goes. The
        // deleted files come back as full paths.
        Assert.Equal([folder.File("run-20270101-235959-999.log")], deleted);
        Assert.Equal(["run-20270102-030405-006-2.log", "run-20270102-030405-006.log", "run-notes.txt", "save.json"], folder.Files());
    }
}

/*
 * Exercises the recording of runs and the refusal of bad replay files, all on temporary folders.
 * RecordRun plays two frames of a small world and saves them; the first test calls it seven times
 * and then reads back what is left on disk. The second takes byte arrays built by Unplayable,
 * writes each to a file and checks what Program.LoadReplay answers.
 */
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.Recording;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Recording;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;

namespace DeformLab.Desktop.Tests;

/// <summary>Every run records itself into the data folder (the last five kept); a replay refuses what it cannot play.</summary>
public class RunRecordingTests
{
    private static readonly DateTime Start = new(2027, 1, 2, 3, 0, 0, DateTimeKind.Utc);

    private static void RecordRun(string data, DateTime started, string? recordPath = null)
    {
        var world = new World(90, 160);
        var log = new GameLog();
        var run = RunRecording.Start(world, Program.Version, [], data, recordPath, started);
        world.Frame(0.02f);
        world.Frame(0.02f);
        run.Save(log);
        // A second save of the same run must neither throw nor log anything but Info entries.
        run.Save(log);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_data_folder_keeps_the_last_five_runs_recordings_and_record_writes_one_more()
    {
        using var data = new TempFolder();
        for (var i = 0; i < 7; i++)
        {
            // Start is 03:00, so the runs are stamped 03:00 to 03:06; the last, at i == 6, also
            // names a file of its own, outside the recordings folder.
            RecordRun(data.Path, Start.AddMinutes(i), i == 6 ? data.File("mine.dlrec") : null);
        }

        // GetFiles promises no order, so the names are sorted; the stamp has a fixed width, which
        // makes ordinal order the order of time. 03:00 and 03:01 are gone.
        var kept = Directory.GetFiles(Path.Combine(data.Path, "recordings")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["run-20270102-030200-000.dlrec", "run-20270102-030300-000.dlrec", "run-20270102-030400-000.dlrec", "run-20270102-030500-000.dlrec", "run-20270102-030600-000.dlrec"], kept);
        var mine = RecordingFile.Load(data.File("mine.dlrec"));
        // RecordRun's two frames come back once with a check each, although it saves twice.
        Assert.Equal((2, 2), (mine.FrameCount, mine.Checks.Count));
    }

    public static TheoryData<string, byte[]> Unplayable()
    {
        // This recording is well formed, so its version is the ground for refusing it. The cut
        // copy has the same old version in its header, yet must be refused for its missing end.
        var otherGame = new MemoryStream();
        RecordingFile.Write(otherGame, new Engine.Recording.Recording(new RecordingHeader("0.0.1-old", 1, 540, 960, [])));
        var whole = otherGame.ToArray();
        return new TheoryData<string, byte[]>
        {
            { "not a DeformLab recording", "{\"Level\":3}"u8.ToArray() },
            { "not a whole recording: the file ends early (cut short?)", whole[..^3] },
            { "was recorded by DeformLab 0.0.1-old; this is", whole },
        };
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_replay_of_a_file_it_cannot_play_exits_2_with_one_line(string says, byte[] bytes)
    {
        using var folder = new TempFolder();
        var path = folder.File("run.dlrec");
        File.WriteAllBytes(path, bytes);
        var error = new StringWriter();

        Assert.Equal(CommandLineRun.BadArguments, Program.LoadReplay(path, error, out var recording));

        Assert.Null(recording);
        var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"--replay: {path}", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
    }
}

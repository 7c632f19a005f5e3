/*
 * Plays a short headless run, makes it fail on purpose and checks the crash folder that
 * CrashReport.Write leaves behind. The log file and the recording are started around the same
 * world, so that the report can hold both, and the saved recording is then loaded and replayed to
 * show that it matches the run. A second test covers a data path where no folder can be made.
 */
using DeformLab.Content;
using DeformLab.Desktop.Recording;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Recording;
using DeformLab.TestSupport;
using Xunit.Abstractions;

namespace DeformLab.Desktop.Tests;

/// <summary>A run that stops on an error leaves a report a player can send, and the run in it can be played again.</summary>
public class CrashReportTests(ITestOutputHelper output)
{
    /// <summary>
    /// A fixed time makes the folder name predictable: 03:04:05 on 2 January 2027 becomes
    /// 20270102-030405.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    [Fact]
    public void A_crash_leaves_a_folder_with_the_log_the_recording_the_version_the_os_and_the_renderer()
    {
        using var data = new TempFolder();
        var host = GameHost.Headless(540, 960, seed: 1, data.Path);
        using var logFile = LogFile.Start(host.Log, data.Path, Now)!;
        host.Load(GameScene.Build);
        // Started before Run and Tap, so that both fall within the recorded span.
        var run = RunRecording.Start(host.World, "9.9.9", [], data.Path, recordPath: null, Now);
        host.Run(2f);
        host.Tap(new(270, 480));
        host.Log.Warning("이미 변형상태입니다.");
        Exception crash;
        try
        {
            // Thrown and caught rather than just created, because an exception has no stack trace
            // until it is thrown, and the report is checked for this method's name.
            throw new InvalidOperationException("the frame went wrong");
        }
        catch (InvalidOperationException e)
        {
            crash = e;
        }

        run.Save(host.Log);
        var folder = CrashReport.Write(data.Path, crash, "9.9.9", "llvmpipe (LLVM 15.0.6, 256 bits)", logFile.Path, run.Recording, Now);

        Assert.Equal(Path.Combine(data.Path, "crash-20270102-030405-000"), folder);
        // Directory.GetFiles promises no order, so the names are sorted before the comparison.
        Assert.Equal(["log.txt", "recording.dlrec", "report.txt"], Directory.GetFiles(folder!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var report = File.ReadAllText(Path.Combine(folder!, "report.txt"));
        output.WriteLine(report);
        Assert.StartsWith("DeformLab 9.9.9\n", report.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("OS: ", report, StringComparison.Ordinal);
        Assert.Contains("renderer: llvmpipe (LLVM 15.0.6, 256 bits)", report, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the frame went wrong", report, StringComparison.Ordinal);
        Assert.Contains(nameof(A_crash_leaves_a_folder_with_the_log_the_recording_the_version_the_os_and_the_renderer), report, StringComparison.Ordinal);
        // The log file is still open here, as it is disposed at the end of the method, so the
        // warning must reach the report without waiting for that. The Korean text also shows that
        // the encoding survives.
        Assert.Contains("[warning] 이미 변형상태입니다.", File.ReadAllText(Path.Combine(folder!, "log.txt")), StringComparison.Ordinal);

        // The recording in the report plays the run again to its last frame.
        var recording = RecordingFile.Load(Path.Combine(folder!, "recording.dlrec"));
        Assert.Equal(run.Recording.FrameCount, recording.FrameCount);
        var (_, replayer) = RecordedRun.Play(recording);
        // Both conditions are needed: a replay could reach its end after drifting from the
        // recorded run, or stop early without having drifted.
        Assert.True(replayer.Finished && replayer.DivergedAt is null, replayer.Problem);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gives_no_report()
    {
        using var data = new TempFolder();
        // A file stands where the data folder should be, so no crash folder can be made below it.
        // Write must answer null instead of throwing, which would hide the first error, and it
        // must accept null for the renderer, log and recording.
        var file = data.File("not-a-folder");
        File.WriteAllText(file, "x");
        Assert.Null(CrashReport.Write(file, new InvalidOperationException("x"), "1", null, null, null, Now));
    }
}

using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Recording;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Storage;
using DeformLab.Game.Save;

namespace DeformLab.Desktop.Recording;

/// <summary>
/// Every run of the game records itself: from its first frame to its end, into the data folder's
/// recordings/ folder (the last five runs kept) and, when the command line asks, into a file of its own.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The data folder's folder of run recordings.</summary>
    public const string FolderName = "recordings";

    public const string Prefix = "run";

    private readonly string _dataDirectory;
    private readonly string? _recordPath;
    private readonly DateTime _started;
    private bool _saved;

    private RunRecording(Recorder recorder, string dataDirectory, string? recordPath, DateTime started)
    {
        Recorder = recorder;
        _dataDirectory = dataDirectory;
        _recordPath = recordPath;
        _started = started;
    }

    public Recorder Recorder { get; }

    /// <summary>The whole run so far.</summary>
    public Engine.Recording.Recording Recording => Recorder.Recording;

    /// <summary>The save in <paramref name="dataDirectory"/> as it is now, before the game reads it (reading may set a bad one aside).</summary>
    public static IReadOnlyList<RecordedFile> StartFilesOf(string dataDirectory) => RecordedSave.StartFiles(dataDirectory);

    /// <summary>Starts recording <paramref name="world"/> from its next frame.</summary>
    public static RunRecording Start(World world, string gameVersion, IReadOnlyList<RecordedFile> startFiles, string dataDirectory, string? recordPath, DateTime startedUtc)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        return new RunRecording(new Recorder(world, gameVersion, startFiles), dataDirectory, recordPath, startedUtc);
    }

    /// <summary>
    /// Ends the recording (a last check after the last whole frame) and writes it: into the data
    /// folder's recordings (older ones beyond the last five deleted) and to the --record file. A file
    /// that cannot be written is a warning in the log; the run's end goes on. Only the first call writes.
    /// </summary>
    public void Save(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (_saved)
        {
            return;
        }

        _saved = true;
        Recorder.CheckLastFrame();
        Recorder.Stop();
        var folder = Path.Combine(_dataDirectory, FolderName);
        TryWrite(log, () => RunFiles.NewPath(folder, Prefix, RecordingFile.Extension, _started), "this run's recording");
        RunFiles.KeepNewest(folder, Prefix, RecordingFile.Extension);
        if (_recordPath is { } path)
        {
            TryWrite(log, () => path, "recording");
        }
    }

    private void TryWrite(GameLog log, Func<string> pathOf, string what)
    {
        string? path = null;
        try
        {
            path = pathOf();
            RecordingFile.Save(path, Recording);
            log.Info($"{what}: {path} ({Recording.FrameCount} frames)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what} not written{(path is null ? string.Empty : " to " + path)}: {e.Message}");
        }
    }
}

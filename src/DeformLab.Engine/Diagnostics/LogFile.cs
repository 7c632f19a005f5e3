using System.Text;
using DeformLab.Engine.Storage;

namespace DeformLab.Engine.Diagnostics;

/// <summary>
/// The run's log on disk: every line written to a <see cref="GameLog"/> goes, as "[level] text" in
/// UTF-8, to a new file in the data folder's logs/ folder, flushed line by line so that a crash loses
/// nothing; the folder keeps the last <see cref="RunFiles.Kept"/> runs' logs. A file that cannot be
/// written is given up on with one warning and the run goes on.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The data folder's folder of run logs.</summary>
    public const string FolderName = "logs";

    public const string Prefix = "run";
    public const string Extension = ".log";

    private readonly object _gate = new();
    private readonly GameLog _log;
    private StreamWriter? _writer;

    private LogFile(GameLog log, string path, StreamWriter writer)
    {
        _log = log;
        Path = path;
        _writer = writer;
        log.Written += Write;
    }

    /// <summary>The file this run's lines go to.</summary>
    public string Path { get; }

    /// <summary>
    /// Starts this run's log file in <paramref name="dataDirectory"/>/logs (older runs' beyond the last
    /// five are deleted) and writes every later line of <paramref name="log"/> to it; null, with one
    /// warning in the log, when the folder cannot be written. Lines the log holds already go first.
    /// </summary>
    public static LogFile? Start(GameLog log, string dataDirectory, DateTime startedUtc)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        var folder = System.IO.Path.Combine(dataDirectory, FolderName);
        try
        {
            var path = RunFiles.NewPath(folder, Prefix, Extension, startedUtc);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            RunFiles.KeepNewest(folder, Prefix, Extension);
            foreach (var earlier in log.Entries)
            {
                writer.Write(GameLog.Tag(earlier.Level));
                writer.WriteLine(earlier.Message);
            }

            return new LogFile(log, path, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"no log file this run: {folder} cannot be written ({e.Message})");
            return null;
        }
    }

    /// <summary>Stops writing and closes the file; the lines written so far stay.</summary>
    public void Dispose()
    {
        _log.Written -= Write;
        lock (_gate)
        {
            if (_writer is not null)
            {
                Close(_writer);
                _writer = null;
            }
        }
    }

    private void Write(LogEntry entry)
    {
        var failed = false;
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                _writer.Write(GameLog.Tag(entry.Level));
                _writer.WriteLine(entry.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game: the file is given up on, once.
                Close(_writer);
                _writer = null;
                failed = true;
            }
        }

        if (failed)
        {
            _log.Warning($"the log file {Path} could not be written: no more lines go to it this run");
        }
    }

    // Closing flushes what is left, which fails again on a full disk: the file is closed either way.
    private static void Close(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

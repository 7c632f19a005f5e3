using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using DeformLab.Engine.Recording;
using DeformLab.Engine.Storage;

namespace DeformLab.Desktop.Recording;

/// <summary>
/// What a player can send when the game stops on an error: a folder crash-&lt;time&gt; in the data folder
/// with the run's log (log.txt), its recording (recording.dlrec) and report.txt (the game's version,
/// the OS, the .NET runtime, the renderer and the error with its trace).
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash";
    public const string LogName = "log.txt";
    public const string RecordingName = "recording.dlrec";
    public const string ReportName = "report.txt";

    /// <summary>
    /// Writes the report folder into <paramref name="dataDirectory"/> and returns its path; null when
    /// nothing could be written there (the one line the game prints then says so). A log or recording
    /// that is missing or cannot be copied leaves its file out; the report says why.
    /// </summary>
    public static string? Write(string dataDirectory, Exception error, string gameVersion, string? renderer, string? logPath, Engine.Recording.Recording? recording, DateTime nowUtc)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        ArgumentNullException.ThrowIfNull(error);
        string folder;
        try
        {
            folder = RunFiles.NewPath(dataDirectory, Prefix, string.Empty, nowUtc);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var notes = new StringBuilder();
        if (logPath is not null)
        {
            Try(notes, LogName, () =>
            {
                // The log file is still open for writing: read it shared.
                using var source = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var copy = File.Create(Path.Combine(folder, LogName));
                source.CopyTo(copy);
            });
        }
        else
        {
            notes.AppendLine("log.txt: this run had no log file");
        }

        if (recording is not null)
        {
            Try(notes, RecordingName, () => RecordingFile.Save(Path.Combine(folder, RecordingName), recording));
        }
        else
        {
            notes.AppendLine("recording.dlrec: this run was not recorded (a replay)");
        }

        var report = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"DeformLab {gameVersion}")
            .AppendLine(CultureInfo.InvariantCulture, $"when: {nowUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC")
            .AppendLine(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})")
            .AppendLine(CultureInfo.InvariantCulture, $".NET: {RuntimeInformation.FrameworkDescription}")
            .AppendLine(CultureInfo.InvariantCulture, $"renderer: {renderer ?? "unknown (the window had not opened)"}")
            .AppendLine(CultureInfo.InvariantCulture, $"frames recorded: {recording?.FrameCount.ToString(CultureInfo.InvariantCulture) ?? "none"}")
            .Append(notes)
            .AppendLine()
            .AppendLine(error.ToString());
        try
        {
            File.WriteAllText(Path.Combine(folder, ReportName), report.ToString(), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return folder;
    }

    private static void Try(StringBuilder notes, string name, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.AppendLine(CultureInfo.InvariantCulture, $"{name}: not written ({e.Message})");
        }
    }
}

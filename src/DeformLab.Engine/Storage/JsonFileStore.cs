using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using DeformLab.Engine.Diagnostics;

namespace DeformLab.Engine.Storage;

/// <summary>
/// One JSON file in a folder, kept safe: writes go to a temporary file in the same folder, are flushed
/// to disk and renamed over the old file, so a crash at any moment leaves the previous file whole. A
/// file that cannot be used is renamed aside with a ".bad" suffix (never over an earlier one) and
/// logged once. A folder that cannot be written is logged once; later saves are skipped.
/// </summary>
public sealed class JsonFileStore
{
    public const string TemporarySuffix = ".tmp";
    public const string BadSuffix = ".bad";

    private readonly GameLog _log;

    public JsonFileStore(string directory, string fileName, GameLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        ArgumentNullException.ThrowIfNull(log);
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, fileName);
        _log = log;
    }

    public string Directory { get; }

    public string FilePath { get; }

    public string TemporaryPath => FilePath + TemporarySuffix;

    /// <summary>False once a write has failed: the folder is taken as unwritable for the rest of the run.</summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>Where the last bad file was kept; null when none was set aside in this run.</summary>
    public string? LastBadPath { get; private set; }

    /// <summary>Called after the temporary file is flushed and before the rename (a test's stand-in for a crash there).</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>
    /// Reads the file. Null when there is none (no warning), or when it is unreadable, empty, not valid
    /// JSON or refused by <paramref name="check"/> (which returns why, or null to accept): then the file
    /// is set aside and one warning names it.
    /// </summary>
    public T? Load<T>(JsonTypeInfo<T> typeInfo, Func<T, string?>? check = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        string text;
        try
        {
            if (!File.Exists(FilePath))
            {
                return null;
            }

            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it could not be read: " + e.Message);
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            SetAside("it is empty");
            return null;
        }

        T? value;
        try
        {
            value = JsonSerializer.Deserialize(text, typeInfo);
        }
        catch (JsonException e)
        {
            SetAside("it is not valid JSON: " + e.Message);
            return null;
        }

        var refusal = value is null ? "it holds no data" : check?.Invoke(value);
        if (refusal is not null)
        {
            SetAside(refusal);
            return null;
        }

        return value;
    }

    /// <summary>
    /// Writes the value atomically, creating the folder when missing; false when it was not written
    /// (the first failure logs one warning, later calls are skipped).
    /// </summary>
    public bool Save<T>(T value, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        if (!CanWrite)
        {
            return false;
        }

        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(value, typeInfo);
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeRename?.Invoke();
            File.Move(TemporaryPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CanWrite = false;
            _log.Warning($"cannot save to {FilePath} ({e.Message}); playing on without saving");
            return false;
        }
    }

    private void SetAside(string reason)
    {
        var badPath = FreeBadPath();
        try
        {
            File.Move(FilePath, badPath, overwrite: false);
            LastBadPath = badPath;
            _log.Warning($"save file {FilePath} is unusable ({reason}); kept as {badPath}, starting afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It could not be moved: leave it where it is and stop writing, so it is not overwritten either.
            CanWrite = false;
            _log.Warning($"save file {FilePath} is unusable ({reason}) and could not be set aside ({e.Message}); starting afresh without saving");
        }
    }

    // name.bad, then name.1.bad, name.2.bad ...: an earlier bad file is never replaced.
    private string FreeBadPath()
    {
        var candidate = FilePath + BadSuffix;
        for (var n = 1; File.Exists(candidate) || System.IO.Directory.Exists(candidate); n++)
        {
            candidate = $"{FilePath}.{n}{BadSuffix}";
        }

        return candidate;
    }
}

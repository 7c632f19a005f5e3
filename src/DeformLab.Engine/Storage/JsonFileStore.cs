using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using DeformLab.Engine.Diagnostics;

namespace DeformLab.Engine.Storage;

/// <summary>
/// One JSON file in a folder, kept safe: writes go to a temporary file created new in the same folder,
/// are flushed to disk, renamed over the old file, and the folder is flushed too, so a crash or a power
/// cut at any moment leaves the old file or the new one whole. Only a plain file of at most
/// <see cref="MaxFileBytes"/> is read; a file that cannot be used is renamed aside with a ".bad" suffix
/// (never over an earlier one) and logged once. A write that fails is logged once per run of failures;
/// the next write tries again.
/// </summary>
public sealed class JsonFileStore
{
    public const string TemporarySuffix = ".tmp";
    public const string BadSuffix = ".bad";

    /// <summary>The largest file read: anything larger is not a file this game wrote.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly GameLog _log;
    private bool _failing;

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

    /// <summary>
    /// False once a file that could not be used could not be set aside either: it is then never written
    /// over, and every later save is skipped.
    /// </summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>Where the last bad file was kept; null when none was set aside in this run.</summary>
    public string? LastBadPath { get; private set; }

    /// <summary>Called after the temporary file is flushed and before the rename (a test's stand-in for a crash or a full disk there).</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>
    /// Reads the file. Null when there is none (no warning), or when it is not a plain file of at most
    /// <see cref="MaxFileBytes"/>, unreadable, empty, not valid JSON, has none of the names
    /// <paramref name="typeInfo"/> writes (names are case-sensitive), or is refused by
    /// <paramref name="check"/> (which returns why, or null to accept): then the file is set aside and
    /// one warning names it.
    /// </summary>
    public T? Load<T>(JsonTypeInfo<T> typeInfo, Func<T, string?>? check = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        string? text;
        try
        {
            if (PlainFile.Read(FilePath, MaxFileBytes) is not { } read)
            {
                return null;
            }

            (text, var refusal) = read;
            if (refusal is not null)
            {
                SetAside(refusal);
                return null;
            }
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
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Object && !HasAnyName(document.RootElement, typeInfo))
            {
                // Loading it would give only defaults, and the next save would write over what it holds.
                SetAside("it has none of the names this game writes (names are case-sensitive)");
                return null;
            }

            value = document.Deserialize(typeInfo);
        }
        catch (JsonException e)
        {
            SetAside("it is not valid JSON: " + e.Message);
            return null;
        }

        var checkRefusal = value is null ? "it holds no data" : check?.Invoke(value);
        if (checkRefusal is not null)
        {
            SetAside(checkRefusal);
            return null;
        }

        return value;
    }

    /// <summary>
    /// Writes the value atomically, creating the folder when missing; false when it was not written. The
    /// first failure of a run of failures logs one warning; a later success logs that saving works again.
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
            // A leftover temporary file (a crash, or a link someone put there) is removed, not written
            // through: the new one is created afresh and exclusively, so it can never be a link.
            File.Delete(TemporaryPath);
            using (var stream = new FileStream(TemporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeRename?.Invoke();
            File.Move(TemporaryPath, FilePath, overwrite: true);
            // Best effort: the new file is in place either way.
            _ = FolderSync.Flush(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_failing)
            {
                _log.Warning($"cannot save to {FilePath} ({e.Message}); playing on, and trying again at the next save");
            }

            _failing = true;
            return false;
        }

        if (_failing)
        {
            _failing = false;
            _log.Info($"saving to {FilePath} works again");
        }

        return true;
    }

    private static bool HasAnyName<T>(JsonElement root, JsonTypeInfo<T> typeInfo)
    {
        foreach (var property in typeInfo.Properties)
        {
            if (root.TryGetProperty(property.Name, out _))
            {
                return true;
            }
        }

        return false;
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
        for (var n = 1; File.Exists(candidate) || System.IO.Directory.Exists(candidate) || new FileInfo(candidate).LinkTarget is not null; n++)
        {
            candidate = $"{FilePath}.{n}{BadSuffix}";
        }

        return candidate;
    }
}

namespace DeformLab.Engine.Storage;

/// <summary>
/// One game per data folder: a process takes the folder's lock file before it reads or writes there,
/// and holds it until the process ends (the system frees it then, after a crash or a kill too). A
/// second process on the same folder is refused, so two copies never write over each other's progress.
/// Within one process the folder can be opened again and again (tests, tools), once it is held.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "game.lock";

    // The locks this process holds, by folder; kept open until the process ends.
    private static readonly Dictionary<string, FileStream> Held = [];
    private static readonly Lock Gate = new();

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing). Null when this process holds it
    /// now, or when the folder cannot be written at all (nothing can be saved there: the save says so
    /// itself); otherwise the one line saying that another copy of the game uses the folder.
    /// </summary>
    public static string? Take(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        // "/a/b/" and "/a/b" are one folder: this process must not find itself in the way.
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (Gate)
        {
            if (Held.ContainsKey(full))
            {
                return null;
            }

            try
            {
                Directory.CreateDirectory(full);
                // FileShare.None is an exclusive lock of the open file: flock on Linux, a sharing lock on
                // Windows. Read access is enough for it, so a read-only lock file locks too.
                Held[full] = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
                return null;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return InUse(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>The line that refuses a folder another copy of the game uses.</summary>
    public static string InUse(string folder) =>
        $"another copy of the game is using the data folder {folder}: close it first, or play with another folder";

    // EWOULDBLOCK from flock on Linux; ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == 11;
}

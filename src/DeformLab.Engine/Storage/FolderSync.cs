using System.Runtime.InteropServices;

namespace DeformLab.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename done in it survives a power cut (on Linux a renamed
/// file's new name is only durable once its folder is synced). Elsewhere it does nothing: Windows
/// writes a rename's metadata through its journal.
/// </summary>
internal static partial class FolderSync
{
    // O_RDONLY | O_CLOEXEC: the same values on every Linux architecture.
    private const int OpenReadOnlyCloseOnExec = 0x80000;

    /// <summary>
    /// Syncs <paramref name="folder"/>; false when it could not be (some file systems cannot sync a
    /// folder: the rename has still been made, it is only not yet sure to be on disk).
    /// </summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var fd = Open(folder, OpenReadOnlyCloseOnExec);
        if (fd < 0)
        {
            return false;
        }

        var synced = Sync(fd) == 0;
        _ = Close(fd);
        return synced;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

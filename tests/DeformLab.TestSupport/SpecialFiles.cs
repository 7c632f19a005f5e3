using System.Runtime.InteropServices;

namespace DeformLab.TestSupport;

/// <summary>Files that are not plain files, for tests of code that must not read them: FIFOs (Linux only).</summary>
public static partial class SpecialFiles
{
    /// <summary>Makes a FIFO at <paramref name="path"/>; throws when the system cannot.</summary>
    public static void MakeFifo(string path)
    {
        if (Fifo(path, Convert.ToUInt32("600", 8)) != 0)
        {
            throw new IOException($"mkfifo {path} failed (errno {Marshal.GetLastPInvokeError()})");
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Fifo(string path, uint mode);
}

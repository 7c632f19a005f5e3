using System.Runtime.InteropServices;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// Keeps the C heap from giving memory back to the system between frames. A software GL driver
/// allocates and frees a few megabytes on the drawing thread every frame; with the C library's default
/// settings each free at the top of the heap shrinks it and the next frame faults every page back in
/// (hundreds of page faults and about ten heap resizes a frame, a large part of the drawing thread's
/// time). The heap then keeps what it grew to; the game's own memory is the runtime's and is not
/// affected.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    /// <summary>Free space at the top of the heap it keeps before shrinking (256 MB: in practice never).</summary>
    public const int KeptBytes = 256 << 20;

    /// <summary>Extra space asked for whenever the heap grows, so it grows seldom.</summary>
    public const int GrowthPadBytes = 16 << 20;

    /// <summary>Blocks from this size on are mapped on their own (glibc's largest: 32 MB); smaller ones come from the heap.</summary>
    public const int OwnMappingBytes = 32 << 20;

    /// <summary>
    /// Applies the settings where the C library is glibc; true when it took them. Setting the trim
    /// threshold turns off glibc's own sliding mapping threshold, so that one is fixed too: without it
    /// every block from 128 KB on would be mapped and unmapped on its own.
    /// </summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return mallopt(MmapThreshold, OwnMappingBytes) == 1
                & mallopt(TrimThreshold, KeptBytes) == 1
                & mallopt(TopPad, GrowthPadBytes) == 1;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            // Not glibc (musl has no such settings).
            return false;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);
}

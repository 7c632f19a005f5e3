using System.Runtime.InteropServices;
using DeformLab.Desktop.Hosting;

namespace DeformLab.Desktop.Tests;

public partial class NativeHeapTests
{
    private const int BlockBytes = 8 << 20;

    [Fact]
    public unsafe void A_large_block_freed_stays_in_the_heap_instead_of_going_back_to_the_system()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(NativeHeap.KeepFreedMemory());
            return;
        }

        Assert.True(NativeHeap.KeepFreedMemory());
        var before = (long)mallinfo2().Arena;
        var block = (byte*)NativeMemory.Alloc(BlockBytes);
        // Touched, as a driver's buffer is.
        new Span<byte>(block, BlockBytes).Fill(1);
        NativeMemory.Free(block);
        var after = (long)mallinfo2().Arena;

        // With the C library's defaults the block is mapped on its own and unmapped when freed: the heap does not grow.
        // (The top of the heap may already have had some free space.)
        Assert.True(after - before >= BlockBytes / 2, $"the heap grew by {after - before} bytes, not kept");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena;
        public nuint OrdinaryBlocks;
        public nuint SmallBlocks;
        public nuint MappedBlocks;
        public nuint MappedBytes;
        public nuint Unused1;
        public nuint FreedSmallBytes;
        public nuint UsedBytes;
        public nuint FreeBytes;
        public nuint TopReleasable;
    }

    [LibraryImport("libc.so.6")]
    private static partial MallocInfo mallinfo2();
}

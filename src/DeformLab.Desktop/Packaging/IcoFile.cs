using System.Buffers.Binary;

namespace DeformLab.Desktop.Packaging;

/// <summary>
/// Writes a Windows icon file: one 32-bit uncompressed bitmap per size (the form every Windows version and
/// the compiler's resource embedding read), each with its alpha channel and a matching transparency mask.
/// </summary>
public static class IcoFile
{
    private const int DirectorySize = 6;
    private const int EntrySize = 16;
    private const int BitmapHeaderSize = 40;

    /// <summary>The file's bytes for <paramref name="images"/>: square RGBA images, top row first.</summary>
    public static byte[] Write(IReadOnlyList<(int Size, byte[] Rgba)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        var bitmaps = new byte[images.Count][];
        for (var i = 0; i < images.Count; i++)
        {
            var (size, rgba) = images[i];
            // Programmer errors: the directory stores sizes in one byte (0 meaning 256).
            if (size is < 1 or > 256 || rgba.Length != size * size * 4)
            {
                throw new ArgumentException($"image {i}: a square of 1 to 256 pixels with 4 bytes each is needed", nameof(images));
            }

            bitmaps[i] = Bitmap(size, rgba);
        }

        var total = DirectorySize + (EntrySize * images.Count);
        foreach (var b in bitmaps)
        {
            total += b.Length;
        }

        var file = new byte[total];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = DirectorySize + (EntrySize * images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var entry = span.Slice(DirectorySize + (EntrySize * i), EntrySize);
            var size = images[i].Size;
            entry[0] = (byte)(size & 0xFF);
            entry[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], bitmaps[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            bitmaps[i].CopyTo(span[offset..]);
            offset += bitmaps[i].Length;
        }

        return file;
    }

    // A bitmap header, the colour rows (BGRA, bottom row first) and the 1-bit mask rows (set = transparent).
    private static byte[] Bitmap(int size, byte[] rgba)
    {
        var maskStride = ((size + 31) / 32) * 4;
        var colourBytes = size * size * 4;
        var bitmap = new byte[BitmapHeaderSize + colourBytes + (maskStride * size)];
        var span = bitmap.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        // The height counts the colour rows and the mask rows together.
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], colourBytes + (maskStride * size));
        var colour = span.Slice(BitmapHeaderSize, colourBytes);
        var mask = span[(BitmapHeaderSize + colourBytes)..];
        for (var row = 0; row < size; row++)
        {
            var sourceRow = size - 1 - row;
            for (var x = 0; x < size; x++)
            {
                var from = ((sourceRow * size) + x) * 4;
                var to = ((row * size) + x) * 4;
                colour[to] = rgba[from + 2];
                colour[to + 1] = rgba[from + 1];
                colour[to + 2] = rgba[from];
                colour[to + 3] = rgba[from + 3];
                if (rgba[from + 3] == 0)
                {
                    mask[(row * maskStride) + (x / 8)] |= (byte)(0x80 >> (x % 8));
                }
            }
        }

        return bitmap;
    }
}

using Raylib_cs;
using EngineColor = DeformLab.Engine.Maths.Color;

namespace DeformLab.Desktop.Hosting;

/// <summary>A frame read back from the window: RGBA bytes, top row first (as saved to PNG).</summary>
public sealed class ScreenImage
{
    private ScreenImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes per pixel, rows from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>The pixel at engine screen coordinates (bottom-left origin, y up).</summary>
    public EngineColor At(int x, int y)
    {
        var row = Height - 1 - y;
        var i = ((row * Width) + x) * 4;
        return EngineColor.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>
    /// Writes the image to a PNG file (works after the frame was presented, unlike a screen read). The
    /// bytes are encoded in memory and written, flushed to disk and read back here, so a full disk, a
    /// device in the file's place or a name the system refuses throws <see cref="IOException"/> rather
    /// than leaving a partial file behind as if written.
    /// </summary>
    public unsafe void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] png;
        fixed (byte* p = Rgba)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var size = 0;
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var data = Raylib.ExportImageToMemory(image, type, &size);
            if (data is null || size <= 0)
            {
                throw new IOException($"could not encode the PNG for {path}");
            }

            try
            {
                png = new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }

        PngFile.Write(path, png);
    }

    /// <summary>Reads what has been drawn so far this frame (the batch is flushed first).</summary>
    internal static unsafe ScreenImage Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new ScreenImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG file; true when written.</summary>
    internal static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

using Raylib_cs;
using EngineTexture = DeformLab.Engine.Rendering.Texture;

namespace DeformLab.Desktop.Hosting;

/// <summary>Writes engine textures to PNG files (through the window library's image writer).</summary>
public static class TexturePng
{
    /// <summary>
    /// Writes <paramref name="texture"/> as an RGBA PNG, top row first, into <paramref name="bytes"/>
    /// (grown when too small; pass the same buffer again to reuse it) and then to the file; true when written.
    /// </summary>
    public static unsafe bool Save(EngineTexture texture, string path, ref byte[]? bytes)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = texture.Width;
        var h = texture.Height;
        var needed = w * h * 4;
        if (bytes is null || bytes.Length < needed)
        {
            bytes = new byte[needed];
        }

        var pixels = texture.Pixels;
        for (var y = 0; y < h; y++)
        {
            // Engine rows are bottom first, image files top first.
            var from = (h - 1 - y) * w;
            var to = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var c = pixels[from + x];
                var i = to + (x * 4);
                bytes[i] = ToByte(c.R);
                bytes[i + 1] = ToByte(c.G);
                bytes[i + 2] = ToByte(c.B);
                bytes[i + 3] = ToByte(c.A);
            }
        }

        fixed (byte* p = bytes)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

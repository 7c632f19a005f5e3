using Raylib_cs;
using EngineTexture = DeformLab.Engine.Rendering.Texture;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The GPU copy of an engine texture. Rows go up bottom row first, so texture coordinate v = 0 is the
/// engine's row 0 (the bottom) in 3D; 2D draws flip the source rectangle to keep the top at the top.
/// </summary>
internal sealed class GpuTexture : IGpuCopy
{
    private GpuTexture(Texture2D texture, int version)
    {
        Texture = texture;
        Version = version;
    }

    /// <summary>raylib's own 1 x 1 white texture (never unloaded by us).</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Texture2D Texture { get; }
    public int Version { get; private set; }
    public long LastUsedFrame { get; set; }

    public static unsafe GpuTexture Create(EngineTexture source)
    {
        var bytes = ToBytes(source);
        uint id;
        fixed (byte* p = bytes)
        {
            id = Rlgl.LoadTexture(p, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var texture = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new GpuTexture(texture, source.Version);
    }

    public unsafe void Update(EngineTexture source)
    {
        var bytes = ToBytes(source);
        fixed (byte* p = bytes)
        {
            Raylib.UpdateTexture(Texture, p);
        }

        Raylib.SetTextureFilter(Texture, source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Version = source.Version;
    }

    public void Unload() => Rlgl.UnloadTexture(Texture.Id);

    // Texture uploads are rare (content build, a changed texture), so a fresh byte array is fine here.
    private static byte[] ToBytes(EngineTexture source)
    {
        var pixels = source.Pixels;
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = ColorConversion.ToByte(c.R);
            bytes[(i * 4) + 1] = ColorConversion.ToByte(c.G);
            bytes[(i * 4) + 2] = ColorConversion.ToByte(c.B);
            bytes[(i * 4) + 3] = ColorConversion.ToByte(c.A);
        }

        return bytes;
    }
}

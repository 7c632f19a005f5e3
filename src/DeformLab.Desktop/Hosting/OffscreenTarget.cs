using DeformLab.Engine.Rendering;
using Raylib_cs;
using EngineColor = DeformLab.Engine.Maths.Color;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// A GPU image the host draws frames into instead of the window (see <see cref="DesktopHost.Offscreen"/>),
/// and the engine <see cref="RenderTarget"/> that reads it back. Made while the window is open; the
/// caller owns it and disposes it before the window closes.
/// </summary>
public sealed class OffscreenTarget : IRenderTargetReader, IDisposable
{
    private readonly RenderTexture2D _texture;
    private bool _disposed;

    private OffscreenTarget(RenderTexture2D texture, string name)
    {
        _texture = texture;
        Target = new RenderTarget(texture.Texture.Width, texture.Texture.Height, this, name);
    }

    /// <summary>The engine's view of this image, for <c>StaticMethod.ToTexture2D</c> and the like.</summary>
    public RenderTarget Target { get; }

    public int Width => Target.Width;
    public int Height => Target.Height;

    /// <summary>An off-screen image of that size (a window must be open: it holds the GPU context).</summary>
    public static OffscreenTarget Create(int width, int height, string name = "off-screen target")
    {
        // Both are programmer errors: no GPU without the window, no image of no size.
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("open the window (DesktopHost.Open) before making an off-screen target");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var texture = Raylib.LoadRenderTexture(width, height);
        if (texture.Id == 0 || !Raylib.IsRenderTextureValid(texture))
        {
            throw new InvalidOperationException($"the GPU refused a {width} x {height} off-screen target (see the raylib log)");
        }

        return new OffscreenTarget(texture, name);
    }

    /// <summary>Reads the GPU image back; its rows are stored bottom first, as the engine's textures are.</summary>
    public unsafe void ReadPixels(int x, int y, int width, int height, Span<EngineColor> destination, int destinationWidth)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Drawing still batched must land before the read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(_texture.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (var row = 0; row < height; row++)
            {
                var source = (((y + row) * image.Width) + x) * 4;
                var target = row * destinationWidth;
                for (var col = 0; col < width; col++)
                {
                    var i = source + (col * 4);
                    destination[target + col] = EngineColor.FromBytes(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (Raylib.IsWindowReady())
        {
            Raylib.UnloadRenderTexture(_texture);
        }

        if (ReferenceEquals(RenderTarget.Active, Target))
        {
            RenderTarget.Active = null;
        }
    }

    /// <summary>Starts drawing into this image (inside the window's frame).</summary>
    internal void Begin()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Raylib.BeginTextureMode(_texture);
    }

    internal static void End() => Raylib.EndTextureMode();

    /// <summary>Shows the image in the window, scaled to fit and centred, on black.</summary>
    internal void Present(int windowWidth, int windowHeight)
    {
        Raylib.ClearBackground(Color.Black);
        var scale = MathF.Min((float)windowWidth / Width, (float)windowHeight / Height);
        var w = Width * scale;
        var h = Height * scale;
        // The image's rows are bottom first: a negative source height shows it upright.
        var source = new Rectangle(0f, 0f, Width, -Height);
        var dest = new Rectangle((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
        Raylib.DrawTexturePro(_texture.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
    }
}

using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// An off-screen image of a fixed size that the host draws a camera's view into. The engine keeps no
/// copy of its pixels: reads go to the reader the host (or a test) gives it.
/// </summary>
public sealed class RenderTarget
{
    [ThreadStatic]
    private static RenderTarget? _active;

    public RenderTarget(int width, int height, IRenderTargetReader reader, string name = "render target")
    {
        // A target of no size or without storage cannot exist: programmer errors.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(reader);
        Width = width;
        Height = height;
        Reader = reader;
        Name = name;
    }

    /// <summary>The target pixel reads come from on this thread (null: the window); it stays until set again.</summary>
    public static RenderTarget? Active
    {
        get => _active;
        set => _active = value;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>The storage that answers reads.</summary>
    public IRenderTargetReader Reader { get; }

    /// <summary>
    /// Copies the area (x, y, width, height) of this target (pixels, bottom-left origin) into
    /// <paramref name="destination"/> at (destX, destY). The caller marks the texture changed.
    /// </summary>
    public void ReadPixels(int x, int y, int width, int height, Texture destination, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // Reading outside either image is a programmer error.
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"area ({x}, {y}, {width}, {height}) is outside the {Width} x {Height} target");
        }

        if (destX < 0 || destY < 0 || destX + width > destination.Width || destY + height > destination.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(destX), $"area at ({destX}, {destY}) of {width} x {height} is outside the {destination.Width} x {destination.Height} texture");
        }

        var start = (destY * destination.Width) + destX;
        var span = destination.Pixels.AsSpan(start);
        Reader.ReadPixels(x, y, width, height, span, destination.Width);
    }
}

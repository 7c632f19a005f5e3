using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Rendering;

/// <summary>Where a <see cref="RenderTarget"/>'s pixels live: the host's off-screen image, or a test's stand-in.</summary>
public interface IRenderTargetReader
{
    /// <summary>
    /// Copies the area (pixels, bottom-left origin, already checked to lie inside the target) into
    /// <paramref name="destination"/>, bottom row first, <paramref name="destinationWidth"/> pixels a row.
    /// </summary>
    void ReadPixels(int x, int y, int width, int height, Span<Color> destination, int destinationWidth);
}

using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// An RGBA image on the CPU (row 0 is the bottom row). The renderer uploads it once per
/// <see cref="Version"/>.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, bottom row first.</summary>
    public Color[] Pixels { get; }

    /// <summary>Bilinear filtering when drawn scaled; false keeps hard pixels.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[(y * Width) + x];
    public void SetPixel(int x, int y, Color c) => Pixels[(y * Width) + x] = c;

    /// <summary>Call after writing pixels so the renderer uploads them again.</summary>
    public void MarkChanged() => Version++;
}

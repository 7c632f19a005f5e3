using DeformLab.Engine.Maths;

namespace DeformLab.Content;

/// <summary>The game's shared colours, so that every builder paints from one bright, friendly set.</summary>
internal static class Palette
{
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>Dark text and outlines.</summary>
    public static readonly Color Ink = Color.FromHex("#2B2D42");

    /// <summary>Warm off-white for light text and panels.</summary>
    public static readonly Color Paper = Color.FromHex("#FFF8EE");

    /// <summary>The main accent: buttons, gauge fill.</summary>
    public static readonly Color Accent = Color.FromHex("#FF6FA8");
    public static readonly Color Mint = Color.FromHex("#6FE3C1");
    public static readonly Color Sunny = Color.FromHex("#FFD166");
    public static readonly Color Sky = Color.FromHex("#9ED3FF");

    /// <summary>Warm white of the sun light.</summary>
    public static readonly Color Sunlight = new(1f, 0.96f, 0.9f, 1f);

    /// <summary>The shadowed tone of a colour for two-tone materials ("_DarkColor").</summary>
    public static Color Shade(Color c, float k = 0.62f) => new(c.R * k, c.G * k, c.B * (k + 0.1f), c.A);
}

using DeformLab.Engine.Maths;

namespace DeformLab.TestSupport;

/// <summary>The WCAG luminance contrast between two sRGB colours: 1 (the same) to 21 (black on white).</summary>
public static class Contrast
{
    /// <summary>The relative luminance (0 black, 1 white) of an sRGB colour given as 0..1 channels.</summary>
    public static double Luminance(double r, double g, double b) => (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));

    public static double Luminance(Color c) => Luminance(c.R, c.G, c.B);

    /// <summary>The relative luminance of an 8-bit sRGB pixel.</summary>
    public static double Luminance(byte r, byte g, byte b) => Luminance(r / 255.0, g / 255.0, b / 255.0);

    /// <summary>(lighter + 0.05) / (darker + 0.05) of two relative luminances.</summary>
    public static double Ratio(double luminanceA, double luminanceB) =>
        (Math.Max(luminanceA, luminanceB) + 0.05) / (Math.Min(luminanceA, luminanceB) + 0.05);

    public static double Ratio(Color a, Color b) => Ratio(Luminance(a), Luminance(b));

    private static double Linear(double channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}

/*
 * Scales each colour channel, alpha included, linearly and independently.
 */
using Raylib_cs;
using EngineColor = DeformLab.Engine.Maths.Color;

namespace DeformLab.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to raylib's bytes.</summary>
internal static class ColorConversion
{
    public static Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 makes the truncating cast round; 1 gives 255.5, clamped to 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((v * 255f) + 0.5f, 0f, 255f);
}

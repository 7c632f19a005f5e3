using DeformLab.Engine.Maths;

namespace DeformLab.Content;

/// <summary>Curve shapes over a time of 0 to 1 for the authored curves of the scene.</summary>
internal static class Curves
{
    /// <summary>Straight from a to b.</summary>
    public static FloatCurve Linear(float a, float b) => FloatCurve.Linear(0f, a, 1f, b);

    /// <summary>Fast start, flat landing: a + (b - a) (2t - t^2).</summary>
    public static FloatCurve EaseOut(float a, float b) =>
        new(new CurveKey(0f, a, 0f, 2f * (b - a)), new CurveKey(1f, b, 0f, 0f));

    /// <summary>Flat start, fast end: a + (b - a) t^2.</summary>
    public static FloatCurve EaseIn(float a, float b) =>
        new(new CurveKey(0f, a, 0f, 0f), new CurveKey(1f, b, 2f * (b - a), 0f));

    /// <summary>Flat at both ends (smoothstep).</summary>
    public static FloatCurve EaseInOut(float a, float b) => FloatCurve.EaseInOut(0f, a, 1f, b);

    /// <summary>0 at both ends with a smooth hump of the given height at peakTime.</summary>
    public static FloatCurve Bump(float peakTime, float peak) =>
        new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(peakTime, peak, 0f, 0f), new CurveKey(1f, 0f, 0f, 0f));

    /// <summary>Rest, a hump to peak at the middle, back to rest: a looping pulse.</summary>
    public static FloatCurve Pulse(float rest, float peak) =>
        new(new CurveKey(0f, rest, 0f, 0f), new CurveKey(0.5f, peak, 0f, 0f), new CurveKey(1f, rest, 0f, 0f));
}

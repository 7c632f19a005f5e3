namespace DeformLab.Desktop.Hosting;

/// <summary>
/// How long a frame the world is told about may be, in one place: the window host clamps measured
/// frames to it, and the capture tool accepts only fixed frame times inside it (so the script and the
/// world count the same seconds).
/// </summary>
public static class FrameTimeRule
{
    /// <summary>Longest frame: a stall (a dragged window) must not become one huge step.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Shortest frame: a timer glitch must not become a frame of no time.</summary>
    public const float MinFrameSeconds = 1e-4f;

    /// <summary>The frame time the world gets: clamped into the range, or one frame at the default rate when there was none (or NaN).</summary>
    public static float Clamp(float seconds, int defaultFrameRate) =>
        seconds > 0f ? Math.Clamp(seconds, MinFrameSeconds, MaxFrameSeconds) : 1f / Math.Max(defaultFrameRate, 1);
}

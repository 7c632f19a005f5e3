using DeformLab.Engine.Timing;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// The frame time the window's clock gives, made one the world can take; the capture tool accepts only
/// fixed frame times in the same range, so the script and the world count the same seconds. The longest
/// frame is the world's own cut (<see cref="FrameTime.MaximumDeltaTime"/>), the one clamp of every host:
/// a stall (a dragged window) does not become one huge step.
/// </summary>
public static class FrameTimeRule
{
    /// <summary>Longest frame the world simulates; a longer one is cut to it there.</summary>
    public const float MaxFrameSeconds = FrameTime.MaximumDeltaTime;

    /// <summary>Shortest frame: a timer glitch must not become a frame of no time.</summary>
    public const float MinFrameSeconds = 1e-4f;

    /// <summary>
    /// The clock's frame time for the world: raised to the shortest frame, or one frame at the default rate
    /// when there was none (or NaN); the world cuts a long one to <see cref="MaxFrameSeconds"/>.
    /// </summary>
    public static float FromClock(float seconds, int defaultFrameRate) =>
        seconds > 0f ? Math.Max(seconds, MinFrameSeconds) : 1f / Math.Max(defaultFrameRate, 1);
}

namespace DeformLab.Engine.Timing;

/// <summary>
/// Time values of the running world, owned and advanced by the frame scheduler. Tests choose the
/// frame time; nothing here reads a clock.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Longest frame the world simulates; longer frames are cut to this (seconds).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Length of one fixed step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    // How quickly the smoothed delta follows the real one; steady frames give exactly the frame delta.
    private const float SmoothingRate = 0.2f;

    /// <summary>Length of the current frame in seconds (after clamping).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>A moving average of <see cref="DeltaTime"/>; equal to it while frames are steady.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Length of one fixed step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Seconds since the world started, at the current frame.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Seconds since the world started, at the current frame.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Frames advanced so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frame rate the host should aim for; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Unused simulated time that has not yet made a whole fixed step.</summary>
    public float FixedAccumulator { get; internal set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        SmoothDeltaTime = FrameCount == 0 ? dt : SmoothDeltaTime + ((dt - SmoothDeltaTime) * SmoothingRate);
        TimeAsDouble += dt;
        FrameCount++;
        FixedAccumulator += dt;
    }
}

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

    /// <summary>
    /// Slack in seconds when comparing game time with a due time: frame lengths arrive as floats, so
    /// ten frames of 0.1 s add up to a hair under the 1 s that a wait of 1 s asks for.
    /// </summary>
    internal const double TimeTolerance = 1e-5;

    // How quickly the smoothed delta follows the real one; steady frames give exactly the frame delta.
    private const float SmoothingRate = 0.2f;

    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Length of the current frame in seconds (after clamping).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>A moving average of <see cref="DeltaTime"/>; equal to it while frames are steady.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Length of one fixed step in seconds (more than zero).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            // A step of no length (or NaN) would make the fixed-step loop run forever: a programmer error.
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a fixed step must be longer than zero");
            }

            _fixedDeltaTime = value;
        }
    }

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

    /// <summary>Length of the current frame in seconds (after clamping), also while the world is paused.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of frames since the world started, paused ones included.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far, paused ones included; the first frame is 1.</summary>
    public long UnscaledFrameCount { get; private set; }

    /// <summary>The clocks timed steps read this time through, made on the first timed step.</summary>
    internal Routines.StepClock.Set? StepClocks { get; set; }

    internal void Advance(float dt)
    {
        AdvanceUnscaled(dt);
        DeltaTime = dt;
        SmoothDeltaTime = FrameCount == 0 ? dt : SmoothDeltaTime + ((dt - SmoothDeltaTime) * SmoothingRate);
        TimeAsDouble += dt;
        FrameCount++;
        FixedAccumulator += dt;
    }

    /// <summary>A paused frame: no game time passes (frame delta 0), only the unscaled clock moves.</summary>
    internal void AdvancePaused(float dt)
    {
        AdvanceUnscaled(dt);
        DeltaTime = 0f;
    }

    private void AdvanceUnscaled(float dt)
    {
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        UnscaledFrameCount++;
    }
}

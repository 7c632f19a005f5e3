namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Steers the share of the window's size the 3D view is drawn at (0.5 to 1) by the measured frame time:
/// down a step when the recent frames are slower than the target, back up a step when they are well
/// within it; a step at most every <see cref="FramesPerStep"/> frames, and the frames after a step are
/// left out of the average, so that the scale settles instead of swinging.
/// </summary>
internal sealed class ResolutionSteering
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 1f;
    public const float Step = 0.05f;

    /// <summary>Frames averaged before each decision.</summary>
    public const int FramesPerStep = 20;

    // Slower than the target by this share: smaller; faster than this share of it: larger again.
    private const float SlowShare = 1.05f;
    private const float FastShare = 0.8f;

    // A frame this long is a hitch (a scene change, a collection), not the drawing's cost.
    private const float HitchSeconds = 0.25f;

    private float _sum;
    private int _count;

    public ResolutionSteering(float targetSeconds) => TargetSeconds = targetSeconds;

    /// <summary>The frame time aimed at.</summary>
    public float TargetSeconds { get; set; }

    public float Scale { get; private set; } = MaxScale;

    /// <summary>Counts one frame's time; returns true when the scale changed.</summary>
    public bool Update(float frameSeconds)
    {
        if (frameSeconds <= 0f || frameSeconds > HitchSeconds)
        {
            return false;
        }

        _sum += frameSeconds;
        if (++_count < FramesPerStep)
        {
            return false;
        }

        var average = _sum / _count;
        _sum = 0f;
        _count = 0;
        var scale = Scale;
        if (average > TargetSeconds * SlowShare)
        {
            scale = MathF.Max(MinScale, scale - Step);
        }
        else if (average < TargetSeconds * FastShare)
        {
            scale = MathF.Min(MaxScale, scale + Step);
        }

        if (scale == Scale)
        {
            return false;
        }

        Scale = scale;
        return true;
    }

    /// <summary>Back to full size, forgetting the frames counted.</summary>
    public void Reset(float scale = MaxScale)
    {
        Scale = Math.Clamp(scale, MinScale, MaxScale);
        _sum = 0f;
        _count = 0;
    }
}

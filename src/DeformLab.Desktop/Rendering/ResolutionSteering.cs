namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Steers the share of the window's size the 3D view is drawn at (0.5 to 1) so that a frame fits the
/// display's refresh: below full size only while the measured frames miss the refresh period, and back
/// to the largest size whose frames are expected to fit, in one go, as soon as they do. The frames are
/// averaged in batches of <see cref="FramesPerStep"/>; a batch changes the scale at most once.
/// </summary>
/// <remarks>
/// Hysteresis, so that the scale never swings between two sizes: it goes down only when a batch is
/// slower than the period by <see cref="SlowShare"/>, and up only to a size whose frames, grown with the
/// pixel count from those measured (an overestimate: part of a frame does not grow with its pixels),
/// stay under <see cref="FastShare"/> of it; after a step down it waits <see cref="HoldBatches"/>
/// batches before it goes up again.
/// </remarks>
internal sealed class ResolutionSteering
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 1f;
    public const float Step = 0.05f;

    /// <summary>Frames averaged before each decision.</summary>
    public const int FramesPerStep = 20;

    /// <summary>Slower than the period by this share: smaller.</summary>
    public const float SlowShare = 1.05f;

    /// <summary>Larger only to a size expected to take at most this share of the period.</summary>
    public const float FastShare = 0.85f;

    /// <summary>Batches after a step down before the scale may go up again.</summary>
    public const int HoldBatches = 5;

    /// <summary>The refresh assumed where the display does not say (or says something no display does).</summary>
    public const int DefaultRefreshRate = 60;

    // A frame this long is a hitch (a scene change, a collection), not the drawing's cost.
    private const float HitchSeconds = 0.25f;

    private float _sum;
    private int _count;
    private int _hold;

    public ResolutionSteering(float targetSeconds) => TargetSeconds = targetSeconds;

    /// <summary>The frame time aimed at (see <see cref="TargetFor"/>).</summary>
    public float TargetSeconds { get; set; }

    public float Scale { get; private set; } = MaxScale;

    /// <summary>
    /// The period to aim at for what the monitor reports: <see cref="DefaultRefreshRate"/> where it
    /// reports 0 or a rate outside 24-1000 Hz.
    /// </summary>
    public static float RefreshSeconds(int refreshRate) =>
        1f / (refreshRate is >= 24 and <= 1000 ? refreshRate : DefaultRefreshRate);

    /// <summary>
    /// The frame time to aim at: the display's refresh period, or the loop's frame-rate cap where
    /// that is longer (<paramref name="capFrameRate"/>, 0 or less: none). No frame is shorter than the
    /// cap, so a cap below the refresh (a window in the background at 30 fps, a display faster than the
    /// cap) must not read as frames that miss the refresh.
    /// </summary>
    public static float TargetFor(int refreshRate, int capFrameRate) =>
        MathF.Max(RefreshSeconds(refreshRate), capFrameRate > 0 ? 1f / capFrameRate : 0f);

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
            // Down to the size the frames would fit at, at least a step.
            var fits = Snap(scale * MathF.Sqrt(TargetSeconds * FastShare / average));
            scale = MathF.Max(MinScale, MathF.Min(fits, scale - Step));
            _hold = HoldBatches;
        }
        else if (_hold > 0)
        {
            _hold--;
        }
        else
        {
            // The largest size up from here whose frames stay within the share.
            var steps = (int)MathF.Round(scale / Step);
            for (var k = (int)MathF.Round(MaxScale / Step); k > steps; k--)
            {
                var larger = k * Step;
                var expected = average * (larger / scale) * (larger / scale);
                if (expected <= TargetSeconds * FastShare)
                {
                    scale = larger;
                    break;
                }
            }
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
        _hold = 0;
    }

    // Down to a whole number of steps (rounding away float noise first).
    private static float Snap(float scale) => MathF.Floor((scale / Step) + 0.001f) * Step;
}

using DeformLab.Engine.Timing;

namespace DeformLab.Engine.Recording;

/// <summary>When a recording's whole-hash checks fall: after the first frame of every second of play, counted over the frames' time steps as the world counts them (paused ones too).</summary>
internal struct CheckCadence
{
    private double _elapsed;
    private long _secondsChecked;

    public CheckCadence() => _secondsChecked = -1;

    /// <summary>Counts a frame's time step, before the frame.</summary>
    public void Add(float deltaTime) => _elapsed += MathF.Min(deltaTime, FrameTime.MaximumDeltaTime);

    /// <summary>True, once per second, after the frame that began it.</summary>
    public bool Due()
    {
        var seconds = (long)Math.Floor(_elapsed);
        if (seconds <= _secondsChecked)
        {
            return false;
        }

        _secondsChecked = seconds;
        return true;
    }
}

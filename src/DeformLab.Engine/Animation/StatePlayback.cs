namespace DeformLab.Engine.Animation;

/// <summary>A state being played and how far into it the animator is.</summary>
internal struct StatePlayback
{
    public StatePlayback(AnimatorState state, double time)
    {
        State = state;
        Time = time;
        AtStart = true;
    }

    public AnimatorState? State;

    /// <summary>Seconds of clip time since the state was entered (not wrapped: loops keep counting).</summary>
    public double Time;

    /// <summary>True until the first advance: events at the very start time fire then.</summary>
    public bool AtStart;

    /// <summary>Passes of the clip played: 1 = one whole pass; an empty or zero-length clip counts as finished.</summary>
    public readonly float NormalizedTime
    {
        get
        {
            var length = State?.Length ?? 0f;
            return length > 0 ? (float)(Time / length) : 1f;
        }
    }

    /// <summary>The clip time to sample: wrapped for a looping clip, held at the end for a one-shot.</summary>
    public readonly float SampleTime
    {
        get
        {
            var clip = State?.Clip;
            if (clip is null || clip.Length <= 0)
            {
                return 0f;
            }

            return clip.Loop ? (float)(Time % clip.Length) : (float)Math.Min(Time, clip.Length);
        }
    }
}

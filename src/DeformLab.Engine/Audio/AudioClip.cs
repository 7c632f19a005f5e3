namespace DeformLab.Engine.Audio;

/// <summary>
/// A mono sound held in memory: float samples in [-1, 1] at a fixed sample rate. Clips are made once
/// (at start-up) and shared by every source and request that plays them; they never change.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Copies <paramref name="samples"/>; values outside [-1, 1] are clamped and NaN becomes 0.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        // A nameless clip or a sample rate of zero or less is a caller bug, not a sound to play.
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        _samples = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            _samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
    }

    /// <summary>The clip's name, as logged with every request that plays it.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples in [-1, 1]; read-only, owned by the clip.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>How many samples the clip holds.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

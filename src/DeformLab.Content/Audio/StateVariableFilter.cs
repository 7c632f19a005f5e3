namespace DeformLab.Content.Audio;

/// <summary>
/// A resonant two-pole filter (trapezoidal state-variable form) whose cut-off may change every sample
/// without blowing up; gives low-, band- and high-pass outputs of one input at once.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;

    /// <summary>Low-pass output of the last <see cref="Process"/>.</summary>
    public float Low { get; private set; }

    /// <summary>Band-pass output of the last <see cref="Process"/>.</summary>
    public float Band { get; private set; }

    /// <summary>High-pass output of the last <see cref="Process"/>.</summary>
    public float High { get; private set; }

    /// <summary>Filters one sample at <paramref name="cutoff"/> Hz with resonance <paramref name="q"/> (0.5 soft, 10 ringing).</summary>
    public void Process(float input, float cutoff, float q, int sampleRate)
    {
        // Keep the cut-off below Nyquist, where tan() runs off to infinity.
        var fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        var k = 1f / Math.Max(q, 0.05f);
        var a1 = 1f / (1f + (g * (g + k)));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = input - _ic2;
        var v1 = (a1 * _ic1) + (a2 * v3);
        var v2 = _ic2 + (a2 * _ic1) + (a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        Low = v2;
        Band = v1;
        High = input - (k * v1) - v2;
    }
}

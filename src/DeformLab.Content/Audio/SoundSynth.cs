namespace DeformLab.Content.Audio;

/// <summary>
/// Building blocks of the synthesised sounds: edge fades, peak normalising, decaying bell tones,
/// bubble chirps and filtered noise. Everything is written into a caller's buffer; "wrap" writes past
/// the end back at the start, which is how the loops stay seamless.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Samples in <paramref name="seconds"/> at <see cref="SampleRate"/>.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>
    /// The nearest frequency that repeats a whole number of times in <paramref name="loopSeconds"/>, so a
    /// tone at it joins up with itself across the loop point.
    /// </summary>
    public static float Snap(float frequency, float loopSeconds) =>
        MathF.Max(1f, MathF.Round(frequency * loopSeconds)) / loopSeconds;

    /// <summary>Raised-cosine ramps: the sound starts and ends at exactly 0, so it cannot click.</summary>
    public static void FadeEdges(Span<float> s, float attackSeconds, float releaseSeconds)
    {
        var attack = Math.Min(Samples(attackSeconds), s.Length);
        for (var i = 0; i < attack; i++)
        {
            s[i] *= Ramp((float)i / attack);
        }

        var release = Math.Min(Samples(releaseSeconds), s.Length);
        for (var i = 0; i < release; i++)
        {
            s[s.Length - 1 - i] *= Ramp((float)i / release);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalize(Span<float> s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max < 1e-9f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    /// <summary>
    /// Adds a struck tone: partials at <paramref name="frequency"/> × ratios, each decaying faster the
    /// higher it is, after a short attack.
    /// </summary>
    public static void AddBell(
        Span<float> s,
        float startSeconds,
        float frequency,
        float amplitude,
        float decaySeconds,
        ReadOnlySpan<float> ratios,
        ReadOnlySpan<float> gains,
        float attackSeconds = 0.003f,
        bool wrap = false)
    {
        var start = Samples(startSeconds);
        var length = Math.Min(Samples(decaySeconds * 7f), wrap ? s.Length : s.Length - start);
        var attack = Math.Max(1, Samples(attackSeconds));
        for (var j = 0; j < length; j++)
        {
            var t = (double)j / SampleRate;
            var v = 0f;
            for (var p = 0; p < ratios.Length; p++)
            {
                var decay = decaySeconds / MathF.Pow(ratios[p], 0.7f);
                v += gains[p] * (float)(Math.Sin(2.0 * Math.PI * frequency * ratios[p] * t) * Math.Exp(-t / decay));
            }

            var env = j < attack ? Ramp((float)j / attack) : 1f;
            Write(s, start + j, amplitude * env * v, wrap);
        }
    }

    /// <summary>Adds a bubble: a short sine that glides upwards and dies away, as a bubble does when it pops out of a liquid.</summary>
    public static void AddBubble(Span<float> s, float startSeconds, float frequency, float amplitude, float durationSeconds, bool wrap = false)
    {
        var start = Samples(startSeconds);
        var length = Math.Min(Samples(durationSeconds), wrap ? s.Length : s.Length - start);
        var attack = Math.Max(1, Samples(0.002f));
        var phase = 0f;
        for (var j = 0; j < length; j++)
        {
            var u = (float)j / length;
            // Frequency rises by half over the bubble; amplitude peaks early and fades to nothing at the end.
            var f = frequency * (1f + (0.5f * u));
            phase += TwoPi * f / SampleRate;
            var env = (j < attack ? Ramp((float)j / attack) : 1f) * (1f - u) * (1f - u);
            Write(s, start + j, amplitude * env * MathF.Sin(phase), wrap);
        }
    }

    /// <summary>White noise of the given length from a seed.</summary>
    public static float[] Noise(int length, uint seed)
    {
        var noise = new NoiseGenerator(seed);
        var s = new float[length];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = noise.Next();
        }

        return s;
    }

    /// <summary>
    /// Band-passes a loop-shaped input whose cut-off follows <paramref name="cutoff"/> (Hz at each sample).
    /// The filter first runs once over the whole input to settle, so the output joins up with itself
    /// across the loop point just as the input does.
    /// </summary>
    public static float[] BandPassLoop(ReadOnlySpan<float> input, Func<int, float> cutoff, float q) => FilterLoop(input, cutoff, q, band: true);

    /// <summary>Low-passes a loop-shaped input the same way as <see cref="BandPassLoop"/>.</summary>
    public static float[] LowPassLoop(ReadOnlySpan<float> input, float cutoff, float q = 0.7f) => FilterLoop(input, _ => cutoff, q, band: false);

    /// <summary>Band-passes a one-shot input (no settling pass).</summary>
    public static float[] BandPass(ReadOnlySpan<float> input, Func<int, float> cutoff, float q)
    {
        var filter = default(StateVariableFilter);
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            filter.Process(input[i], cutoff(i), q, SampleRate);
            output[i] = filter.Band;
        }

        return output;
    }

    /// <summary>Low-passes a one-shot input with a cut-off that may move.</summary>
    public static float[] LowPass(ReadOnlySpan<float> input, Func<int, float> cutoff, float q = 0.7f)
    {
        var filter = default(StateVariableFilter);
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            filter.Process(input[i], cutoff(i), q, SampleRate);
            output[i] = filter.Low;
        }

        return output;
    }

    /// <summary>sin(2π f t) computed in double precision, so long loops stay clean at high frequencies.</summary>
    public static float Sine(float frequency, int sampleIndex) => (float)Math.Sin(2.0 * Math.PI * frequency * sampleIndex / SampleRate);

    /// <summary>A smooth 0 to 1 rise for <paramref name="u"/> from 0 to 1.</summary>
    public static float Ramp(float u) => 0.5f - (0.5f * MathF.Cos(MathF.PI * Math.Clamp(u, 0f, 1f)));

    private static float[] FilterLoop(ReadOnlySpan<float> input, Func<int, float> cutoff, float q, bool band)
    {
        var filter = default(StateVariableFilter);
        for (var i = 0; i < input.Length; i++)
        {
            filter.Process(input[i], cutoff(i), q, SampleRate);
        }

        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            filter.Process(input[i], cutoff(i), q, SampleRate);
            output[i] = band ? filter.Band : filter.Low;
        }

        return output;
    }

    private static void Write(Span<float> s, int index, float value, bool wrap)
    {
        if (wrap)
        {
            s[index % s.Length] += value;
        }
        else if (index < s.Length)
        {
            s[index] += value;
        }
    }
}

using static DeformLab.Content.Audio.SoundSynth;

namespace DeformLab.Content.Audio;

/// <summary>
/// How each of the game's sounds is made. Every recipe is deterministic (fixed noise seeds), ends
/// peak-normalised to <see cref="Peak"/>, and either fades in and out at its edges (one-shots) or
/// joins up with itself across the loop point (loops).
/// </summary>
internal static class SoundRecipes
{
    /// <summary>The loudest sample of every sound: leaves headroom when sounds overlap.</summary>
    public const float Peak = 0.85f;

    public const float PotionTapSeconds = 0.4f;
    public const float PourSeconds = 1f;
    public const float SuckSeconds = 1.5f;
    public const float ShotSeconds = 0.22f;
    public const float HitSeconds = 0.45f;
    public const float TransformSeconds = 0.8f;
    public const float ConfettiSeconds = 1.2f;
    public const float ButtonSeconds = 0.12f;
    public const float LabLoopSeconds = 6f;
    public const float StageLoopSeconds = 4f;

    private const float TwoPi = MathF.PI * 2f;

    // Glass rings at inharmonic partials; bells and chimes nearly harmonic ones.
    private static readonly float[] GlassRatios = [1f, 2.76f, 5.4f];
    private static readonly float[] GlassGains = [1f, 0.35f, 0.15f];
    private static readonly float[] BellRatios = [1f, 2f, 3.01f];
    private static readonly float[] BellGains = [1f, 0.4f, 0.18f];
    private static readonly float[] ChimeRatios = [1f, 2f, 3f, 4.2f];
    private static readonly float[] ChimeGains = [1f, 0.3f, 0.15f, 0.08f];
    private static readonly float[] SparkRatios = [1f];
    private static readonly float[] SparkGains = [1f];
    private static readonly float[] MarimbaRatios = [1f, 4f];
    private static readonly float[] MarimbaGains = [1f, 0.2f];

    /// <summary>A soft glassy tink: a struck glass partial set around 2.3 kHz.</summary>
    public static float[] PotionTap()
    {
        var s = new float[Samples(PotionTapSeconds)];
        AddBell(s, 0f, 2350f, 1f, 0.11f, GlassRatios, GlassGains, attackSeconds: 0.0015f);
        // A quieter second strike a moment later makes it sound like glass rather than a beep.
        AddBell(s, 0.045f, 2350f * 1.5f, 0.25f, 0.06f, GlassRatios, GlassGains, attackSeconds: 0.0015f);
        return FinishOneShot(s, 0.0015f, 0.04f);
    }

    /// <summary>
    /// A liquid gurgle loop: low rushing noise, noise through a resonant band whose centre wobbles like
    /// bubbling, and a sprinkle of bubbles. Loops seamlessly, so a long pour just keeps it going.
    /// </summary>
    public static float[] Pour()
    {
        const float l = PourSeconds;
        var n = Samples(l);
        var noise = Noise(n, 0x504F5552);
        var rush = BandPassLoop(noise, _ => 700f, 0.8f);
        // Wobble rates repeat a whole number of times per loop, so the wobble joins up too.
        var gurgle = BandPassLoop(
            noise,
            i =>
            {
                var t = (float)i / SampleRate;
                return 520f * MathF.Pow(2f, (0.6f * MathF.Sin(TwoPi * 7f / l * t)) + (0.3f * MathF.Sin(TwoPi * 3f / l * t)));
            },
            6f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = (0.5f * rush[i]) + (1.2f * gurgle[i]);
        }

        var r = new NoiseGenerator(0xB0B1E5);
        for (var b = 0; b < 14; b++)
        {
            AddBubble(s, r.Range(0f, l), r.Range(350f, 900f), r.Range(0.15f, 0.3f), r.Range(0.02f, 0.045f), wrap: true);
        }

        // Takes the hiss off the top: liquid is dull, not airy.
        var dull = LowPassLoop(s, 3000f);
        Normalize(dull, Peak);
        return dull;
    }

    /// <summary>A rising slurp: noise through a band sweeping up, a gliding tone and an uneven sucking pulse.</summary>
    public static float[] Suck()
    {
        const float l = SuckSeconds;
        var n = Samples(l);
        var noise = Noise(n, 0x5343C);
        var swept = BandPass(noise, i => 350f * MathF.Pow(2500f / 350f, MathF.Pow((float)i / n, 1.2f)), 3f);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var u = t / l;
            var pulse = 0.6f + (0.4f * MathF.Abs(MathF.Sin((TwoPi * 5.5f * t) + (0.7f * MathF.Sin(TwoPi * 1.3f * t)))));
            var f = 160f * MathF.Pow(3.5f, u) * (1f + (0.03f * MathF.Sin(TwoPi * 6f * t)));
            phase += TwoPi * f / SampleRate;
            var tone = MathF.Tanh(1.5f * MathF.Sin(phase));
            var swell = 0.6f + (0.4f * u);
            s[i] = swell * pulse * ((1.4f * swept[i]) + (0.3f * tone));
        }

        var r = new NoiseGenerator(0x5CC5);
        for (var b = 0; b < 8; b++)
        {
            var at = r.Range(0.1f, l - 0.2f);
            AddBubble(s, at, r.Range(500f, 1200f) * (1f + (at / l)), 0.25f, r.Range(0.02f, 0.04f));
        }

        return FinishOneShot(s, 0.025f, 0.15f);
    }

    /// <summary>A short airy pfft with a click at its start and a little thump under it.</summary>
    public static float[] Shot()
    {
        var n = Samples(ShotSeconds);
        var noise = Noise(n, 0x5F07);
        var air = BandPass(noise, i => 3500f - (1500f * i / n), 0.7f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var click = 0.9f * MathF.Sin(TwoPi * 2800f * t) * MathF.Exp(-t / 0.0008f);
            var puff = 1.4f * air[i] * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.05f);
            var thump = 0.25f * MathF.Sin(TwoPi * 140f * t) * MathF.Exp(-t / 0.02f);
            s[i] = click + puff + thump;
        }

        return FinishOneShot(s, 0.0003f, 0.02f);
    }

    /// <summary>A squishy boing: a tone that drops into place and wobbles, over a wet squish of noise.</summary>
    public static float[] Hit()
    {
        var n = Samples(HitSeconds);
        var noise = Noise(n, 0xB0196);
        var squish = LowPass(noise, i => 1200f - (800f * Math.Min(1f, (float)i / Samples(0.05f))), 1.2f);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var f = 190f * (1f + (0.7f * MathF.Exp(-t / 0.025f))) * (1f + (0.1f * MathF.Sin(TwoPi * 16f * t) * MathF.Exp(-t / 0.12f)));
            phase += TwoPi * f / SampleRate;
            var tone = (MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase))) * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.14f);
            s[i] = MathF.Tanh(1.2f * (tone + (0.8f * squish[i] * MathF.Exp(-t / 0.025f))));
        }

        return FinishOneShot(s, 0.001f, 0.04f);
    }

    /// <summary>A magical sparkle: a rising major arpeggio of bells, a shimmer and ever denser glints.</summary>
    public static float[] Transform()
    {
        const float l = TransformSeconds;
        var n = Samples(l);
        var s = new float[n];
        // E5, G#5, B5, E6, G#6, B6.
        float[] notes = [659.26f, 830.61f, 987.77f, 1318.51f, 1661.22f, 1975.53f];
        for (var k = 0; k < notes.Length; k++)
        {
            AddBell(s, k * 0.075f, notes[k], 0.5f, 0.3f, BellRatios, BellGains);
        }

        var noise = Noise(n, 0x5FA2C1E);
        var shimmer = BandPass(noise, i => 2000f * MathF.Pow(4f, (float)i / n), 2f);
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            s[i] += 0.5f * shimmer[i] * MathF.Sin(MathF.PI * u);
        }

        var r = new NoiseGenerator(0x6117);
        for (var g = 0; g < 40; g++)
        {
            // The square root crowds the glints towards the end, so the sparkle builds.
            var at = 0.7f * MathF.Sqrt(r.NextUnit());
            AddBell(s, at, r.Range(4000f, 9000f), 0.15f, r.Range(0.008f, 0.02f), SparkRatios, SparkGains, attackSeconds: 0.001f);
        }

        return FinishOneShot(s, 0.003f, 0.12f);
    }

    /// <summary>A cheerful chime fanfare: three quick notes up, then a ringing chord with a little tremolo and glints.</summary>
    public static float[] Confetti()
    {
        const float l = ConfettiSeconds;
        var n = Samples(l);
        var s = new float[n];
        // C6, E6, G6 in quick succession.
        AddBell(s, 0f, 1046.5f, 0.55f, 0.25f, ChimeRatios, ChimeGains);
        AddBell(s, 0.08f, 1318.51f, 0.55f, 0.25f, ChimeRatios, ChimeGains);
        AddBell(s, 0.16f, 1567.98f, 0.55f, 0.25f, ChimeRatios, ChimeGains);
        var chord = new float[n];
        // C6 + E6 + G6 + C7 together.
        float[] chordNotes = [1046.5f, 1318.51f, 1567.98f, 2093f];
        foreach (var f in chordNotes)
        {
            AddBell(chord, 0.28f, f, 0.4f, 0.6f, ChimeRatios, ChimeGains);
        }

        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            s[i] += chord[i] * (1f - (0.15f * (0.5f + (0.5f * MathF.Sin(TwoPi * 7f * t)))));
        }

        var r = new NoiseGenerator(0xC0FE77);
        for (var g = 0; g < 20; g++)
        {
            AddBell(s, r.Range(0.3f, 1f), r.Range(3500f, 8000f), 0.12f, r.Range(0.01f, 0.025f), SparkRatios, SparkGains, attackSeconds: 0.001f);
        }

        return FinishOneShot(s, 0.003f, 0.2f);
    }

    /// <summary>A soft click-pop: a tiny click and a short tone that drops quickly.</summary>
    public static float[] Button()
    {
        var n = Samples(ButtonSeconds);
        var noise = Noise(n, 0xB7770);
        var tick = LowPass(noise, _ => 4000f);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var f = 520f + (900f * MathF.Exp(-t / 0.012f));
            phase += TwoPi * f / SampleRate;
            s[i] = (MathF.Sin(phase) * MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.03f)) + (0.25f * tick[i] * MathF.Exp(-t / 0.0015f));
        }

        return FinishOneShot(s, 0.0005f, 0.015f);
    }

    /// <summary>
    /// The lab's ambience: a slow, breathing D major pad with gentle chorus, a low hum and a few soft bubbles.
    /// Every tone repeats a whole number of times per loop and every event wraps round, so it loops seamlessly.
    /// </summary>
    public static float[] LabLoop()
    {
        const float l = LabLoopSeconds;
        var n = Samples(l);
        var s = new float[n];
        // D3, A3, D4, F#4, A4.
        float[] pad = [146.83f, 220f, 293.66f, 369.99f, 440f];
        for (var k = 0; k < pad.Length; k++)
        {
            var f = Snap(pad[k], l);
            var chorus = f + (3f / l);
            var breathe = (k % 3) + 1;
            var amp = 0.3f / (1f + (0.4f * k));
            for (var i = 0; i < n; i++)
            {
                var t = (float)i / SampleRate;
                var lfo = 0.55f + (0.45f * MathF.Sin((TwoPi * breathe / l * t) + k));
                s[i] += amp * lfo * (Sine(f, i) + (0.6f * Sine(chorus, i)));
            }
        }

        var hum = LowPassLoop(Noise(n, 0x1AB), 300f);
        for (var i = 0; i < n; i++)
        {
            s[i] += 0.6f * hum[i];
        }

        var r = new NoiseGenerator(0xB0BB1E);
        for (var b = 0; b < 10; b++)
        {
            AddBubble(s, r.Range(0f, l), r.Range(600f, 1400f), 0.2f, r.Range(0.025f, 0.05f), wrap: true);
        }

        Normalize(s, Peak);
        return s;
    }

    /// <summary>
    /// The stage's ambience: a light marimba figure on eighth notes at 120 beats per minute over a soft
    /// C pad, a low pulse on the first beat of each bar and a quiet shaker. Seamless like the lab loop.
    /// </summary>
    public static float[] StageLoop()
    {
        const float l = StageLoopSeconds;
        var n = Samples(l);
        var s = new float[n];
        // C, E, G pad in the low middle.
        float[] pad = [130.81f, 196f, 261.63f, 329.63f];
        for (var k = 0; k < pad.Length; k++)
        {
            var f = Snap(pad[k], l);
            for (var i = 0; i < n; i++)
            {
                var t = (float)i / SampleRate;
                var lfo = 0.6f + (0.4f * MathF.Sin((TwoPi * (k + 1) / l * t) + (1.7f * k)));
                s[i] += 0.08f * lfo * Sine(f, i);
            }
        }

        // Sixteen eighth notes of a C major pentatonic figure; 0 is a rest.
        float[] figure = [523.25f, 0f, 659.26f, 783.99f, 0f, 659.26f, 880f, 0f, 783.99f, 0f, 659.26f, 587.33f, 0f, 523.25f, 587.33f, 0f];
        const float step = l / 16f;
        for (var k = 0; k < figure.Length; k++)
        {
            if (figure[k] > 0f)
            {
                AddBell(s, k * step, figure[k], 0.3f, 0.18f, MarimbaRatios, MarimbaGains, attackSeconds: 0.002f, wrap: true);
            }
        }

        AddBell(s, 0f, 65.41f, 0.35f, 0.35f, SparkRatios, SparkGains, attackSeconds: 0.01f, wrap: true);
        AddBell(s, l / 2f, 65.41f, 0.35f, 0.35f, SparkRatios, SparkGains, attackSeconds: 0.01f, wrap: true);

        var shaker = new float[n];
        var filter = default(StateVariableFilter);
        var noise = Noise(n, 0x5AAC);
        // Settle the filter on one pass of the noise so the shaker joins up across the loop point.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                filter.Process(noise[i], 6000f, 0.7f, SampleRate);
                shaker[i] = filter.High;
            }
        }

        var stepSamples = Samples(step);
        for (var i = 0; i < n; i++)
        {
            var inStep = (float)(i % stepSamples) / SampleRate;
            var env = MathF.Min(1f, inStep / 0.003f) * MathF.Exp(-inStep / 0.03f);
            s[i] += 0.12f * shaker[i] * env;
        }

        Normalize(s, Peak);
        return s;
    }

    private static float[] FinishOneShot(float[] s, float attackSeconds, float releaseSeconds)
    {
        FadeEdges(s, attackSeconds, releaseSeconds);
        Normalize(s, Peak);
        return s;
    }
}

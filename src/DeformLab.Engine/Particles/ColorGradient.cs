using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Particles;

/// <summary>
/// Colour over a time in [0, 1], from colour keys (RGB) and alpha keys blended linearly; held flat
/// before the first key and after the last. A record so that a cloned particle system owns its own.
/// </summary>
public sealed record ColorGradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    /// <summary>White and opaque everywhere.</summary>
    public ColorGradient()
    {
    }

    /// <summary>A blend from <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public ColorGradient(Color start, Color end)
    {
        SetKeys([new(0, start), new(1, end)], [new(0, start.A), new(1, end.A)]);
    }

    public ColorGradient(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>Colour keys in time order.</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    /// <summary>Alpha keys in time order.</summary>
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys with sorted copies (no keys: white, or opaque).</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        var colors = colorKeys.ToArray();
        var alphas = alphaKeys.ToArray();
        Array.Sort(colors, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(alphas, static (a, b) => a.Time.CompareTo(b.Time));
        _colorKeys = colors;
        _alphaKeys = alphas;
    }

    /// <summary>The colour at <paramref name="time"/> (allocates nothing).</summary>
    public Color Evaluate(float time)
    {
        var (r, g, b) = EvaluateColor(time);
        return new Color(r, g, b, EvaluateAlpha(time));
    }

    private (float R, float G, float B) EvaluateColor(float time)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return (1, 1, 1);
        }

        // Keys are few: a linear scan for the first key later than the time.
        var i = 0;
        while (i < keys.Length && keys[i].Time <= time)
        {
            i++;
        }

        Color c;
        if (i == 0)
        {
            c = keys[0].Color;
        }
        else if (i == keys.Length)
        {
            c = keys[^1].Color;
        }
        else
        {
            var a = keys[i - 1];
            var b = keys[i];
            c = Color.LerpUnclamped(a.Color, b.Color, Fraction(a.Time, b.Time, time));
        }

        return (c.R, c.G, c.B);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1;
        }

        var i = 0;
        while (i < keys.Length && keys[i].Time <= time)
        {
            i++;
        }

        if (i == 0)
        {
            return keys[0].Alpha;
        }

        if (i == keys.Length)
        {
            return keys[^1].Alpha;
        }

        var a = keys[i - 1];
        var b = keys[i];
        return a.Alpha + ((b.Alpha - a.Alpha) * Fraction(a.Time, b.Time, time));
    }

    private static float Fraction(float from, float to, float time) => to > from ? (time - from) / (to - from) : 1f;
}

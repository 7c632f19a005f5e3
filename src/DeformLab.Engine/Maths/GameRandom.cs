using System.Numerics;

namespace DeformLab.Engine.Maths;

/// <summary>
/// A seeded random sequence (xoshiro128**, state filled by SplitMix64) written out here so the same seed
/// gives the same numbers on every .NET version and machine. Not for security. Allocates nothing.
/// </summary>
public sealed class GameRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(int seed)
    {
        Reseed(seed);
    }

    /// <summary>A float in [0, 1], both ends included (24 random bits; the division is exact at both ends).</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A random point on the sphere of radius 1 (length 1 up to rounding).</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // Uniform height and angle give a uniform spread over the sphere's surface.
            var z = (Value * 2f) - 1f;
            var angle = Value * MathF.PI * 2f;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            var (sin, cos) = MathF.SinCos(angle);
            return new Vector3(r * cos, r * sin, z);
        }
    }

    /// <summary>A random point inside (or on) the ball of radius 1, spread evenly by volume.</summary>
    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A random point inside (or on) the disc of radius 1, spread evenly by area.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Value * MathF.PI * 2f;
            var r = MathF.Sqrt(Value);
            var (sin, cos) = MathF.SinCos(angle);
            return new Vector2(r * cos, r * sin);
        }
    }

    /// <summary>Restarts the sequence as if newly made with this seed.</summary>
    public void Reseed(int seed)
    {
        var state = (ulong)(uint)seed;
        var a = SplitMix64(ref state);
        var b = SplitMix64(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);

        // The all-zero state would repeat zeros forever; SplitMix64 practically never gives it, but be sure.
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>An integer in [minInclusive, maxExclusive), evenly spread; minInclusive when maxExclusive &lt;= minInclusive.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Multiply-shift with rejection of the short first stretch, so every value is equally likely.
        var span = (ulong)((long)maxExclusive - minInclusive);
        var m = NextUInt() * span;
        if ((uint)m < span)
        {
            var threshold = (uint)((0x1_0000_0000UL - span) % span);
            while ((uint)m < threshold)
            {
                m = NextUInt() * span;
            }
        }

        return (int)(minInclusive + (long)(m >> 32));
    }

    /// <summary>A float between min and max, both ends possible.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>The generator's whole state folded into one number, for checking that two runs drew the same numbers.</summary>
    public ulong StateHash() => (((ulong)_s0 << 32) | _s1) ^ ((((ulong)_s2 << 32) | _s3) * 0x9E3779B97F4A7C15UL);

    /// <summary>A generator at an exact state, for checking the stepping against worked values.</summary>
    internal static GameRandom FromState(uint s0, uint s1, uint s2, uint s3)
    {
        var random = new GameRandom(0);
        random._s0 = s0;
        random._s1 = s1;
        random._s2 = s2;
        random._s3 = s3;
        return random;
    }

    /// <summary>SplitMix64 step: a well-mixed 64-bit value from a counter.</summary>
    internal static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

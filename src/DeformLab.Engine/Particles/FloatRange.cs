using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Particles;

/// <summary>A start value: a constant (Min == Max) or picked at random in [Min, Max) per particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    /// <summary>True when both ends are the same value.</summary>
    public bool IsConstant => Min == Max;

    /// <summary>A constant draws nothing from the random sequence, so adding one keeps others' values.</summary>
    internal float Pick(GameRandom random) => IsConstant ? Min : random.Range(Min, Max);
}

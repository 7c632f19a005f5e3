using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Particles;

/// <summary>A start colour: a constant (A == B) or a random blend between two colours per particle.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color constant) => new(constant, constant);

    /// <summary>True when both colours are the same.</summary>
    public bool IsConstant => A == B;

    internal Color Pick(GameRandom random) => IsConstant ? A : Color.LerpUnclamped(A, B, random.Value);
}

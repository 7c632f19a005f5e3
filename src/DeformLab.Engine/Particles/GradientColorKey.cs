using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Particles;

/// <summary>A colour key of a <see cref="ColorGradient"/>: time in [0, 1]; only the colour's RGB is used.</summary>
public readonly record struct GradientColorKey(float Time, Color Color);

namespace DeformLab.Engine.Particles;

/// <summary>An alpha key of a <see cref="ColorGradient"/>: time in [0, 1].</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);

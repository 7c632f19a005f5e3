using System.Numerics;

namespace DeformLab.Engine.Rendering;

/// <summary>One point of a trail: where it was left (world space) and how long ago (seconds).</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

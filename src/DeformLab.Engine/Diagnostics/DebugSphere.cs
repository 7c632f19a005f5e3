using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Diagnostics;

/// <summary>A debug sphere in world space (radius in world units).</summary>
public readonly record struct DebugSphere(Vector3 Center, float Radius, Color Color);

using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Diagnostics;

/// <summary>A debug line from one world point to another.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

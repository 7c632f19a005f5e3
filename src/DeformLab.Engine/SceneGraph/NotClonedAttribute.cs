namespace DeformLab.Engine.SceneGraph;

/// <summary>
/// Marks a component field as run-time bookkeeping: a clone keeps the value its constructor gave
/// instead of a copy of the source's (particle buffers, trail points, caches).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}

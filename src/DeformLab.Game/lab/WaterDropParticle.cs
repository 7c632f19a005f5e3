using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>Marks the water-drop template; it has no behaviour.</summary>
public sealed class WaterDropParticle : Component
{
}

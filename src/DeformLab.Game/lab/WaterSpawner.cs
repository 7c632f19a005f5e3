using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>Clones water drops under itself and clears them.</summary>
public sealed class WaterSpawner : Component
{
    public WaterDropParticle waterDropParticle = null!;

    public SceneObject WaterSpawn(Vector3 worldPos) => throw new NotImplementedException();

    public void RemoveWaterDrops()
    {
    }
}

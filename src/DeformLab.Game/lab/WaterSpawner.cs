/*
 * Copies a template drop to a world position and keeps the copies as children, so that clearing
 * the children clears the drops.
 */
using System.Numerics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.Lab;

/// <summary>Clones water drops under itself and clears them.</summary>
public sealed class WaterSpawner : Component
{
    public WaterDropParticle waterDropParticle = null!;

    public SceneObject WaterSpawn(Vector3 worldPos)
    {
        var drop = World.Instantiate(waterDropParticle.SceneObject);
        drop.Transform.Position = worldPos;
        drop.Transform.SetParent(Transform, keepWorld: true);
        return drop;
    }

    /// <summary>
    /// Destroys every child, not just drops, so keep nothing else under this object.
    /// </summary>
    public void RemoveWaterDrops() => Transform.DestroyAllChildren();
}

using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>Stores a local pose and puts it back.</summary>
public sealed class BakedTransform : Component
{
    public Vector3 initialLocalPos;
    public Quaternion initialLocalRot = Quaternion.Identity;
    public Vector3 initialLocalScale = Vector3.One;

    public void BakeTransform()
    {
    }

    public void Restore()
    {
    }
}

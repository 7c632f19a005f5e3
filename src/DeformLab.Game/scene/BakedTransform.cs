using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>Stores a local pose and puts it back.</summary>
public sealed class BakedTransform : Component
{
    public Vector3 initialLocalPos;
    public Quaternion initialLocalRot = Quaternion.Identity;
    public Vector3 initialLocalScale = Vector3.One;

    /// <summary>Authoring: remembers the object's present local position, rotation and scale.</summary>
    public void BakeTransform()
    {
        initialLocalPos = Transform.LocalPosition;
        initialLocalRot = Transform.LocalRotation;
        initialLocalScale = Transform.LocalScale;
    }

    /// <summary>Puts the remembered local pose back: position, then rotation, then scale.</summary>
    public void Restore()
    {
        Transform.LocalPosition = initialLocalPos;
        Transform.LocalRotation = initialLocalRot;
        Transform.LocalScale = initialLocalScale;
    }
}

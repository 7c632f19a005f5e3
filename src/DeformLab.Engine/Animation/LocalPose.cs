using System.Numerics;

namespace DeformLab.Engine.Animation;

/// <summary>Local position, rotation and scale of one animated transform.</summary>
internal struct LocalPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
}

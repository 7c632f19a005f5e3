using System.Numerics;

namespace DeformLab.Engine.Maths;

// TEMPORARY stand-in until the maths branch lands.
public static class Rotations
{
    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Quaternion Euler(float x, float y, float z)
    {
        const float k = MathF.PI / 180f;
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * k);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * k);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * k);
        return qy * qx * qz;
    }

    public static Vector3 ToEuler(Quaternion q) => Vector3.Zero;

    public static Quaternion LookRotation(Vector3 forward) => Quaternion.Identity;
}

using System.Numerics;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Matrices from the engine's left-handed space (+z forward) to OpenGL clip space, in System.Numerics'
/// row-vector layout (transpose them on the way into raylib). The whole handedness change is one z flip
/// at the end of the view matrix: models, normals and lights stay in engine coordinates, and the image
/// lands exactly where <c>Camera.WorldToScreenPoint</c> puts it.
/// </summary>
internal static class ViewMatrices
{
    /// <summary>Engine camera space (looking along +z) to OpenGL eye space (looking along -z).</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for an eye at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)))
        * FlipZ;

    /// <summary>OpenGL perspective (depth to -1..1) from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic box centred on the eye's axis, looking down -z from near to far.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) =>
        new(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>Where a world point lands in window pixels (bottom-left origin) through a view-projection.</summary>
    public static Vector2 ToPixels(Vector3 world, Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);
    }
}

using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Cameras;

/// <summary>
/// A perspective camera looking along its transform's +z. Screen points are pixels with the origin
/// at the bottom-left, y up; the aspect comes from the world's screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>The colour the screen is cleared to before the sky and the scene are drawn.</summary>
    public Color ClearColor { get; set; } = new(0.6f, 0.78f, 0.95f);

    /// <summary>The world's main camera is the first active one with this flag.</summary>
    public bool IsMain { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.All;

    public float Aspect => World.Screen.Aspect;

    /// <summary>
    /// World point to screen pixels (x, y) and depth along the camera's forward (z). A point behind the
    /// camera (z below <see cref="NearClip"/>) shows nowhere, and its x and y come out mirrored: place
    /// nothing on screen from it; <see cref="TryWorldToScreenPoint"/> says so.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = ToView(world);
        var f = FocalScale();
        var depth = view.Z;
        // Points exactly in the camera plane have no projection: keep them finite.
        var z = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = view.X * f / Aspect / z;
        var ndcY = view.Y * f / z;
        var screen = World.Screen;
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (ndcY + 1f) * 0.5f * screen.Height, depth);
    }

    /// <summary>
    /// The screen point as <see cref="WorldToScreenPoint"/> gives it, and whether the world point is in
    /// front of the camera (at least <see cref="NearClip"/> deep), the only case in which it shows anywhere.
    /// </summary>
    public bool TryWorldToScreenPoint(Vector3 world, out Vector3 screen)
    {
        screen = WorldToScreenPoint(world);
        return IsInFront(screen.Z);
    }

    /// <summary>True when a camera depth (the z of <see cref="WorldToScreenPoint"/>) lies in front of the near plane.</summary>
    public bool IsInFront(float depth) => depth >= NearClip;

    /// <summary>A ray from the camera's position through the pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var screen = World.Screen;
        var ndcX = (2f * pixel.X / screen.Width) - 1f;
        var ndcY = (2f * pixel.Y / screen.Height) - 1f;
        var f = FocalScale();
        var local = new Vector3(ndcX * Aspect / f, ndcY / f, 1f);
        return new Ray(Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>World to camera space: +z forward, +y up, +x right.</summary>
    public Vector3 ToView(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>The vertical field of view (degrees) that shows the given horizontal one at an aspect.</summary>
    public static float VerticalFromHorizontal(float horizontalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * MathF.PI / 360f) / aspect) * 180f / MathF.PI;

    private float FocalScale() => 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
}

using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Desktop.Rendering;

/// <summary>The camera's view volume for culling, as spheres around world bounds, and the camera's axes.</summary>
internal readonly struct ViewFrustum
{
    private readonly Matrix4x4 _view;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _near;
    private readonly float _far;

    /// <summary><paramref name="view"/> is the OpenGL view (z flipped); depth here is along the engine camera's +z.</summary>
    public ViewFrustum(Matrix4x4 view, float verticalFov, float aspect, float near, float far)
    {
        _view = view;
        _tanY = MathF.Tan(verticalFov * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + (_tanX * _tanX));
        _secY = MathF.Sqrt(1f + (_tanY * _tanY));
        _near = near;
        _far = far;
        Matrix4x4.Invert(view, out var cameraToWorld);
        Right = Vector3.Normalize(new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13));
        Up = Vector3.Normalize(new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23));
    }

    /// <summary>The camera's right and up directions in world space.</summary>
    public Vector3 Right { get; }
    public Vector3 Up { get; }

    /// <summary>Distance of a world point in front of the camera, along its forward.</summary>
    public float DepthOf(Vector3 world) => -Vector3.Transform(world, _view).Z;

    /// <summary>False only when the sphere around the bounds lies wholly outside the view.</summary>
    public bool Contains(Bounds bounds)
    {
        var c = Vector3.Transform(bounds.Center, _view);
        var z = -c.Z;
        var r = bounds.Extents.Length();
        if (z + r < _near || z - r > _far)
        {
            return false;
        }

        return MathF.Abs(c.X) - (r * _secX) <= z * _tanX && MathF.Abs(c.Y) - (r * _secY) <= z * _tanY;
    }
}

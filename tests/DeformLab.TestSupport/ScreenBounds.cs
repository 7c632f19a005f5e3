using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.TestSupport;

/// <summary>Where things are drawn on the screen: a subtree's boxes as the camera projects them.</summary>
public static class ScreenBounds
{
    /// <summary>
    /// The screen rectangle (pixels, bottom-left origin) holding the world boxes of every enabled renderer
    /// in <paramref name="root"/>'s active subtree as <paramref name="camera"/> projects them; null when
    /// none of them has a corner in front of the camera. Boxes are cut at <paramref name="floorY"/>: what
    /// lies under the floor (a figure sunk into it) is not seen.
    /// </summary>
    public static Rect? Of(Camera camera, SceneObject root, float floorY = float.NegativeInfinity)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer is ParticleSystemRenderer or TrailRenderer)
            {
                continue;
            }

            var box = renderer.WorldBounds;
            if (box.Max.Y <= floorY)
            {
                continue;
            }

            if (box.Min.Y < floorY)
            {
                box = Bounds.FromMinMax(box.Min with { Y = floorY }, box.Max);
            }

            for (var i = 0; i < 8; i++)
            {
                var corner = box.Center + (box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                var p = camera.WorldToScreenPoint(corner);
                if (p.Z <= 0f)
                {
                    continue;
                }

                any = true;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        return any ? Rect.FromCorners(min, max) : null;
    }

    /// <summary>True when the two rectangles share more than an edge.</summary>
    public static bool Overlap(Rect a, Rect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}

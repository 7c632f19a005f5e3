using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Desktop.Rendering;

/// <summary>The light's box over a view (see <see cref="ShadowPass.BoxFor"/>): its placement and the light's matrices.</summary>
internal readonly record struct ShadowBox(Quaternion Rotation, Vector3 Center, float Radius, Matrix4x4 View, Matrix4x4 Projection)
{
    /// <summary>World to the light's clip space.</summary>
    public Matrix4x4 LightViewProjection => View * Projection;

    /// <summary>World to the map's texture coordinates and depth, 0 to 1 inside the box (the light's clip space halved and moved by half).</summary>
    public Matrix4x4 LightToMap => LightViewProjection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>True when a caster with these world bounds can throw a shadow into the box.</summary>
    public bool Reaches(in Bounds bounds) => ShadowPass.Reaches(LightViewProjection, bounds);

    /// <summary>The texels of the map a caster with these world bounds can cover, <paramref name="margin"/> world units wider on every side.</summary>
    public TexelRect Covered(in Bounds bounds, float margin) => ShadowPass.Covered(LightViewProjection, bounds, margin);
}

using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// A light the desktop renderer shades with. A directional light shines along its transform's
/// forward; a point light shines out from its position up to <see cref="Range"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier on <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Whether it casts shadows (drawn within the world's shadow distance).</summary>
    public bool Shadows { get; set; }

    /// <summary>World direction the light travels in (the transform's forward).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>The first live directional light that is active and enabled, in creation order, or null.</summary>
    public static Light? FindMainDirectional(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var lights = world.Renderers.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional && light.IsActiveAndEnabled)
            {
                return light;
            }
        }

        return null;
    }

    protected internal override void OnCreate() => World.Renderers.Add(this);

    protected internal override void OnDestroyed() => World.Renderers.Remove(this);
}

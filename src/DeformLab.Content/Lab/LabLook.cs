using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Lab;

/// <summary>
/// The lab's palette and the materials its builders share: soft two-tone (the lab's shade on the
/// one toon material), glass and liquids.
/// </summary>
internal static class LabLook
{
    public static readonly Color Wood = new(0.78f, 0.58f, 0.40f);
    public static readonly Color WoodEdge = new(0.62f, 0.44f, 0.30f);
    public static readonly Color Metal = new(0.66f, 0.69f, 0.74f);
    public static readonly Color Cream = new(1f, 0.96f, 0.86f);
    public static readonly Color GlassTint = new(0.86f, 0.95f, 1f, 0.22f);

    /// <summary>A deform type's colour as the lab shows it when no plan gives one.</summary>
    public static Color FallbackColor(DeformTypeName name) => name switch
    {
        DeformTypeName.Sheep => new Color(0.96f, 0.94f, 0.98f),
        DeformTypeName.Chocolate => new Color(0.48f, 0.27f, 0.14f),
        DeformTypeName.Frog => new Color(0.36f, 0.82f, 0.32f),
        DeformTypeName.Panda => new Color(0.22f, 0.22f, 0.27f),
        _ => new Color(1f, 0.56f, 0.72f),
    };

    /// <summary>A lit two-tone material whose shadow side stays close to the lit side, for a soft look.</summary>
    public static Material Soft(string name, Color lit, float shade = 0.8f) => ContentKit.Toon(name, lit, SoftShade(lit, shade));

    /// <summary>The lab's shadow tone: close to the lit colour and a little warmer.</summary>
    public static Color SoftShade(Color lit, float shade = 0.8f) => new(lit.R * shade, lit.G * shade * 0.97f, lit.B * shade * 0.92f, lit.A);

    public static Material Glass(string name, Color? tint = null) =>
        new(Shaders.Glass, name) { Color = tint ?? GlassTint, IsTransparent = true };

    /// <summary>A liquid material; <paramref name="level"/> is the surface height in the liquid mesh's own units.</summary>
    public static Material Liquid(string name, Color body, float level)
    {
        var m = new Material(Shaders.Liquid, name);
        m.SetColor(Shaders.LiquidBodyColorProperty, body);
        m.SetFloat(Shaders.FillProperty, level);
        m.SetFloat(Shaders.WobbleXProperty, 0f);
        m.SetFloat(Shaders.WobbleZProperty, 0f);
        return m;
    }

    public static Material Unlit(string name, Texture texture, bool transparent = false) =>
        new(Shaders.Unlit, name) { Color = Color.White, MainTexture = texture, IsTransparent = transparent };

    /// <summary>Profile points from (radius, y) pairs.</summary>
    public static Vector2[] Profile(params float[] radiusYPairs)
    {
        var points = new Vector2[radiusYPairs.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(radiusYPairs[2 * i], radiusYPairs[(2 * i) + 1]);
        }

        return points;
    }
}

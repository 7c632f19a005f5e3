using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;

namespace DeformLab.Content.Stage;

/// <summary>The two-tone materials of the stage and the rig.</summary>
internal static class StageMaterials
{
    // The shadowed tone is the lit one darkened and nudged towards blue, which keeps shadows soft and cool.
    private static readonly Color ShadowTint = new(0.62f, 0.62f, 0.75f, 1f);

    public static Material Toon(string name, Color lit)
    {
        var material = new Material(Shaders.Toon, name) { Color = lit };
        material.SetColor(Shaders.DarkColorProperty, new Color(lit.R * ShadowTint.R, lit.G * ShadowTint.G, lit.B * ShadowTint.B, lit.A));
        return material;
    }
}

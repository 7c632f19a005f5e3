using System.Numerics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content.Combat;

/// <summary>
/// A round cage of thin bars with a base ring, a top ring and a dome knob, made to fit the sheep's frame
/// (it is a child of the sheep). The drop curve lands it 0.9 above the sheep's origin; its base hangs 2.9
/// below its own origin, so there it stands on the sheep's hooves (y = -2) with its top over the wool.
/// </summary>
internal static class CageModel
{
    public const float Radius = 1.75f;
    public const float Bottom = -2.9f;
    public const float Top = 0.65f;
    public const int BarCount = 14;

    /// <summary>
    /// The cage's bars are a pixel or two wide and its rings a few pixels thick where it is small on
    /// screen, so its coarse build holds up to a larger size than a solid part's (at LevelClear in a
    /// 540 x 960 view the cages measure 165-205 and show some 110 pixels tall).
    /// </summary>
    public const float CoarseBelow = 220f;

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("Cage");
        ContentKit.MeshChild(world, "Bars", root.Transform, FigureDetail.Both(Bars, CoarseBelow), Vector3.Zero,
            ContentKit.Toon("cage metal", new(0.95f, 0.78f, 0.3f), new(0.6f, 0.42f, 0.12f)));
        return root;
    }

    private static Mesh Bars(FigureDetail d)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var height = Top - Bottom;
        // The bars and rings are thin and always seen from a few units away (nine cages at once at
        // LevelClear): six sides look round there at a fraction of the triangles; the knob keeps a smooth top.
        var bar = MeshFactory.Cylinder(0.045f, height, d.Of(6, 3), caps: false);
        for (var i = 0; i < BarCount; i++)
        {
            var angle = MathF.Tau * i / BarCount;
            var at = new Vector3(MathF.Cos(angle) * Radius, (Top + Bottom) * 0.5f, MathF.Sin(angle) * Radius);
            parts.Add((bar, Matrix4x4.CreateTranslation(at)));
        }

        parts.Add((MeshFactory.Torus(Radius, 0.08f, d.Of(32, 20), d.Of(6, 4)), Matrix4x4.CreateTranslation(0f, Bottom, 0f)));
        parts.Add((MeshFactory.Torus(Radius, 0.08f, d.Of(32, 20), d.Of(6, 4)), Matrix4x4.CreateTranslation(0f, Top, 0f)));
        parts.Add((MeshFactory.Torus(Radius * 0.55f, 0.06f, d.Of(24, 14), d.Of(6, 4)), Matrix4x4.CreateTranslation(0f, Top + 0.35f, 0f)));
        parts.Add((MeshFactory.Sphere(0.18f, d.Of(16, 8), d.Of(10, 5)), Matrix4x4.CreateTranslation(0f, Top + 0.55f, 0f)));
        return MeshFactory.Merge(parts);
    }
}

using System.Numerics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content.Combat;

/// <summary>
/// A woolly sheep: a cluster of white spheres, a dark face with ears and four dark legs, facing +z. Its
/// origin is the middle of the wool and its hooves reach y = -2, so at the half size the performance
/// gives it, one unit above the enemy, it stands on the enemy's ground.
/// </summary>
internal static class SheepModel
{
    private static readonly (Vector3 At, float Radius)[] Puffs =
    [
        (new(0f, 0f, 0f), 0.95f), (new(0f, 0.55f, 0.1f), 0.7f), (new(-0.6f, 0.15f, 0.2f), 0.7f),
        (new(0.6f, 0.15f, 0.2f), 0.7f), (new(-0.5f, 0.1f, -0.55f), 0.7f), (new(0.5f, 0.1f, -0.55f), 0.7f),
        (new(0f, 0.35f, -0.7f), 0.65f), (new(0f, -0.3f, 0.6f), 0.65f), (new(-0.35f, 0.7f, -0.3f), 0.55f),
        (new(0.35f, 0.7f, -0.3f), 0.55f),
    ];

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("Sheep");
        ContentKit.MeshChild(world, "Wool", root.Transform, FigureDetail.Both(Wool), Vector3.Zero,
            ContentKit.Toon("sheep wool", CombatLook.Wool, CombatLook.WoolDark));

        var skin = ContentKit.Toon("sheep skin", CombatLook.SheepSkin, CombatLook.SheepSkinDark);
        ContentKit.MeshChild(world, "Face", root.Transform, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.5f, d.Of(20, 10), d.Of(12, 6)), CombatLook.Place(new Vector3(0f, 0.3f, 1.05f), Vector3.Zero, new Vector3(0.85f, 1f, 1.1f))),
            (MeshFactory.Sphere(0.22f, d.Of(12, 6), d.Of(8, 4)), CombatLook.Place(new Vector3(-0.5f, 0.55f, 0.95f), new Vector3(0f, 0f, 50f), new Vector3(1.6f, 0.6f, 0.8f))),
            (MeshFactory.Sphere(0.22f, d.Of(12, 6), d.Of(8, 4)), CombatLook.Place(new Vector3(0.5f, 0.55f, 0.95f), new Vector3(0f, 0f, -50f), new Vector3(1.6f, 0.6f, 0.8f))),
        ])), Vector3.Zero, skin);

        var eye = ContentKit.Toon("sheep eye", new(0.98f, 0.98f, 0.98f), new(0.75f, 0.75f, 0.8f));
        ContentKit.MeshChild(world, "Eyes", root.Transform, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.09f, d.Of(12, 8), d.Of(8, 5)), Matrix4x4.CreateTranslation(-0.18f, 0.42f, 1.48f)),
            (MeshFactory.Sphere(0.09f, d.Of(12, 8), d.Of(8, 5)), Matrix4x4.CreateTranslation(0.18f, 0.42f, 1.48f)),
        ])), Vector3.Zero, eye);

        ContentKit.MeshChild(world, "Legs", root.Transform, FigureDetail.Both(Legs), Vector3.Zero, skin);
        return root;
    }

    private static Mesh Wool(FigureDetail d)
    {
        var wool = new List<(Mesh, Matrix4x4)>();
        foreach (var (at, radius) in Puffs)
        {
            // The puffs overlap, so most of each is hidden and the outline is bumpy by design: a coarse
            // sphere keeps it round enough at the distances a sheep is seen from.
            wool.Add((MeshFactory.Sphere(radius, d.Of(14, 8), d.Of(8, 5)), Matrix4x4.CreateTranslation(at)));
        }

        return MeshFactory.Merge(wool);
    }

    private static Mesh Legs(FigureDetail d)
    {
        var legs = new List<(Mesh, Matrix4x4)>();
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            foreach (var z in new[] { -0.45f, 0.5f })
            {
                legs.Add((MeshFactory.Capsule(0.16f, 1.4f, d.Of(8, 5)), Matrix4x4.CreateTranslation(x, -1.3f, z)));
            }
        }

        return MeshFactory.Merge(legs);
    }
}

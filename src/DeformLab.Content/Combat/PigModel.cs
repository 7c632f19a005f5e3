using System.Numerics;
using DeformLab.Content.Stage;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Combat;

/// <summary>
/// A round pink pig facing +z, about 1.45 tall with its trotters at y = 0: a barrel body, a round head
/// with a flat snout and pointed ears, and a curly tail. The "Body" child bobs as it trots; its diagonal
/// leg pairs ("LegsA", "LegsB") lift in turn and its "Tail" wags. The body's material, which the legs
/// share, is the one the performance tints with the Pig colour.
/// </summary>
internal static class PigModel
{
    public static readonly Color Dark = new(0.76f, 0.38f, 0.5f);

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("Pig");
        var skin = ContentKit.Toon("pig skin", DeformPlanContent.PigColor, Dark);
        var body = ContentKit.MeshChild(world, EnemyInfo.AnimalBodyName, root.Transform, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Capsule(0.5f, 1.55f, d.Of(24, 12)), CombatLook.Place(new Vector3(0f, 0.78f, 0f), new Vector3(90f, 0f, 0f))),
            (MeshFactory.Sphere(0.44f, d.Of(24, 12), d.Of(16, 7)), Matrix4x4.CreateTranslation(0f, 0.98f, 0.78f)),
            (MeshFactory.Cone(0.15f, 0.3f, d.Of(12, 6)), CombatLook.Place(new Vector3(-0.26f, 1.3f, 0.7f), new Vector3(25f, 0f, 28f))),
            (MeshFactory.Cone(0.15f, 0.3f, d.Of(12, 6)), CombatLook.Place(new Vector3(0.26f, 1.3f, 0.7f), new Vector3(25f, 0f, -28f))),
        ])), Vector3.Zero, skin).Transform;

        ContentKit.MeshChild(world, "Snout", body,
            FigureDetail.Both(d => CombatLook.Placed(MeshFactory.Cylinder(0.19f, 0.18f, d.Of(20, 10)), CombatLook.Place(new Vector3(0f, 0.92f, 1.2f), new Vector3(90f, 0f, 0f)))), Vector3.Zero,
            ContentKit.Toon("pig snout", new(0.95f, 0.5f, 0.62f), new(0.7f, 0.3f, 0.42f)));

        var black = ContentKit.Toon("pig eye", new(0.08f, 0.06f, 0.08f), new(0.02f, 0.02f, 0.03f));
        ContentKit.MeshChild(world, "Face", body, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.06f, d.Of(12, 6), d.Of(8, 4)), Matrix4x4.CreateTranslation(-0.18f, 1.12f, 1.12f)),
            (MeshFactory.Sphere(0.06f, d.Of(12, 6), d.Of(8, 4)), Matrix4x4.CreateTranslation(0.18f, 1.12f, 1.12f)),
            (MeshFactory.Sphere(0.045f, d.Of(10, 8), d.Of(6, 6)), CombatLook.Place(new Vector3(-0.07f, 0.92f, 1.29f), Vector3.Zero, new Vector3(1f, 1.3f, 0.5f))),
            (MeshFactory.Sphere(0.045f, d.Of(10, 8), d.Of(6, 6)), CombatLook.Place(new Vector3(0.07f, 0.92f, 1.29f), Vector3.Zero, new Vector3(1f, 1.3f, 0.5f))),
        ])), Vector3.Zero, black);

        // Front-left with back-right, front-right with back-left: the pairs of a trot.
        var hoof = ContentKit.Toon("pig hoof", new(0.62f, 0.36f, 0.38f), new(0.4f, 0.2f, 0.24f));
        Legs(world, body, EnemyInfo.AnimalLegsAName, skin, hoof, -0.3f, 0.3f);
        Legs(world, body, EnemyInfo.AnimalLegsBName, skin, hoof, 0.3f, -0.3f);

        // The tail's object sits where it meets the rump, so its wag turns about that point.
        var tail = ContentKit.MeshChild(world, EnemyInfo.AnimalTailName, body, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Torus(0.1f, 0.035f, d.Of(16, 8), d.Of(6, 4)), CombatLook.Place(new Vector3(0f, 0.08f, -0.04f), new Vector3(90f, 0f, 0f))),
            (MeshFactory.Torus(0.065f, 0.03f, d.Of(14, 8), d.Of(6, 4)), CombatLook.Place(new Vector3(0.05f, 0.16f, -0.1f), new Vector3(90f, 20f, 0f))),
            (MeshFactory.Sphere(0.035f, d.Of(8, 5), d.Of(6, 4)), Matrix4x4.CreateTranslation(0.1f, 0.2f, -0.12f)),
        ])), Vector3.Zero, skin).Transform;
        tail.LocalPosition = new Vector3(0f, 0.95f, -0.98f);
        return root;
    }

    // Two legs on opposite corners, built in the body's frame so the pair's object moves them from rest.
    private static void Legs(World world, Transform body, string name, Material skin, Material hoof, float frontX, float backX)
    {
        var legs = ContentKit.MeshChild(world, name, body, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Capsule(0.13f, 0.55f, d.Of(10, 5)), Matrix4x4.CreateTranslation(frontX, 0.3f, 0.48f)),
            (MeshFactory.Capsule(0.13f, 0.55f, d.Of(10, 5)), Matrix4x4.CreateTranslation(backX, 0.3f, -0.48f)),
        ])), Vector3.Zero, skin).Transform;
        ContentKit.MeshChild(world, "Hooves", legs, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Cylinder(0.135f, 0.1f, d.Of(10, 5)), Matrix4x4.CreateTranslation(frontX, 0.05f, 0.48f)),
            (MeshFactory.Cylinder(0.135f, 0.1f, d.Of(10, 5)), Matrix4x4.CreateTranslation(backX, 0.05f, -0.48f)),
        ])), Vector3.Zero, hoof);
    }
}

using System.Numerics;
using DeformLab.Content.Stage;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Combat;

/// <summary>
/// A squat green frog facing +z, about 1.3 tall with its feet at y = 0: a round body and a broad head,
/// big eyes on top, a wide dark mouth line round the head, a pale belly, folded back legs and little
/// front legs. Everything hangs under the "Body" child, which the hop moves; the body's material is the
/// one the performance tints with the Frog colour.
/// </summary>
internal static class FrogModel
{
    public static readonly Color Dark = new(0.16f, 0.4f, 0.16f);

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("Frog");
        var skin = ContentKit.Toon("frog skin", DeformPlanContent.FrogColor, Dark);
        var body = ContentKit.MeshChild(world, EnemyInfo.AnimalBodyName, root.Transform, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.6f, d.Of(24, 12), d.Of(16, 7)), CombatLook.Place(new Vector3(0f, 0.5f, -0.1f), Vector3.Zero, new Vector3(1.1f, 0.85f, 1.15f))),
            (MeshFactory.Sphere(0.48f, d.Of(24, 12), d.Of(16, 7)), CombatLook.Place(new Vector3(0f, 0.82f, 0.38f), Vector3.Zero, new Vector3(1.3f, 0.8f, 1f))),
            // Eye bumps, and the folded back legs: a thigh and a long flat foot on each side.
            (MeshFactory.Sphere(0.22f, d.Of(16, 8), d.Of(10, 5)), Matrix4x4.CreateTranslation(-0.3f, 1.12f, 0.45f)),
            (MeshFactory.Sphere(0.22f, d.Of(16, 8), d.Of(10, 5)), Matrix4x4.CreateTranslation(0.3f, 1.12f, 0.45f)),
            (MeshFactory.Sphere(0.3f, d.Of(16, 8), d.Of(10, 5)), CombatLook.Place(new Vector3(-0.6f, 0.3f, -0.2f), new Vector3(0f, 20f, 0f), new Vector3(0.8f, 0.75f, 1.3f))),
            (MeshFactory.Sphere(0.3f, d.Of(16, 8), d.Of(10, 5)), CombatLook.Place(new Vector3(0.6f, 0.3f, -0.2f), new Vector3(0f, -20f, 0f), new Vector3(0.8f, 0.75f, 1.3f))),
            (MeshFactory.Sphere(0.22f, d.Of(16, 8), d.Of(10, 4)), CombatLook.Place(new Vector3(-0.68f, 0.06f, 0.22f), new Vector3(0f, -15f, 0f), new Vector3(1f, 0.3f, 1.6f))),
            (MeshFactory.Sphere(0.22f, d.Of(16, 8), d.Of(10, 4)), CombatLook.Place(new Vector3(0.68f, 0.06f, 0.22f), new Vector3(0f, 15f, 0f), new Vector3(1f, 0.3f, 1.6f))),
            // Front legs and their feet.
            (MeshFactory.Capsule(0.1f, 0.4f, d.Of(8, 5)), CombatLook.Place(new Vector3(-0.36f, 0.2f, 0.6f), new Vector3(0f, 0f, -10f))),
            (MeshFactory.Capsule(0.1f, 0.4f, d.Of(8, 5)), CombatLook.Place(new Vector3(0.36f, 0.2f, 0.6f), new Vector3(0f, 0f, 10f))),
            (MeshFactory.Sphere(0.14f, d.Of(12, 6), d.Of(8, 4)), CombatLook.Place(new Vector3(-0.4f, 0.04f, 0.68f), Vector3.Zero, new Vector3(1.2f, 0.3f, 1.1f))),
            (MeshFactory.Sphere(0.14f, d.Of(12, 6), d.Of(8, 4)), CombatLook.Place(new Vector3(0.4f, 0.04f, 0.68f), Vector3.Zero, new Vector3(1.2f, 0.3f, 1.1f))),
        ])), Vector3.Zero, skin).Transform;

        ContentKit.MeshChild(world, "Belly", body,
            FigureDetail.Both(d => CombatLook.Placed(MeshFactory.Sphere(0.42f, d.Of(20, 10), d.Of(12, 6)), CombatLook.Place(new Vector3(0f, 0.44f, 0.3f), Vector3.Zero, new Vector3(1.15f, 0.8f, 0.75f)))), Vector3.Zero,
            ContentKit.Toon("frog belly", new(0.9f, 0.95f, 0.62f), new(0.62f, 0.7f, 0.36f)));

        var eye = ContentKit.Toon("frog eye", new(0.99f, 0.99f, 0.97f), new(0.76f, 0.78f, 0.8f));
        ContentKit.MeshChild(world, "Eyes", body, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.18f, d.Of(24, 14), d.Of(16, 8)), Matrix4x4.CreateTranslation(-0.3f, 1.2f, 0.56f)),
            (MeshFactory.Sphere(0.18f, d.Of(24, 14), d.Of(16, 8)), Matrix4x4.CreateTranslation(0.3f, 1.2f, 0.56f)),
        ])), Vector3.Zero, eye);

        var pupil = ContentKit.Toon("frog pupil", new(0.08f, 0.08f, 0.1f), new(0.02f, 0.02f, 0.03f));
        ContentKit.MeshChild(world, "Pupils", body, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.1f, d.Of(12, 8), d.Of(8, 5)), CombatLook.Place(new Vector3(-0.3f, 1.22f, 0.7f), Vector3.Zero, new Vector3(1f, 1.1f, 0.55f))),
            (MeshFactory.Sphere(0.1f, d.Of(12, 8), d.Of(8, 5)), CombatLook.Place(new Vector3(0.3f, 1.22f, 0.7f), Vector3.Zero, new Vector3(1f, 1.1f, 0.55f))),
        ])), Vector3.Zero, pupil);

        // A thin ring round the head just below its middle: from the front it reads as a wide grin.
        ContentKit.MeshChild(world, "Mouth", body,
            FigureDetail.Both(d => CombatLook.Placed(MeshFactory.Torus(1f, 0.06f, d.Of(40, 20), d.Of(6, 4)), CombatLook.Place(new Vector3(0f, 0.74f, 0.38f), Vector3.Zero, new Vector3(0.615f, 0.5f, 0.47f)))), Vector3.Zero,
            ContentKit.Toon("frog mouth", new(0.5f, 0.12f, 0.16f), new(0.3f, 0.05f, 0.08f)));
        return root;
    }
}

/*
 * Builds the panda template from three merged meshes, one for each toon material: fur, dark
 * patches and eyes. The fur mesh is the body object itself, and the patches and eyes are its
 * children, so moving or rocking the body carries the whole figure. Each mesh is built through
 * FigureDetail.Both, which runs the same shape list twice, in full and with fewer segments, so the
 * two builds keep the same layout.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Combat;

/// <summary>
/// A sitting panda facing +z, about 2.1 tall with its seat at y = 0: a white body, head and muzzle;
/// black ears, eye patches, nose, arms and forward-stretched legs. Everything hangs under the "Body"
/// child, whose pivot on the seat is what the sway rocks about.
/// </summary>
internal static class PandaModel
{
    /// <summary>
    /// Each colour is paired with the darker tone that the toon material uses for shadow. Patch is
    /// a dark grey, not pure black, which leaves room for PatchDark to show below it.
    /// </summary>
    public static readonly Color Fur = new(0.97f, 0.97f, 0.95f);
    public static readonly Color FurDark = new(0.7f, 0.72f, 0.78f);
    public static readonly Color Patch = new(0.13f, 0.13f, 0.15f);
    public static readonly Color PatchDark = new(0.05f, 0.05f, 0.07f);

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("Panda");
        // The shapes carry their offsets in the mesh and the child itself stays at zero, which
        // keeps its pivot on the seat. The body ball is 0.62 * 1.1 = 0.68 in half height and
        // centred at 0.68, so it just touches y = 0. The last, small sphere is the tail, behind
        // the body at z = -0.6.
        var body = ContentKit.MeshChild(world, EnemyInfo.AnimalBodyName, root.Transform, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.62f, d.Of(24, 12), d.Of(16, 7)), CombatLook.Place(new Vector3(0f, 0.68f, 0f), Vector3.Zero, new Vector3(1f, 1.1f, 0.95f))),
            (MeshFactory.Sphere(0.5f, d.Of(24, 12), d.Of(16, 7)), CombatLook.Place(new Vector3(0f, 1.62f, 0.08f), Vector3.Zero, new Vector3(1.1f, 0.95f, 1f))),
            (MeshFactory.Sphere(0.2f, d.Of(16, 8), d.Of(10, 5)), CombatLook.Place(new Vector3(0f, 1.5f, 0.55f), Vector3.Zero, new Vector3(1.2f, 0.85f, 1f))),
            (MeshFactory.Sphere(0.12f, d.Of(12, 6), d.Of(8, 4)), Matrix4x4.CreateTranslation(0f, 0.22f, -0.6f)),
        ])), Vector3.Zero, ContentKit.Toon("panda fur", Fur, FurDark)).Transform;

        // Left and right parts mirror each other: x changes sign, and so does the z rotation, so a
        // change on one side needs its twin on the other. The depths are layered: the eye patches
        // reach z = 0.57, just proud of the head there (about 0.54), and the nose reaches 0.80,
        // past the muzzle's 0.75. The legs have radius 0.2 and are centred at y = 0.2, so they lie
        // on the ground.
        ContentKit.MeshChild(world, "Patches", body, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.17f, d.Of(16, 8), d.Of(10, 5)), CombatLook.Place(new Vector3(-0.4f, 2.0f, 0.02f), Vector3.Zero, new Vector3(1f, 1f, 0.6f))),
            (MeshFactory.Sphere(0.17f, d.Of(16, 8), d.Of(10, 5)), CombatLook.Place(new Vector3(0.4f, 2.0f, 0.02f), Vector3.Zero, new Vector3(1f, 1f, 0.6f))),
            (MeshFactory.Sphere(0.14f, d.Of(12, 8), d.Of(8, 6)), CombatLook.Place(new Vector3(-0.2f, 1.66f, 0.5f), new Vector3(0f, 0f, -28f), new Vector3(0.8f, 1.2f, 0.5f))),
            (MeshFactory.Sphere(0.14f, d.Of(12, 8), d.Of(8, 6)), CombatLook.Place(new Vector3(0.2f, 1.66f, 0.5f), new Vector3(0f, 0f, 28f), new Vector3(0.8f, 1.2f, 0.5f))),
            (MeshFactory.Sphere(0.07f, d.Of(12, 6), d.Of(8, 4)), CombatLook.Place(new Vector3(0f, 1.56f, 0.73f), Vector3.Zero, new Vector3(1.3f, 0.9f, 1f))),
            // A collar over the shoulders, under the head, that runs down into the arms, which reach forward.
            (MeshFactory.Torus(0.3f, 0.19f, d.Of(24, 12), d.Of(10, 6)), CombatLook.Place(new Vector3(0f, 1.18f, 0.02f), Vector3.Zero, new Vector3(1.05f, 0.9f, 0.95f))),
            (MeshFactory.Capsule(0.17f, 0.8f, d.Of(12, 8)), CombatLook.Place(new Vector3(-0.52f, 0.95f, 0.28f), new Vector3(-35f, 0f, -8f))),
            (MeshFactory.Capsule(0.17f, 0.8f, d.Of(12, 8)), CombatLook.Place(new Vector3(0.52f, 0.95f, 0.28f), new Vector3(-35f, 0f, 8f))),
            (MeshFactory.Capsule(0.2f, 0.75f, d.Of(12, 8)), CombatLook.Place(new Vector3(-0.36f, 0.2f, 0.42f), new Vector3(90f, 0f, 0f))),
            (MeshFactory.Capsule(0.2f, 0.75f, d.Of(12, 8)), CombatLook.Place(new Vector3(0.36f, 0.2f, 0.42f), new Vector3(90f, 0f, 0f))),
        ])), Vector3.Zero, ContentKit.Toon("panda patch", Patch, PatchDark));

        // The eyes reach z = 0.57 + 0.045 = 0.615, in front of the patches; moved back by more
        // than about 0.04 they would sink into them and vanish.
        var eye = ContentKit.Toon("panda eye", new(0.98f, 0.98f, 0.98f), new(0.75f, 0.75f, 0.8f));
        ContentKit.MeshChild(world, "Eyes", body, FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Sphere(0.045f, d.Of(10, 6), d.Of(6, 4)), Matrix4x4.CreateTranslation(-0.19f, 1.7f, 0.57f)),
            (MeshFactory.Sphere(0.045f, d.Of(10, 6), d.Of(6, 4)), Matrix4x4.CreateTranslation(0.19f, 1.7f, 0.57f)),
        ])), Vector3.Zero, eye);
        return root;
    }
}

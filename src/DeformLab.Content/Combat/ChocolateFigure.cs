using System.Numerics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content.Combat;

/// <summary>
/// A chunky chocolate figure with the stick man's build (feet at y = 0, about 2.3 tall), one merged mesh
/// on its root object. The root's material holds the chocolate browns that the enemy's colours fade to.
/// </summary>
internal static class ChocolateFigure
{
    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("Chocolate");
        var mesh = FigureDetail.Both(d => MeshFactory.Merge(
        [
            (MeshFactory.Capsule(0.32f, 1f, d.Of(16, 8)), Matrix4x4.CreateTranslation(0f, 1.38f, 0f)),
            (MeshFactory.Sphere(0.3f, d.Of(24, 10), d.Of(16, 6)), Matrix4x4.CreateTranslation(0f, 2.05f, 0f)),
            (MeshFactory.Capsule(0.14f, 0.85f, d.Of(12, 6)), CombatLook.Place(new Vector3(-0.46f, 1.38f, 0f), new Vector3(0f, 0f, -12f))),
            (MeshFactory.Capsule(0.14f, 0.85f, d.Of(12, 6)), CombatLook.Place(new Vector3(0.46f, 1.38f, 0f), new Vector3(0f, 0f, 12f))),
            (MeshFactory.Capsule(0.16f, 1.05f, d.Of(12, 6)), Matrix4x4.CreateTranslation(-0.17f, 0.525f, 0f)),
            (MeshFactory.Capsule(0.16f, 1.05f, d.Of(12, 6)), Matrix4x4.CreateTranslation(0.17f, 0.525f, 0f)),
            (MeshFactory.Box(new Vector3(0.9f, 0.08f, 0.5f)), Matrix4x4.CreateTranslation(0f, 0.04f, 0f)),
        ]));
        mesh.Name = "chocolate figure";
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = ContentKit.Toon("chocolate", CombatLook.ChocolateMain, CombatLook.ChocolateDark);
        return root;
    }
}

using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Combat;

/// <summary>
/// The fired syringe: a glass barrel with the coloured liquid inside, a plunger behind and a needle in
/// front, pointing along +z, about 0.6 long. The root carries the collider and the (switched-off) trail.
/// </summary>
internal static class SyringeModel
{
    // Cylinders stand along y; this lays them along z.
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    public static Syringe Build(World world)
    {
        var root = world.CreateTemplate("Syringe");
        var syringe = root.AddComponent<Syringe>();

        var glass = new Material(Shaders.Glass, "syringe glass") { IsTransparent = true };
        glass.SetColor(Shaders.ColorProperty, new Color(0.9f, 0.97f, 1f, 0.3f));
        ContentKit.MeshChild(world, "Barrel", root.Transform, MeshFactory.Merge(
        [
            (MeshFactory.Cylinder(0.06f, 0.34f), CombatLook.Place(Vector3.Zero, AlongZ)),
            (MeshFactory.Cylinder(0.09f, 0.015f), CombatLook.Place(new Vector3(0f, 0f, -0.17f), AlongZ)),
        ]), Vector3.Zero, glass);

        var liquid = new Material(Shaders.Liquid, "syringe liquid");
        liquid.SetColor(Shaders.LiquidBodyColorProperty, Color.White);
        syringe.liquidPart = ContentKit.MeshChild(world, "Liquid", root.Transform,
            MeshFactory.Cylinder(0.048f, 0.3f), Vector3.Zero, liquid);
        syringe.liquidPart.Transform.LocalRotation = Rotations.Euler(AlongZ);
        syringe.liquidPart.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        syringe.liquidPart.CastShadows = false;

        var metal = ContentKit.Toon("syringe metal", CombatLook.Metal, CombatLook.MetalDark);
        var metalPart = ContentKit.MeshChild(world, "Metal", root.Transform, MeshFactory.Merge(
        [
            (MeshFactory.Cylinder(0.05f, 0.03f), CombatLook.Place(new Vector3(0f, 0f, -0.155f), AlongZ)),
            (MeshFactory.Cylinder(0.014f, 0.14f, 8), CombatLook.Place(new Vector3(0f, 0f, -0.24f), AlongZ)),
            (MeshFactory.Cylinder(0.06f, 0.015f), CombatLook.Place(new Vector3(0f, 0f, -0.31f), AlongZ)),
            (MeshFactory.Cone(0.035f, 0.05f), CombatLook.Place(new Vector3(0f, 0f, 0.17f), AlongZ)),
            (MeshFactory.Cylinder(0.007f, 0.16f, 6), CombatLook.Place(new Vector3(0f, 0f, 0.29f), AlongZ)),
        ]), Vector3.Zero, metal);
        // Like the hands that hold it: held, it would only throw a shadow onto the floor far below the
        // view, and in flight its needle and rings are thinner than a texel of the shadow map.
        metalPart.CastShadows = false;

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Direction = 2;
        collider.Radius = 0.07f;
        collider.Height = 0.7f;

        var trail = root.AddComponent<TrailRenderer>();
        trail.SharedMaterial = new Material(Shaders.Unlit, "syringe trail") { IsTransparent = true };
        trail.Time = 0.18f;
        trail.StartWidth = 0.07f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.75f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        trail.MinVertexDistance = 0.05f;
        trail.CastShadows = false;
        trail.Enabled = false;
        syringe.trail = trail;
        return syringe;
    }
}

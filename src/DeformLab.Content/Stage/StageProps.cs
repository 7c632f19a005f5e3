/*
 * Turns the prop list of a layout plan into scene objects under one "Props" parent, as a step of
 * StageLayout.Build. A single loop names each prop, finds or makes its material, then picks a
 * shape builder by kind. Size means something different to each builder, so a plan's numbers only
 * make sense together with the kind. Crates, pillars and rocks are single meshes that carry their
 * own collider, while trees, lanterns and lollipops are a root at the foot with two mesh children
 * and one capsule on the root.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content.Stage;

/// <summary>The props of a layout: each kind a few simple shapes with a collider that stray shots stop on.</summary>
internal static class StageProps
{
    /// <summary>
    /// These three colours are fixed for all layouts; a plan's own colour goes to the crown or the
    /// ball on top.
    /// </summary>
    private static readonly Color Trunk = new(0.55f, 0.38f, 0.26f);
    private static readonly Color Pole = new(0.30f, 0.28f, 0.36f);
    private static readonly Color Stick = new(0.98f, 0.97f, 0.93f);

    public static void Build(World world, Transform parent, StageLayoutPlan plan)
    {
        var props = world.CreateObject("Props", parent).Transform;
        // One material per colour and kind, shared by every prop that uses it.
        var materials = new Dictionary<(PropKind, Color), Material>();
        // Numbers run per kind in plan order, giving Tree_1, Tree_2, Rock_1, so reordering the
        // plan renames props.
        var counts = new Dictionary<PropKind, int>();
        foreach (var prop in plan.Props)
        {
            var number = counts[prop.Kind] = counts.GetValueOrDefault(prop.Kind) + 1;
            var name = prop.Kind + "_" + number;
            if (!materials.TryGetValue((prop.Kind, prop.Color), out var material))
            {
                // The count is read before the new entry is stored, so numbering starts at 1 and
                // runs across kinds: the snow layout gets "StageTree : Snowfield 1" and "StageRock
                // : Snowfield 2".
                material = ContentKit.Toon($"Stage{prop.Kind} : {plan.Name} {materials.Count + 1}", prop.Color);
                materials[(prop.Kind, prop.Color)] = material;
            }

            switch (prop.Kind)
            {
                case PropKind.Crate:
                    // Block takes the box's centre, so a crate rests on the floor only if its
                    // position's y is half its height.
                    StageLayout.Block(world, props, name, prop.Position, prop.Size, material);
                    break;
                case PropKind.Pillar:
                    Column(world, props, name, prop.Position, prop.Size.X, prop.Size.Y, material);
                    break;
                case PropKind.Rock:
                    Rock(world, props, name, prop, material);
                    break;
                case PropKind.Tree:
                    Tree(world, props, name, prop, material);
                    break;
                case PropKind.Lantern:
                    Topped(world, props, name, prop, ContentKit.Toon("StagePole", Pole), ContentKit.Unlit($"StageGlow : {plan.Name}", prop.Color), 0.05f, 0.28f);
                    break;
                case PropKind.Lollipop:
                    Topped(world, props, name, prop, ContentKit.Toon("StageStick", Stick), material, 0.07f, 0.6f);
                    break;
                default:
                    // A new PropKind needs its own case above, or building any layout that uses it
                    // stops here.
                    throw new ArgumentOutOfRangeException(nameof(plan), prop.Kind, "an unknown prop kind");
            }
        }
    }

    private static void Column(World world, Transform parent, string name, Vector3 foot, float radius, float height, Material material)
    {
        // The mesh is centred on its object, hence the lift by half the height. The collider sits
        // on that same raised object and so needs no Center, unlike the one in Tree.
        var renderer = ContentKit.MeshChild(world, name, parent, MeshFactory.Cylinder(radius, height, 20), foot + new Vector3(0f, height * 0.5f, 0f), material);
        var collider = renderer.SceneObject.AddComponent<CapsuleCollider>();
        collider.Radius = radius;
        collider.Height = height;
    }

    private static void Rock(World world, Transform parent, string name, PropPlan prop, Material material)
    {
        var size = prop.Size;
        // A sphere of diameter 1 scaled by Size gets exactly that extent. Its centre is at 0.4 of
        // the height, not half, so a tenth is sunk in the floor: a mound 1 high spans y = -0.1 to
        // 0.9.
        var renderer = ContentKit.MeshChild(world, name, parent, MeshFactory.Sphere(0.5f, 14, 10), prop.Position + new Vector3(0f, size.Y * 0.4f, 0f), material);
        renderer.Transform.LocalScale = size;
        // This is the radius of the unscaled mesh; the object's scale comes on top of it.
        renderer.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
    }

    private static void Tree(World world, Transform parent, string name, PropPlan prop, Material crown)
    {
        var height = prop.Size.Y;
        // For Size (1.1, 3.2, 1.1) the trunk is 0.96 high with radius 0.198, and the crown fills
        // the remaining 2.24, so the tip ends at Size.Y. Size.Z is not read.
        var trunkHeight = height * 0.3f;
        var trunkRadius = prop.Size.X * 0.18f;
        var tree = world.CreateObject(name, parent);
        tree.Transform.LocalPosition = prop.Position;
        ContentKit.MeshChild(world, "Trunk", tree.Transform, MeshFactory.Cylinder(trunkRadius, trunkHeight, 10), new Vector3(0f, trunkHeight * 0.5f, 0f), ContentKit.Toon("StageTrunk", Trunk));
        ContentKit.MeshChild(world, "Crown", tree.Transform, MeshFactory.Cone(prop.Size.X, height - trunkHeight, 16), new Vector3(0f, trunkHeight, 0f), crown);
        var collider = tree.AddComponent<CapsuleCollider>();
        // One capsule stands in for trunk and crown, wider than the trunk but narrower than the
        // crown's base: 0.66 against 1.1 in that example.
        collider.Radius = prop.Size.X * 0.6f;
        collider.Height = height;
        collider.Center = new Vector3(0f, height * 0.5f, 0f);
    }

    // A thin pole with a ball on top: lanterns (a glowing globe) and lollipops (a big candy).
    private static void Topped(World world, Transform parent, string name, PropPlan prop, Material poleMaterial, Material topMaterial, float poleRadius, float topRadius)
    {
        var height = prop.Size.Y;
        var root = world.CreateObject(name, parent);
        root.Transform.LocalPosition = prop.Position;
        ContentKit.MeshChild(world, "Pole", root.Transform, MeshFactory.Cylinder(poleRadius, height, 8), new Vector3(0f, height * 0.5f, 0f), poleMaterial);
        // Raising the ball by only 0.6 of its radius sinks its underside 0.4 of a radius below the
        // pole's end, so no gap shows between them.
        ContentKit.MeshChild(world, "Top", root.Transform, MeshFactory.Sphere(topRadius, 16, 12), new Vector3(0f, height + (topRadius * 0.6f), 0f), topMaterial);
        var collider = root.AddComponent<CapsuleCollider>();
        // The capsule has the ball's radius along its whole length, so it also stops shots that
        // pass close beside the thin pole.
        collider.Radius = topRadius;
        collider.Height = height + topRadius;
        collider.Center = new Vector3(0f, (height + topRadius) * 0.5f, 0f);
    }
}

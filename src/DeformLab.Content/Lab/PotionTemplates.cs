/*
 * Makes a reusable potion object for each entry in BottleShape.All. Build asks the caller for the
 * type's colour and BuildOne assembles the parts, storing the ones needed later on the Potion
 * component. The result is keyed by deform type, so a second shape of the same type would replace
 * the first.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Lab;

/// <summary>One potion template per deform type: a lathed glass bottle with its sticker, its liquid and its mouth.</summary>
internal static class PotionTemplates
{
    /// <summary>Builds every bottle; <paramref name="colorOf"/> gives each type's liquid and sticker colour.</summary>
    public static Dictionary<DeformTypeName, SceneObject> Build(World world, Func<DeformTypeName, Color> colorOf)
    {
        var templates = new Dictionary<DeformTypeName, SceneObject>();
        foreach (var shape in BottleShape.All)
        {
            templates[shape.Type] = BuildOne(world, shape, colorOf(shape.Type));
        }

        return templates;
    }

    private static SceneObject BuildOne(World world, BottleShape shape, Color color)
    {
        var root = world.CreateTemplate($"Potion_{shape.Type}");
        var potion = root.AddComponent<Potion>();
        potion.deformTypeName = shape.Type;

        var bottleMesh = ContentKit.Turned(shape.Outer, 28, capBottom: false);
        // VAt turns the sticker's heights into the lathe's v values, so the label lands at the
        // right place on this bottle's profile.
        var sticker = StickerTexture.Make(shape.VAt(shape.StickerBottom), shape.VAt(shape.StickerTop), color, $"sticker-{shape.Type}");
        // Both materials cover the same mesh: glass first, then the sticker, whose clear pixels
        // let the glass show.
        potion.bottleGraphic = ContentKit.MeshChild(
            world,
            "Bottle",
            root.Transform,
            bottleMesh,
            Vector3.Zero,
            LabLook.Glass($"potion-glass-{shape.Type}"),
            LabLook.Unlit($"potion-sticker-{shape.Type}", sticker, transparent: true));

        var liquidMesh = ContentKit.Turned(shape.Inner, 24, capBottom: false);
        var liquid = ContentKit.MeshChild(world, "Liquid", root.Transform, liquidMesh, Vector3.Zero, LabLook.Liquid($"potion-liquid-{shape.Type}", color, shape.LiquidLevel));
        liquid.CastShadows = false;
        liquid.SceneObject.AddComponent<NatureLiquid>();
        potion.bottleLiquid = liquid;

        // On the bottle's axis, level with its mouth.
        potion.pourPoint = ContentKit.Anchor(world, "PourPoint", root.Transform, new Vector3(0f, shape.MouthHeight, 0f));

        // The tap's ray must report the root, the object that carries the potion.
        var box = root.AddComponent<BoxCollider>();
        // The bottle sits unmoved at the root's origin, so its mesh bounds serve directly in the
        // root's frame; an offset bottle would need the same offset here.
        box.Center = bottleMesh.Bounds.Center;
        box.Size = bottleMesh.Bounds.Size;
        return root;
    }
}

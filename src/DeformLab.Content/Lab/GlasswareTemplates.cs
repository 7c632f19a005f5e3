using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;

namespace DeformLab.Content.Lab;

/// <summary>
/// The beaker and the lab syringe. The liquid shader compares its level with the liquid mesh's own
/// y, so each liquid mesh is modelled in the units of the levels the game writes (beaker -1.2 empty to
/// 1.5 full, syringe -0.7 to 0.4) and its object is placed and stretched to fit inside the glass.
/// </summary>
internal static class GlasswareTemplates
{
    /// <summary>Inside the beaker (local y above its base) where the liquid starts and where a full beaker ends.</summary>
    public const float BeakerLiquidBottom = 0.06f;
    public const float BeakerLiquidTop = 1.12f;

    public const float BeakerRadius = 0.6f;
    public const float BeakerHeight = 1.35f;

    /// <summary>Scale of the whole syringe: the code's plunger travel of 1.4 units reads better a little smaller.</summary>
    public const float SyringeScale = 0.8f;

    /// <summary>Height (syringe local) of the syringe's middle, where its pivot sits so that it spins about its middle.</summary>
    public const float SyringeMiddle = 1.1f;

    /// <summary>Needle tip below the syringe's pivot, in world units.</summary>
    public const float SyringeTipDepth = (SyringeMiddle + 1.3f) * SyringeScale;

    public static Beaker BuildBeaker(World world)
    {
        var root = world.CreateTemplate("Beaker");
        var beaker = root.AddComponent<Beaker>();
        beaker.nowBeakerColor = new Color(0.78f, 0.9f, 1f, 0.85f);
        beaker.beakerFillPerone = 0f;

        var glass = LabLook.Profile(0, 0, BeakerRadius - 0.05f, 0, BeakerRadius, 0.05f, BeakerRadius, BeakerHeight, BeakerRadius + 0.05f, BeakerHeight + 0.05f);
        beaker.glassPart = ContentKit.MeshChild(world, "Glass", root.Transform, ContentKit.Turned(glass, 32), Vector3.Zero, LabLook.Glass("beaker-glass"));

        // Just above the empty level, so that an empty beaker draws no liquid at all.
        var bottom = Beaker.EmptyLevel + 0.01f;
        var inner = BeakerRadius - 0.05f;
        var liquidProfile = LabLook.Profile(0, bottom, inner - 0.05f, bottom, inner, bottom + 0.14f, inner, Beaker.FullLevel);
        var liquid = ContentKit.MeshChild(
            world,
            "Liquid",
            root.Transform,
            ContentKit.Turned(liquidProfile, 32, capBottom: false),
            Vector3.Zero,
            LabLook.Liquid("beaker-liquid", beaker.nowBeakerColor, Beaker.EmptyLevel));
        FitLevels(liquid.Transform, Beaker.EmptyLevel, Beaker.FullLevel, BeakerLiquidBottom, BeakerLiquidTop);
        liquid.CastShadows = false;
        beaker.liquidPart = liquid;
        return beaker;
    }

    public static Syringe_LabZone BuildSyringe(World world)
    {
        var root = world.CreateTemplate("LabSyringe");
        root.Transform.LocalScale = new Vector3(SyringeScale);
        var syringe = root.AddComponent<Syringe_LabZone>();
        syringe.SyringeColor = new Color(0.8f, 0.9f, 1f, 0.9f);
        syringe.labSyringeSuckPerone = 0f;

        // The parts hang from a node lowered by the middle height, so the pivot is the syringe's middle.
        var parts = ContentKit.Anchor(world, "Parts", root.Transform, new Vector3(0f, -SyringeMiddle, 0f)).Transform;

        var barrel = LabLook.Profile(0.07f, -0.12f, 0.07f, 0.12f, 0.25f, 0.28f, 0.25f, 1.9f, 0.5f, 1.92f, 0.5f, 1.98f, 0.27f, 1.98f);
        var needle = MeshFactory.Cylinder(0.025f, 1.2f, 10);
        var body = MeshFactory.Merge(
        [
            (MeshFactory.Lathe(barrel, 28, capBottom: true), Matrix4x4.Identity),
            (needle, Matrix4x4.CreateTranslation(0f, -0.72f, 0f)),
        ]);
        syringe.labSyringeBodyPart = ContentKit.MeshChild(world, "Barrel", parts, body, Vector3.Zero, LabLook.Glass("syringe-glass"));

        var rubber = new Color(0.32f, 0.32f, 0.36f);
        var plunger = MeshFactory.Merge(
        [
            (MeshFactory.WithColor(MeshFactory.Cylinder(0.235f, 0.14f, 20), rubber), Matrix4x4.CreateTranslation(0f, 0.07f, 0f)),
            (MeshFactory.WithColor(MeshFactory.Cylinder(0.06f, 1.65f, 12), Color.White), Matrix4x4.CreateTranslation(0f, 0.965f, 0f)),
            (MeshFactory.WithColor(MeshFactory.Cylinder(0.32f, 0.07f, 20), Color.White), Matrix4x4.CreateTranslation(0f, 1.82f, 0f)),
        ]);
        syringe.labSyringeUpPart = ContentKit.MeshChild(
            world,
            "Plunger",
            parts,
            plunger,
            new Vector3(0f, Syringe_LabZone.PlungerEmptyY, 0f),
            LabLook.Soft("syringe-plunger", new Color(0.96f, 0.96f, 0.98f), 0.82f));

        var bottom = Syringe_LabZone.EmptyLevel + 0.01f;
        var liquidProfile = LabLook.Profile(0, bottom, 0.22f, bottom, 0.22f, Syringe_LabZone.FullLevel);
        var liquid = ContentKit.MeshChild(
            world,
            "Liquid",
            parts,
            MeshFactory.Lathe(liquidProfile, 24, capBottom: false),
            Vector3.Zero,
            LabLook.Liquid("syringe-liquid", syringe.SyringeColor, Syringe_LabZone.EmptyLevel));
        // The surface rides on the plunger's stopper: empty at its lowest place, full at its highest.
        var lowest = Syringe_LabZone.PlungerEmptyY;
        FitLevels(liquid.Transform, Syringe_LabZone.EmptyLevel, Syringe_LabZone.FullLevel, lowest, lowest + Syringe_LabZone.PlungerTravel);
        liquid.CastShadows = false;
        liquid.SceneObject.AddComponent<NatureLiquid>();
        syringe.labSyringeLiquid = liquid;
        return syringe;
    }

    /// <summary>
    /// Places and stretches a liquid object so that the mesh heights <paramref name="emptyLevel"/> and
    /// <paramref name="fullLevel"/> land at the parent's heights <paramref name="bottom"/> and <paramref name="top"/>.
    /// </summary>
    public static void FitLevels(Transform liquid, float emptyLevel, float fullLevel, float bottom, float top)
    {
        var stretch = (top - bottom) / (fullLevel - emptyLevel);
        liquid.LocalScale = new Vector3(1f, stretch, 1f);
        liquid.LocalPosition = new Vector3(0f, bottom - (emptyLevel * stretch), 0f);
    }
}

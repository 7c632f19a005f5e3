using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Lab;

/// <summary>
/// Builds the lab: the LabZone object with its backdrop, clone container and anchors, the lab's
/// templates and its interface panel. Every pose below is in the lab's own frame; the lab stands at
/// <see cref="LabZone.LabWorldPosition"/> from the start (the lay-out puts it there again).
/// </summary>
internal static class LabBuilder
{
    /// <summary>The pour spot: to the left of and above the beaker, the bottle tilted 110 degrees towards it.</summary>
    public static readonly Vector3 PotionTargetPosition = new(-1.15f, 3.95f, 1.5f);
    public static readonly Quaternion PotionTargetRotation = Rotations.Euler(0f, 0f, -110f);

    /// <summary>
    /// The close-up camera: in front of the beaker and level with its rim, above the potion row; far
    /// enough back that the big syringe, plunger drawn all the way up, fits the fill's close-up in every
    /// window shape.
    /// </summary>
    public static readonly Vector3 PourCameraPosition = new(-0.45f, 3.45f, -4.6f);

    /// <summary>The lab syringe's place: above the beaker and a little right, so its dip clears the rim.</summary>
    public static readonly Vector3 SyringeSpawnPosition = new(0.9f, 6.6f, 1.5f);

    /// <summary>Where the syringe draws: its needle tip just above the beaker's floor.</summary>
    public static readonly Vector3 SyringeTargetPosition = new(
        LabSet.BeakerSpot.X,
        LabSet.BeakerSpot.Y + 0.25f + GlasswareTemplates.SyringeTipDepth,
        LabSet.BeakerSpot.Z);

    /// <summary>
    /// The overview the lab set is framed for (lab frame): in front of the table and above it, looking
    /// down about 20 degrees at the beaker, far enough back that a row of five bottles (x from -4 to 4)
    /// fits across a portrait screen.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 6.8f, -15.5f);
    public static readonly Vector3 CameraLookAt = new(0f, 1.2f, -0.5f);

    /// <summary>The overview camera pose in world space, with the lab at its place.</summary>
    public static Vector3 CameraWorldPosition => LabZone.LabWorldPosition + CameraPosition;

    public static Vector3 CameraWorldTarget => LabZone.LabWorldPosition + CameraLookAt;

    /// <summary>Builds the lab under the world root; <paramref name="canvas"/> receives the panel.</summary>
    public static LabBuild Build(World world, Transform canvas, Func<DeformTypeName, Color> colorOf)
    {
        var root = world.CreateObject("LabZone");
        root.Transform.LocalPosition = LabZone.LabWorldPosition;
        var zone = root.AddComponent<LabZone>();

        var backdrop = world.CreateObject("LabBackdrop", root.Transform);
        zone.backgroundObj = backdrop;
        zone.alcoholLamp = LabSet.Build(world, backdrop.Transform);
        zone.labZoneParent = world.CreateObject("LabClones", root.Transform);

        zone.potionTarget = ContentKit.Anchor(world, "PotionTarget", root.Transform, PotionTargetPosition, PotionTargetRotation);
        zone.syringeTarget = ContentKit.Anchor(world, "SyringeTarget", root.Transform, SyringeTargetPosition);
        zone.beakerSpawnTr = ContentKit.Anchor(world, "BeakerSpawn", root.Transform, LabSet.BeakerSpot);
        zone.pourCameraTr = ContentKit.Anchor(world, "PourCamera", root.Transform, PourCameraPosition);
        zone.syringeSpawnTr = ContentKit.Anchor(world, "SyringeSpawn", root.Transform, SyringeSpawnPosition);

        zone.beakerPrefab = GlasswareTemplates.BuildBeaker(world);
        zone.syringe_LabZonePrefab = GlasswareTemplates.BuildSyringe(world);
        zone.waterParticle = LabParticles.BuildStream(world);
        zone.manualPanel = LabPanel.Build(world, canvas);

        var potions = PotionTemplates.Build(world, colorOf);
        return new LabBuild(zone, zone.manualPanel, potions);
    }

    /// <summary>Gives every plan the potion template of its type.</summary>
    public static void FillPotionTemplates(IEnumerable<DeformTypePlan> plans, IReadOnlyDictionary<DeformTypeName, SceneObject> potions)
    {
        foreach (var plan in plans)
        {
            if (potions.TryGetValue(plan.deformTypeName, out var template))
            {
                plan.deformPotionPrefab = template;
            }
        }
    }
}

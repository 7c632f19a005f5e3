using DeformLab.Content.Stage;
using DeformLab.Game.Stage;

namespace DeformLab.Content;

/// <summary>
/// The stage side of the scene: the combat templates first (the stage places enemies and the rig loads
/// syringes), then the deform plans, the stage template and the player rig, wired into the managers.
/// </summary>
internal static class StageContent
{
    public static void Build(SceneBuild scene)
    {
        CombatContent.Build(scene);

        var world = scene.World;
        scene.DeformPlans = DeformPlanContent.Build();
        scene.StageZoneTemplates = [.. StageLayouts.All.Select(plan => StageLayout.Build(world, plan, scene.EnemyTemplate))];
        scene.StageZoneTemplate = scene.StageZoneTemplates[0];
        scene.PlayerRigTemplate = PlayerRigContent.Build(world);

        // The managers' objects come from the managers builder; this builder only fills their fields.
        var stageManager = scene.StageManager;
        stageManager.stageZonePrefab = scene.StageZoneTemplate;
        stageManager.stageZonePrefabs = [.. scene.StageZoneTemplates];
        stageManager.deformPlans = scene.DeformPlans;
        stageManager.selectedDeformTypeNames = [.. DeformPlanContent.Offered];
        // The syringe and the transformation templates are wired by the combat builder.

        scene.PlayerController.playerInfoPrefab = scene.PlayerRigTemplate;
    }
}

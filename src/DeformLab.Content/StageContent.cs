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
        scene.StageZoneTemplate = StageLayout.Build(world, scene.EnemyTemplate);
        scene.PlayerRigTemplate = PlayerRigContent.Build(world);

        // The managers' objects come from the managers builder; this builder only fills their fields.
        var stageManager = world.FindActive<StageManager>();
        if (stageManager is not null)
        {
            stageManager.stageZonePrefab = scene.StageZoneTemplate;
            stageManager.deformPlans = scene.DeformPlans;
            stageManager.selectedDeformTypeNames = [.. DeformPlanContent.Offered];
            if (scene.SyringeTemplate is not null)
            {
                stageManager.syringePrefab = scene.SyringeTemplate;
            }
        }

        var playerController = world.FindActive<PlayerController>();
        if (playerController is not null)
        {
            playerController.playerInfoPrefab = scene.PlayerRigTemplate;
        }
    }
}

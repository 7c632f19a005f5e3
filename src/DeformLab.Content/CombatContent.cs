using System.Numerics;
using DeformLab.Content.Combat;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content;

/// <summary>
/// The combat templates: the enemy (a skinned stick man with an idle and a run), the syringe, the sheep,
/// cage and chocolate figure, the frog, panda and pig, and the particle catalogue. Runs before the stage is built, which clones
/// <see cref="SceneBuild.EnemyTemplate"/>; fills the stage manager's and the particle manager's fields.
/// </summary>
internal static class CombatContent
{
    public static void Build(SceneBuild scene)
    {
        var world = scene.World;
        scene.EnemyTemplate = BuildEnemy(world);
        scene.SyringeTemplate = SyringeModel.Build(world);
        scene.SheepTemplate = SheepModel.Build(world);
        scene.CageTemplate = CageModel.Build(world);
        scene.ChocolateTemplate = ChocolateFigure.Build(world);
        scene.ParticlePlans = CombatParticles.Build(world);
        var frog = FrogModel.Build(world);
        var panda = PandaModel.Build(world);
        var pig = PigModel.Build(world);

        var stage = world.FindActive<StageManager>();
        if (stage is null)
        {
            world.Log.Error("StageManager 이 없어서 전투 템플릿을 연결할수 없습니다");
        }
        else
        {
            stage.syringePrefab = scene.SyringeTemplate;
            stage.sheepPrefab = scene.SheepTemplate;
            stage.cagePrefab = scene.CageTemplate;
            stage.chocoPrefab = scene.ChocolateTemplate;
            stage.frogPrefab = frog;
            stage.pandaPrefab = panda;
            stage.pigPrefab = pig;
        }

        var particles = world.FindActive<ParticleManager>();
        if (particles is null)
        {
            world.Log.Error("ParticleManager 이 없어서 파티클을 연결할수 없습니다");
        }
        else
        {
            particles.particlePlans = scene.ParticlePlans;
        }
    }

    /// <summary>An enemy: the stick-man skin for Original, an empty Deformed plan the performances fill.</summary>
    public static EnemyInfo BuildEnemy(World world)
    {
        var root = world.CreateTemplate("Enemy");
        var enemy = root.AddComponent<EnemyInfo>();
        var material = ContentKit.Toon("stick man", CombatLook.EnemyMain, CombatLook.EnemyDark);
        material.SetFloat(Engine.Rendering.Shaders.BloatProperty, 0f);
        var skin = StickManRig.Build(world, root.Transform, material, EnemyAnimations.Build());
        enemy.enemyStatusPlans =
        [
            new EnemyInfo.EnemyStatusPlan
            {
                enemyStatusName = EnemyInfo.EnemyStatusName.Original,
                skinParent = skin,
                skinParentStandardScale = Vector3.One,
            },
            new EnemyInfo.EnemyStatusPlan
            {
                enemyStatusName = EnemyInfo.EnemyStatusName.Deformed,
                skinParent = null,
                skinParentStandardScale = Vector3.One,
            },
        ];
        return enemy;
    }
}

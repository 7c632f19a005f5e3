using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;
using DeformLab.TestSupport;

namespace DeformLab.DrawBench;

/// <summary>
/// The real scene in its heaviest encounter, the last one, reached headless the way the headless
/// encounter benchmark reaches it: a Sheep cycle played through taps, the first encounters won at
/// once, the last one's enemies given more points than can be emptied. Its four enemies chase, five
/// syringes launched as a shot launches them stay in flight with their trails, and a spark and a hit
/// ring play on every enemy with one paw burst. The enemies are put back every 8 s, before they walk
/// past the player, and an effect is replayed once its burst is over.
/// </summary>
internal sealed class EncounterScene : DrawScene
{
    private const float Frame = 1f / 60f;
    private const int EndlessPoints = 1_000_000;
    private const int EnemyRewindFrames = 480;

    /// <summary>How far the steady syringes are sent: at the game's 0.05 s a unit they fly for 50,000 s.</summary>
    private const float FarFlight = 1_000_000f;

    private readonly GameHost _host;
    private readonly List<ParticleSystem> _effects = [];
    private readonly List<Syringe> _flights = [];
    private readonly StagePattern _encounter;
    private readonly Vector3[] _enemyStarts;
    private int _frames;

    private EncounterScene(GameHost host)
        : base("encounter", host.World)
    {
        _host = host;
        // The Lab and the start of play as a player makes them: the Sheep bottle, NEXT, the tap that ends
        // the suck, the tap that starts play.
        var player = new ScriptedPlayer(World, host.Frame, () => Frame);
        var stage = player.Stage;
        var ui = player.Ui;
        var players = player.Players;
        player.ChooseInLab(DeformTypeName.Sheep);
        player.StartPlay();

        var zone = stage.nowStageZone!;
        var rig = players.nowPlayerInfo!;
        for (var i = 0; i < zone.stagePatterns.Count; i++)
        {
            var pattern = zone.stagePatterns[i];
            var fightSpot = pattern.playerStopTrs[^1].Position;
            Require(_host.RunUntil(() => ui.nowAimImg!.SceneObject.ActiveSelf && Vector3.Distance(rig.Transform.Position, fightSpot) < 1e-3f, 30f, Frame), "encounter " + i + " never began");
            foreach (var enemy in pattern.enemyInfos)
            {
                if (i < zone.stagePatterns.Count - 1)
                {
                    enemy.SetDeformHP(0f);
                }
                else
                {
                    enemy.deformTotalHP = EndlessPoints;
                    enemy.SetDeformHP(EndlessPoints);
                }
            }
        }

        _encounter = zone.stagePatterns[^1];
        var enemies = _encounter.enemyInfos;
        _enemyStarts = new Vector3[enemies.Count];
        for (var i = 0; i < enemies.Count; i++)
        {
            _enemyStarts[i] = enemies[i].Transform.Position;
        }

        _host.Run(1.5f, Frame);
        rig.eyeTr.Rotation = Rotations.LookRotation(Chest(enemies[1]) - rig.eyeTr.Position);
        FireFarFlights(stage, rig, enemies);
        PlayHitEffects(enemies);
    }

    /// <summary>Loads the real scene on a screen of that size and plays it up to the steady encounter.</summary>
    public static EncounterScene Reach(int width, int height)
    {
        var host = GameHost.Headless(width, height, seed: 5);
        host.Load(GameScene.Build);
        return new EncounterScene(host);
    }

    public override void BeforeFrame()
    {
        if (++_frames % EnemyRewindFrames == 0)
        {
            var enemies = _encounter.enemyInfos;
            for (var i = 0; i < enemies.Count; i++)
            {
                enemies[i].Transform.Position = _enemyStarts[i];
            }
        }

        for (var i = 0; i < _effects.Count; i++)
        {
            if (!_effects[i].HasLiveParticles())
            {
                _effects[i].Play();
            }
        }
    }

    public override string Describe()
    {
        var flying = 0;
        foreach (var syringe in _flights)
        {
            flying += syringe.SceneObject.ActiveSelf && !syringe.isHit && syringe.trail.Enabled ? 1 : 0;
        }

        var chasing = 0;
        foreach (var enemy in _encounter.enemyInfos)
        {
            chasing += enemy.nowPurchaseRoutine is { IsRunning: true } ? 1 : 0;
        }

        return $"{chasing} enemies chasing, {flying} syringes in flight, {World.LiveObjectCount} objects";
    }

    private void FireFarFlights(StageManager stage, PlayerInfo rig, List<EnemyInfo> enemies)
    {
        var enemyCollider = enemies[0].GetComponentInChildren<Collider>()!;
        for (var i = 0; i < 5; i++)
        {
            var syringe = World.Instantiate(stage.syringePrefab);
            syringe.InitializeSyringe(rig.nowDeformTypePlan);
            var tr = syringe.Transform;
            tr.SetParent(stage.notImprotantEnv, keepWorld: true);
            tr.Position = rig.syringeGizmoTr.Position;
            tr.LocalScale = Vector3.One;
            // Fanned out and up, away from the enemies.
            var direction = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(-20f, -30f + (15f * i), 0f) * rig.Transform.Rotation);
            var point = tr.Position + (direction * FarFlight);
            rig.StartRoutine(syringe.ShootRoutine(new RaycastHit(enemyCollider, point, -direction, FarFlight), 0.05f * FarFlight));
            _flights.Add(syringe);
        }
    }

    private void PlayHitEffects(List<EnemyInfo> enemies)
    {
        var catalogue = World.FindActive<ParticleManager>()!;
        foreach (var enemy in enemies)
        {
            var at = Chest(enemy);
            Keep(catalogue.GetParticle(ParticleManager.ParticleTypeName.Spark_Light)!.ParticleInstantiatePlay(enemy.Transform, at));
            Keep(catalogue.GetParticle(ParticleManager.ParticleTypeName.HitEffect)!.ParticleInstantiatePlay(enemy.Transform, at));
        }

        Keep(catalogue.GetParticle(ParticleManager.ParticleTypeName.Paw)!.ParticleInstantiatePlay(enemies[0].Transform, enemies[0].Transform.Position));
    }

    private void Keep(SceneObject? effect) => _effects.Add(effect!.GetComponent<ParticleSystem>()!);

    private static Vector3 Chest(EnemyInfo enemy) =>
        enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!.SkinnedMeshRend!.WorldBounds.Center;

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException("encounter scene: " + what);
        }
    }
}

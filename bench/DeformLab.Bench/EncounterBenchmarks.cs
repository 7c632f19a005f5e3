using System.Numerics;
using BenchmarkDotNet.Attributes;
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

namespace DeformLab.Bench;

/// <summary>
/// One headless frame of the real scene in its heaviest encounter, the last one: its four enemies
/// chasing with their gauges following, five syringes in flight with their trails, hit particles
/// playing, the hands and the camera rig running. Setup plays a Sheep cycle up to that encounter.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EncounterBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Deform points given to the last encounter's enemies, so a benchmark never empties one.</summary>
    private const int EndlessPoints = 1_000_000;

    /// <summary>Frames (8 s) after which the enemies are put back where the encounter woke them, before they walk past the player.</summary>
    private const int EnemyRewindFrames = 480;

    /// <summary>How far the five steady syringes are sent: at the game's 0.05 s a unit they fly for 50,000 s.</summary>
    private const float FarFlight = 1_000_000f;

    private readonly List<ParticleSystem> _effects = [];
    private readonly List<Syringe> _flights = [];
    private GameHost _host = null!;
    private World _world = null!;
    private StagePattern _encounter = null!;
    private Vector3[] _enemyStarts = [];
    private int _frames;

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteady() => Setup(holdPointer: false);

    [GlobalSetup(Target = nameof(ShootingFrame))]
    public void SetupShooting() => Setup(holdPointer: true);

    /// <summary>The pointer up: nothing is fired or lands, so this is the frame's steady cost.</summary>
    [Benchmark]
    public void SteadyFrame()
    {
        KeepSteady();
        _world.Frame(Frame);
    }

    /// <summary>The pointer held on an enemy: the game's own shots, reloads, hits and hit particles on top.</summary>
    [Benchmark]
    public void ShootingFrame()
    {
        KeepSteady();
        _world.Frame(Frame);
    }

    private void Setup(bool holdPointer)
    {
        // The Lab and the start of play as a player makes them: the Sheep bottle, NEXT, the tap that ends
        // the suck, the tap that starts play.
        var player = new ScriptedPlayer(seed: 5);
        _host = player.Host;
        _world = _host.World;
        var stage = player.Stage;
        var ui = player.Ui;
        var players = player.Players;
        player.ChooseInLab(DeformTypeName.Sheep);
        player.StartPlay();

        // The first encounters are won at once through the game's own 0-point reaction; the last one
        // gets enemies that no benchmark can empty.
        var zone = stage.nowStageZone!;
        var rig = players.nowPlayerInfo!;
        for (var i = 0; i < zone.stagePatterns.Count; i++)
        {
            var pattern = zone.stagePatterns[i];
            var fightSpot = pattern.playerStopTrs[^1].Position;
            Require(_host.RunUntil(() => ui.nowAimImg!.SceneObject.ActiveSelf && Vector3.Distance(rig.Transform.Position, fightSpot) < 1e-3f, 30f), "encounter " + i + " never began");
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

        // Let the eye's straightening from the last walk end, then aim it at the second enemy.
        _host.Run(1.5f);
        var target = Chest(enemies[1]);
        rig.eyeTr.Rotation = Rotations.LookRotation(target - rig.eyeTr.Position);
        FireFarFlights(stage, rig, enemies);
        PlayHitEffects(enemies);
        if (holdPointer)
        {
            _host.Input.PointerMove(new Vector2(540f, 960f));
            _host.Input.PointerDown();
        }

        // Warm up: the hands' clips, the trails and every reused list reach their working size.
        for (var i = 0; i < 240; i++)
        {
            SteadyFrame();
        }

        Console.WriteLine($"setup: {player.Scene}, {Describe()}");
    }

    /// <summary>Five syringes launched the way a shot launches them, at far points so that they stay in flight.</summary>
    private void FireFarFlights(StageManager stage, PlayerInfo rig, List<EnemyInfo> enemies)
    {
        var enemyCollider = enemies[0].GetComponentInChildren<Collider>()!;
        for (var i = 0; i < 5; i++)
        {
            var syringe = _world.Instantiate(stage.syringePrefab);
            syringe.InitializeSyringe(rig.nowDeformTypePlan);
            var tr = syringe.Transform;
            tr.SetParent(stage.notImprotantEnv, keepWorld: true);
            tr.Position = rig.syringeGizmoTr.Position;
            tr.LocalScale = Vector3.One;
            // Fanned out and up, away from the line of fire, so the held shots never meet them.
            var direction = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(-20f, -30f + (15f * i), 0f) * rig.Transform.Rotation);
            var point = tr.Position + (direction * FarFlight);
            var hit = new RaycastHit(enemyCollider, point, -direction, FarFlight);
            rig.StartRoutine(syringe.ShootRoutine(hit, 0.05f * FarFlight));
            _flights.Add(syringe);
        }
    }

    /// <summary>A light spark and a hit ring on every enemy, and one paw burst, as the game plays them, kept for good.</summary>
    private void PlayHitEffects(List<EnemyInfo> enemies)
    {
        var catalogue = _world.FindActive<ParticleManager>()!;
        foreach (var enemy in enemies)
        {
            var at = Chest(enemy);
            Keep(catalogue.GetParticle(ParticleManager.ParticleTypeName.Spark_Light)!.ParticleInstantiatePlay(enemy.Transform, at));
            Keep(catalogue.GetParticle(ParticleManager.ParticleTypeName.HitEffect)!.ParticleInstantiatePlay(enemy.Transform, at));
        }

        Keep(catalogue.GetParticle(ParticleManager.ParticleTypeName.Paw)!.ParticleInstantiatePlay(enemies[0].Transform, enemies[0].Transform.Position));
    }

    private void Keep(SceneObject? effect) => _effects.Add(effect!.GetComponent<ParticleSystem>()!);

    /// <summary>Puts the enemies back every 8 s and replays a hit effect once its burst is over.</summary>
    private void KeepSteady()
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

    private string Describe()
    {
        var flying = 0;
        foreach (var syringe in _flights)
        {
            flying += syringe.SceneObject.ActiveSelf && !syringe.isHit && syringe.trail.Enabled ? 1 : 0;
        }

        var live = 0;
        foreach (var effect in _effects)
        {
            live += effect.HasLiveParticles() ? 1 : 0;
        }

        var chasing = 0;
        foreach (var enemy in _encounter.enemyInfos)
        {
            chasing += enemy.nowPurchaseRoutine is { IsRunning: true } ? 1 : 0;
        }

        return $"{chasing} enemies chasing, {flying} steady syringes in flight, {live}/{_effects.Count} kept effects live, {_world.Time.FrameCount} frames";
    }

    private static Vector3 Chest(EnemyInfo enemy) =>
        enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!.SkinnedMeshRend!.WorldBounds.Center;

    // A setup that cannot reach its state would measure something else: stop the run instead.
    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException("encounter benchmark setup: " + what);
        }
    }
}

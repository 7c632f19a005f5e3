using System.Collections;
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Stage;

/// <summary>The projectile: flies along a bulging arc to where the line of sight hit and deals one point.</summary>
public sealed class Syringe : Component
{
    /// <summary>How far below the socket (world down) the flight starts.</summary>
    public const float StartDrop = 0.3f;

    /// <summary>Seconds each hit particle lives.</summary>
    public const float HitParticleLifetime = 3f;

    public Renderer liquidPart = null!;
    public TrailRenderer trail = null!;
    public DeformTypePlan? deformTypePlan;
    public bool isHit;

    // Tilts the model so it reads as a dart along its travel: Y(-15) * X(-10).
    private static readonly Quaternion FlightOffset = Rotations.Euler(-10f, -15f, 0f);

    /// <summary>Switches the trail off and takes the deform type and its colour; called right after cloning.</summary>
    public void InitializeSyringe(DeformTypePlan? plan)
    {
        if (trail.IsAlive())
        {
            trail.Enabled = false;
        }

        deformTypePlan = plan;
        if (plan is not null)
        {
            SetColor(plan.deformStandardColor);
        }
    }

    /// <summary>
    /// The flight, one step per fixed step (the first inside the start call): from 0.3 below the syringe to
    /// the hit point, bulging along a random direction by the shoot curve; on arrival one point of damage to
    /// the enemy whose collider was hit, the hit particles, and the syringe is spent.
    /// </summary>
    public IEnumerator ShootRoutine(RaycastHit hit, float totalTime)
    {
        var tr = Transform;
        var target = hit.Point;
        var start = tr.Position + (StartDrop * -Vector3.UnitY);
        var curve = CurveManager.Instance?.syringeShootCurv;
        var d = World.Random.OnUnitSphere;

        var p0 = start + (d * Bulge(curve, 0f));
        tr.LocalRotation = Rotations.LookRotation(p0 - tr.Position) * FlightOffset;
        SetTrail(true);

        var step = TimedStep.PerFixedStep(World.Time, totalTime);
        while (step.Next())
        {
            // The clean-up between cycles may destroy a syringe still in the air: its flight just ends.
            if (!SceneObject.IsAlive())
            {
                yield break;
            }

            var p = start + ((target - start) * step.Clamped) + (d * Bulge(curve, step.T));
            tr.LocalRotation = Rotations.LookRotation(p - tr.Position) * FlightOffset;
            tr.Position = p;
            yield return step.Wait;
        }

        SetTrail(false);
        var enemy = hit.Transform?.SceneObject.GetComponentInParent<EnemyInfo>();
        if (enemy is not null)
        {
            enemy.SetDeformHP(enemy.nowDeformHP - 1);
            GameAudio.Instance?.PlayHit(1f - ((float)enemy.nowDeformHP / enemy.deformTotalHP));
            enemy.Bloat();
            enemy.HitPerformance();
            PlayHitParticles(target);
        }

        isHit = true;
        var collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Eases the local scale from where it is to <paramref name="targetScale"/>, one step per fixed step.</summary>
    public IEnumerator ScaleRoutine(Vector3 targetScale, float totalTime)
    {
        var tr = Transform;
        var startScale = tr.LocalScale;
        var step = TimedStep.PerFixedStep(World.Time, totalTime);
        while (step.Next())
        {
            if (!SceneObject.IsAlive())
            {
                yield break;
            }

            tr.LocalScale = MathX.Lerp(startScale, targetScale, step.T);
            yield return step.Wait;
        }
    }

    /// <summary>Eases the world position and the local rotation to the targets, one step per fixed step.</summary>
    public IEnumerator MoveRoutine(Vector3 targetPos, Quaternion targetRot, float totalTime)
    {
        var tr = Transform;
        var startPos = tr.Position;
        var startRot = tr.LocalRotation;
        var step = TimedStep.PerFixedStep(World.Time, totalTime);
        while (step.Next())
        {
            if (!SceneObject.IsAlive())
            {
                yield break;
            }

            tr.Position = MathX.Lerp(startPos, targetPos, step.T);
            tr.LocalRotation = Rotations.Nlerp(startRot, targetRot, step.T);
            yield return step.Wait;
        }
    }

    private static float Bulge(FloatCurve? curve, float t) => curve?.Evaluate(t) ?? 0f;


    private void SetTrail(bool on)
    {
        if (trail.IsAlive())
        {
            trail.Enabled = on;
        }
    }

    // The liquid's own material, so that each syringe carries its own colour and the template keeps its.
    private void SetColor(Color c)
    {
        if (liquidPart.IsAlive())
        {
            liquidPart.Material.SetColor(Shaders.LiquidBodyColorProperty, c);
        }
    }

    private void PlayHitParticles(Vector3 at)
    {
        var particles = ParticleManager.Instance;
        if (particles is null)
        {
            return;
        }

        var spark = deformTypePlan?.deformTypeName switch
        {
            DeformTypeName.Sheep => particles.GetParticle(ParticleManager.ParticleTypeName.Spark_Light),
            DeformTypeName.Chocolate => particles.GetParticle(ParticleManager.ParticleTypeName.Spark_Candy),
            // Frog, Panda and Pig get sparks of their own too, so every potion's hit reads alike.
            DeformTypeName.Frog => particles.GetParticle(ParticleManager.ParticleTypeName.Spark_Frog),
            DeformTypeName.Panda => particles.GetParticle(ParticleManager.ParticleTypeName.Spark_Panda),
            DeformTypeName.Pig => particles.GetParticle(ParticleManager.ParticleTypeName.Spark_Pig),
            _ => null,
        };
        spark?.ParticleInstantiatePlay(at, HitParticleLifetime);
        particles.GetParticle(ParticleManager.ParticleTypeName.HitEffect)?.ParticleInstantiatePlay(at, HitParticleLifetime);
    }
}

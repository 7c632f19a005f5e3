using System.Collections;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Stage;

/// <summary>What a hit shows: the skin's scale pulse and its swell towards the empty gauge.</summary>
public sealed partial class EnemyInfo
{
    private const float HitPulseTime = 0.1f;
    private const float HitPulsePeak = 1.1f;
    private const float BloatTime = 0.2f;

    /// <summary>Restarts the hit pulse of the Original skin (also while it is hidden).</summary>
    public void HitPerformance()
    {
        hitPeroformanceCoroutine?.Stop();
        hitPeroformanceCoroutine = StartRoutine(EnemySkinHitPerformanceRoutine());
    }

    /// <summary>Restarts the swell of the current skin towards the share of points taken.</summary>
    public void Bloat()
    {
        bloatRoutine?.Stop();
        bloatRoutine = StartRoutine(BloatRoutine());
    }

    // Always from the authored rest scale, so repeated hits never make the skin grow for good.
    private IEnumerator EnemySkinHitPerformanceRoutine()
    {
        var original = GetEnemyStatusPlan(EnemyStatusName.Original);
        var skin = original?.skinParent;
        var rest = original?.skinParentStandardScale ?? System.Numerics.Vector3.One;
        var peak = rest * HitPulsePeak;
        var curve = CurveManager.Instance?.nCurveEaseOut;
        var step = TimedStep.PerFrame(World.Time, HitPulseTime);
        while (step.Next())
        {
            // Without the curve manager there is no pulse to show.
            var k = MathX.Clamp01(curve?.Evaluate(step.T) ?? 0f);
            if (!skin.IsAlive())
            {
                yield break;
            }

            skin!.LocalScale = rest + ((peak - rest) * k);
            yield return step.Wait;
        }
    }

    private IEnumerator BloatRoutine()
    {
        if (nowEnemyStatusPlan.enemyStatusName != EnemyStatusName.Original)
        {
            yield break;
        }

        var rend = nowEnemyStatusPlan.SkinnedMeshRend;
        if (rend is null)
        {
            yield break;
        }

        // The skin's own material, held for the whole ease: asking a clone of the skin for its own would
        // split it from the material the chocolate fade writes.
        var material = rend.Material;
        var start = material.GetFloat(Shaders.BloatProperty);
        var target = 1f - ((float)nowDeformHP / deformTotalHP);
        var curve = CurveManager.Instance?.easeOutCurv;
        var step = TimedStep.PerFrame(World.Time, BloatTime);
        while (step.Next())
        {
            // Without the curve manager the swell lands at once.
            var a = MathX.Clamp01(curve?.Evaluate(step.T) ?? 1f);
            material.SetFloat(Shaders.BloatProperty, start + ((target - start) * a));
            yield return step.Wait;
        }
    }
}

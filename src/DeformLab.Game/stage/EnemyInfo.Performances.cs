using System.Collections;
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>
/// The two transformations of an emptied enemy. Both make it Deformed in their first step (inside the
/// call that starts them), keep no handle, and leave what they create under the enemy.
/// </summary>
public sealed partial class EnemyInfo
{
    private const float ChocolateTime = 1f;
    private const float SheepShrinkTime = 0.6f;
    private const float SheepGrowTime = 0.7f;
    private const float CageDropTime = 1f;
    private static readonly Vector3 StickManSunkPosition = new(0f, -3f, 0f);
    private static readonly Vector3 SheepPosition = new(0f, 1f, 0f);
    private static readonly Vector3 SheepScale = new(0.5f);

    /// <summary>
    /// Chocolate, per frame for about 1 s: a chocolate figure with a random yaw grows in the enemy's place
    /// while a running copy of the stick man sinks 3 units and the skin's colours fade to the chocolate's.
    /// </summary>
    public IEnumerator StickManToChocolateRoutine()
    {
        var stage = StageManager.Instance;
        var curves = CurveManager.Instance;

        var choco = World.Instantiate(stage!.chocoPrefab, Transform).Transform;
        choco.LocalScale = Vector3.Zero;
        choco.LocalPosition = Vector3.Zero;
        choco.LocalRotation = Rotations.Euler(0f, World.Random.Range(0, 360), 0f);

        var original = GetEnemyStatusPlan(EnemyStatusName.Original)!;
        var skin = original.skinParent!;
        // Read before the copy is made: the copy then renders with this same own material, so the fade shows on it.
        var skinMaterial = original.SkinnedMeshRend!.Material;
        var startMain = skinMaterial.GetColor(Shaders.ColorProperty);
        var startDark = skinMaterial.GetColor(Shaders.DarkColorProperty);
        var chocoMaterial = choco.SceneObject.GetComponent<Renderer>()?.SharedMaterial;
        var targetMain = chocoMaterial?.GetColor(Shaders.ColorProperty) ?? startMain;
        var targetDark = chocoMaterial?.GetColor(Shaders.DarkColorProperty) ?? startDark;

        var stickMan = World.Instantiate(skin.SceneObject, Transform).Transform;
        GetEnemyStatusPlan(EnemyStatusName.Deformed)?.skinParent = stickMan;
        stickMan.SceneObject.GetComponentInChildren<Animator>()?.SetInteger(AnimParamName, EnemyAnimParam.param_run);
        MakeEnemyStatus(EnemyStatusName.Deformed);

        var startPos = skin.LocalPosition;
        var targetPos = StickManSunkPosition;
        var step = TimedStep.PerFrame(World.Time, ChocolateTime);
        while (step.Next())
        {
            var m = curves?.meltingCurv.Evaluate(step.T) ?? 1f;
            var a = curves?.easeOutCurv.Evaluate(step.T) ?? 1f;
            if (stickMan.IsAlive())
            {
                stickMan.LocalPosition = startPos + ((targetPos - startPos) * MathX.Clamp01(m));
            }

            if (choco.IsAlive())
            {
                choco.LocalScale = Vector3.One * MathX.Clamp01(a);
            }

            // Twice the ease: the colours arrive half-way along it, before the growth and the sinking end.
            skinMaterial.SetColor(Shaders.ColorProperty, Color.Lerp(startMain, targetMain, 2f * a));
            skinMaterial.SetColor(Shaders.DarkColorProperty, Color.Lerp(startDark, targetDark, 2f * a));
            yield return step.Wait;
        }
    }

    // Sheep, about 2.3 s: a copy of the stick man shrinks away (fixed steps), a half-size sheep grows one
    // unit above the enemy (fixed steps), then a cage drops over it (frames).
    private IEnumerator SheepAndCageRoutine()
    {
        var stage = StageManager.Instance;
        var curves = CurveManager.Instance;
        var deformed = GetEnemyStatusPlan(EnemyStatusName.Deformed);
        var curve = curves?.easeInOutCurv;
        yield return ShrinkStickManAway(deformed, SheepShrinkTime, curve);

        var sheep = World.Instantiate(stage!.sheepPrefab, Transform);
        deformed?.skinParent = sheep.Transform;
        sheep.Transform.LocalPosition = SheepPosition;
        // The first write comes in the step that made the sheep, so it never shows at its template scale.
        var grow = TimedStep.PerFixedStep(World.Time, SheepGrowTime);
        while (grow.Next())
        {
            if (!sheep.IsAlive())
            {
                yield break;
            }

            sheep.Transform.LocalScale = SheepScale * Ease(curve, grow.T);
            yield return grow.Wait;
        }

        var layers = LayerManager.Instance;
        if (layers is not null)
        {
            sheep.Layer = StaticMethod.ToLayer(layers.collidedWithBottomOnly);
        }

        var cage = World.Instantiate(stage.cagePrefab, sheep.Transform).Transform;
        var p = sheep.Transform.LocalPosition;
        var cageCurve = curves?.cagePerformanceY;
        var drop = TimedStep.PerFrame(World.Time, CageDropTime);
        while (drop.Next())
        {
            if (!cage.IsAlive())
            {
                yield break;
            }

            // Unclamped: the curve is the cage's height in the sheep's scaled frame.
            cage.LocalPosition = new Vector3(p.X, cageCurve?.Evaluate(drop.T) ?? 0f, p.Z);
            yield return drop.Wait;
        }
    }

    // Without the curve manager the motion lands at once.
    /// <summary>
    /// The first phase of the sheep and the animals, run as a nested routine (its first step inside the
    /// call that starts it): the enemy becomes Deformed while a running copy of the stick man, made in its
    /// place, shrinks away over fixed steps; then the copy is destroyed.
    /// </summary>
    private IEnumerator ShrinkStickManAway(EnemyStatusPlan? deformed, float seconds, FloatCurve? curve)
    {
        var original = GetEnemyStatusPlan(EnemyStatusName.Original)!;
        var stickMan = World.Instantiate(original.skinParent!.SceneObject, Transform);
        stickMan.SetActive(true);
        deformed?.skinParent = stickMan.Transform;
        MakeEnemyStatus(EnemyStatusName.Deformed);

        var startScale = stickMan.Transform.LocalScale;
        var shrink = TimedStep.PerFixedStep(World.Time, seconds);
        while (shrink.Next())
        {
            if (stickMan.IsAlive())
            {
                stickMan.Transform.LocalScale = startScale - (startScale * Ease(curve, shrink.T));
            }

            yield return shrink.Wait;
        }

        World.Destroy(stickMan);
    }

    private static float Ease(FloatCurve? curve, float t) => MathX.Clamp01(curve?.Evaluate(t) ?? 1f);
}

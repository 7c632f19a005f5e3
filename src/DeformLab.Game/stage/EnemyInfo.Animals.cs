using System.Collections;
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Stage;

/// <summary>
/// The frog, panda and pig transformations: like the sheep's first two phases (the stick man shrinks
/// away, the animal grows in its place), then the animal idles on the spot (the frog hops, the panda
/// sways where it sits, the pig trots) for as long as the enemy lives.
/// </summary>
public sealed partial class EnemyInfo
{
    /// <summary>The child of an animal template that its idle motion moves (pivot on the ground); its renderer takes the body tint.</summary>
    public const string AnimalBodyName = "Body";

    /// <summary>The pig's diagonal leg pairs (children of its body) that lift in turn as it trots.</summary>
    public const string AnimalLegsAName = "LegsA";

    /// <inheritdoc cref="AnimalLegsAName"/>
    public const string AnimalLegsBName = "LegsB";

    /// <summary>The pig's curly tail (a child of its body), wagging about its root.</summary>
    public const string AnimalTailName = "Tail";

    private const float AnimalShrinkTime = 0.6f;
    private const float AnimalGrowTime = 0.7f;

    private const float FrogHopPeriod = 1.2f;
    private const float FrogHopTime = 0.45f;
    private const float FrogHopHeight = 0.4f;
    private const float PandaSwayPeriod = 2.6f;
    private const float PandaSwayDegrees = 6f;
    private const float PigTrotPeriod = 0.5f;
    private const float PigBob = 0.05f;
    private const float PigLegLift = 0.14f;
    private const float PigTailDegrees = 25f;

    // Frog, Panda and Pig: in the first step the enemy becomes Deformed (so the encounter can clear), then
    // a copy of the stick man shrinks away and the animal grows at the enemy's feet (fixed steps, as the
    // sheep does), and then idles every frame until the stage takes the enemy away.
    private IEnumerator StickManToAnimalRoutine(DeformTypeName type)
    {
        var stage = StageManager.Instance;
        var curve = CurveManager.Instance?.easeInOutCurv;
        var deformed = GetEnemyStatusPlan(EnemyStatusName.Deformed);
        yield return ShrinkStickManAway(deformed, AnimalShrinkTime, curve);

        var prefab = AnimalPrefab(stage, type);
        if (!prefab.IsAlive())
        {
            // Broken authored data: the enemy stays transformed (its encounter still clears), with nothing shown.
            World.Log.Error(type + " 에는 동물 템플릿이 없습니다");
            yield break;
        }

        var animal = World.Instantiate(prefab!, Transform);
        deformed?.skinParent = animal.Transform;
        animal.Transform.LocalPosition = Vector3.Zero;
        animal.Transform.LocalRotation = Quaternion.Identity;
        TintAnimal(animal, type, stage);
        // The first write comes in the step that made the animal, so it never shows at its template scale.
        var grow = TimedStep.PerFixedStep(World.Time, AnimalGrowTime);
        while (grow.Next())
        {
            if (!animal.IsAlive())
            {
                yield break;
            }

            animal.Transform.LocalScale = Vector3.One * Ease(curve, grow.T);
            yield return grow.Wait;
        }

        var body = animal.Transform.Find(AnimalBodyName);
        if (body is null)
        {
            yield break;
        }

        var legsA = body.Find(AnimalLegsAName);
        var legsB = body.Find(AnimalLegsBName);
        var tail = body.Find(AnimalTailName);
        var time = 0f;
        while (body.IsAlive())
        {
            time += World.Time.DeltaTime;
            switch (type)
            {
                case DeformTypeName.Frog:
                    PoseFrog(body, time);
                    break;
                case DeformTypeName.Panda:
                    PosePanda(body, time);
                    break;
                default:
                    PosePig(body, legsA, legsB, tail, time);
                    break;
            }

            yield return null;
        }
    }

    private static SceneObject? AnimalPrefab(StageManager? stage, DeformTypeName type) => type switch
    {
        DeformTypeName.Frog => stage?.frogPrefab,
        DeformTypeName.Panda => stage?.pandaPrefab,
        _ => stage?.pigPrefab,
    };

    // The body (and every part drawn with the same material) takes the deform type's colour; the shadow
    // keeps the template's shade of its main colour. The panda stays white and black: a tinted panda is no panda.
    private static void TintAnimal(SceneObject animal, DeformTypeName type, StageManager? stage)
    {
        var plan = stage?.GetDeformTypePlan(type);
        var bodyRenderer = animal.Transform.Find(AnimalBodyName)?.SceneObject.GetComponent<Renderer>();
        var template = bodyRenderer?.SharedMaterial;
        if (type == DeformTypeName.Panda || plan is null || template is null)
        {
            return;
        }

        var main = plan.deformStandardColor;
        var templateMain = template.GetColor(Shaders.ColorProperty);
        var templateDark = template.GetColor(Shaders.DarkColorProperty);
        var tinted = template.Clone();
        tinted.SetColor(Shaders.ColorProperty, main);
        tinted.SetColor(Shaders.DarkColorProperty, new Color(
            main.R * Shade(templateDark.R, templateMain.R),
            main.G * Shade(templateDark.G, templateMain.G),
            main.B * Shade(templateDark.B, templateMain.B),
            main.A));
        foreach (var renderer in animal.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial == template)
            {
                renderer.SharedMaterial = tinted;
            }
        }
    }

    private static float Shade(float dark, float main) => main > 0.001f ? MathX.Clamp01(dark / main) : 0.6f;

    // A quick hop with a stretch in the air, then a squat on landing until the next one.
    private static void PoseFrog(Transform body, float time)
    {
        var phase = time % FrogHopPeriod;
        if (phase < FrogHopTime)
        {
            var air = MathF.Sin(MathF.PI * phase / FrogHopTime);
            body.LocalPosition = new Vector3(0f, FrogHopHeight * air, 0f);
            body.LocalScale = new Vector3(1f - (0.06f * air), 1f + (0.12f * air), 1f - (0.06f * air));
            return;
        }

        var squat = MathF.Sin(MathF.PI * (phase - FrogHopTime) / (FrogHopPeriod - FrogHopTime));
        body.LocalPosition = Vector3.Zero;
        body.LocalScale = new Vector3(1f + (0.05f * squat), 1f - (0.08f * squat), 1f + (0.05f * squat));
    }

    // Rocks from side to side about the seat, with a slight nod at twice the rate.
    private static void PosePanda(Transform body, float time)
    {
        var phase = MathF.Tau * time / PandaSwayPeriod;
        body.LocalRotation = Rotations.Euler(2f * MathF.Sin(2f * phase), 0f, PandaSwayDegrees * MathF.Sin(phase));
    }

    // The body bobs twice a stride while the diagonal leg pairs lift in turn (the planted pair stays on
    // the ground) and the tail wags.
    private static void PosePig(Transform body, Transform? legsA, Transform? legsB, Transform? tail, float time)
    {
        var s = MathF.Sin(MathF.Tau * time / PigTrotPeriod);
        var bob = PigBob * MathF.Abs(s);
        body.LocalPosition = new Vector3(0f, bob, 0f);
        if (legsA is not null)
        {
            legsA.LocalPosition = new Vector3(0f, (PigLegLift * MathF.Max(s, 0f)) - bob, 0f);
        }

        if (legsB is not null)
        {
            legsB.LocalPosition = new Vector3(0f, (PigLegLift * MathF.Max(-s, 0f)) - bob, 0f);
        }

        if (tail is not null)
        {
            tail.LocalRotation = Rotations.Euler(0f, 0f, PigTailDegrees * s);
        }
    }
}

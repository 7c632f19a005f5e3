/*
 * Places a bottle on its slot, tints it from its deform type's plan and runs the pouring sequence.
 * InitializePotion comes first, since MoveAndPour needs the lab it stores. MoveAndPour conducts:
 * it starts small routines that each drive one thing over a given time and waits only on some of
 * them, so camera, stream and beaker fill run beside the bottle's own movement. The colour it
 * leaves on the beaker is the one the syringe later takes. The routines that move the bottle read
 * their easing from CurveManager, which must exist by then.
 */
using System.Collections;
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Lab;

/// <summary>A potion bottle on the lab table; tapped, it flies to the beaker and pours.</summary>
public sealed class Potion : Component
{
    /// <summary>Share of white in the pouring stream's tint.</summary>
    internal const float StreamWhiteShare = 0.4f;

    /// <summary>
    /// Matches the 0.5 s flight that MoveAndPour starts without waiting on its routine; change both
    /// together.
    /// </summary>
    private static readonly WaitSeconds FlightWait = new(0.5f);
    private static readonly WaitSeconds FillDelay = new(0.4f);

    public DeformTypeName deformTypeName;
    public SceneObject pourPoint = null!;
    public Renderer bottleGraphic = null!;
    public Renderer bottleLiquid = null!;
    public LabZone? labZone;
    /// <summary>
    /// MoveAndPour lowers this once the bottle is back in its place, but does not raise it when it
    /// starts.
    /// </summary>
    public bool isPouring;

    public DeformTypePlan? DeformTypePlan => StageManager.Instance?.GetDeformTypePlan(deformTypeName);

    public Material PotionStickerPartMat => bottleGraphic.Materials[1];

    /// <summary>The tint of the pouring stream for a deform colour: 40 % of the way to opaque white, alpha included.</summary>
    internal static Color StreamColor(Color deformColor) => Color.Lerp(deformColor, Color.White, StreamWhiteShare);

    /// <summary>
    /// Call once per placement: SetAlignBoundsMin lifts from the present height, so a second call
    /// without repositioning would raise the bottle again.
    /// </summary>
    public void InitializePotion(LabZone labZone)
    {
        this.labZone = labZone;
        SetAlignBoundsMin();
        SetProperColor();
    }

    public void ColorPreview()
    {
        if (DeformTypePlan is { } plan && bottleLiquid.SharedMaterial is { } shared)
        {
            shared.SetColor(Shaders.LiquidBodyColorProperty, plan.deformStandardColor);
        }
    }

    public IEnumerator MoveAndPour(SceneObject targetTr)
    {
        var gameManager = GameManager.Instance;
        var lab = labZone!;
        if (gameManager is not null)
        {
            gameManager.isCameraManualControl = true;
        }

        // Taken before any routine moves the bottle or the camera, because the last steps send
        // both back to these poses.
        var initialPos = Transform.Position;
        var initialRot = Transform.Rotation;
        var cameraTr = gameManager?.mainCamera?.Transform;
        var initialCameraPos = cameraTr?.Position ?? Vector3.Zero;
        var initialCameraRot = cameraTr?.Rotation ?? Quaternion.Identity;
        var pourCameraPos = lab.pourCameraTr.Transform.Position;
        var labRot = lab.Transform.Rotation;

        StartRoutine(MovePositionCurvRoutine(targetTr.Transform.Position, 0.5f));
        StartRoutine(lab.CameraRoutine(pourCameraPos, labRot, 0.5f));
        yield return FlightWait;

        yield return StartRoutine(MoveRotationRoutine(targetTr.Transform.Rotation, 0.5f));

        // A deform type without a plan pours white. The beaker keeps the colour so that the
        // syringe's MoveAndSuck can read it afterwards.
        var deformColor = DeformTypePlan?.deformStandardColor ?? Color.White;
        if (lab.nowBeaker is { } beaker)
        {
            beaker.nowBeakerColor = deformColor;
        }

        var stream = lab.PlayWaterParticle(pourPoint.Transform.Position);
        stream.Renderer.Material.Color = StreamColor(deformColor);
        stream.Play();
        GameAudio.Instance?.StartPour();
        lab.alcoholLamp.Heating(true);
        var tiltedRot = labRot * Rotations.Euler(-1f, 0f, 0f);
        // These three run beside the rise that is waited on below. The fill pauses 0.4 s and then
        // takes 1 s, so it ends about 0.4 s after the stream stops, while the bottle is flying
        // back.
        StartRoutine(lab.CameraRoutine(lab.pourCameraTr.Transform.Position + new Vector3(0f, 0f, 0.2f), tiltedRot, 1f));
        StartRoutine(BeakerFillRoutine(1f));
        StartRoutine(FollowParticleRoutine(stream.SceneObject, pourPoint, 1f));
        yield return StartRoutine(MoveLocationRoutine(targetTr.Transform.Position + new Vector3(0f, 0.5f, 0f), targetTr.Transform.Rotation, 1f));

        stream.Stop();
        GameAudio.Instance?.StopPour();
        World.Destroy(stream.SceneObject, 3f);
        StartRoutine(lab.CameraRoutine(initialCameraPos, initialCameraRot, 1f));
        yield return StartRoutine(MoveLocationRoutine(initialPos, initialRot, 0.5f));

        isPouring = false;
        if (gameManager is not null)
        {
            gameManager.isCameraManualControl = false;
        }
    }

    public IEnumerator MovePositionCurvRoutine(Vector3 targetPos, float totalTime)
    {
        var curves = CurveManager.Instance!;
        var origin = Transform.Position;
        // Read once, since local x changes during the flight. It scales the sideways bow: slot x 2
        // with a curve value of 1 shifts the path by 1, a slot at -2 bows the other way, and one
        // at 0 flies straight.
        var slotX = Transform.LocalPosition.X;
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            var a = curves.easeOutCurv.Evaluate(step.T);
            var side = curves.potionXcurvPos.Evaluate(a) * slotX * 0.5f;
            Transform.Position = origin + ((targetPos - origin) * MathX.Clamp01(a)) + new Vector3(side, 0f, 0f);
            yield return step.Wait;
        }
    }

    public IEnumerator MoveRotationRoutine(Quaternion targetRot, float totalTime)
    {
        var curves = CurveManager.Instance!;
        var origin = Transform.Rotation;
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            Transform.Rotation = Rotations.Nlerp(origin, targetRot, curves.easeOutCurv.Evaluate(step.T));
            yield return step.Wait;
        }
    }

    public IEnumerator MoveLocationRoutine(Vector3 targetPos, Quaternion targetRot, float totalTime)
    {
        var curves = CurveManager.Instance!;
        var originPos = Transform.Position;
        var originRot = Transform.Rotation;
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            var a = curves.easeOutCurv.Evaluate(step.T);
            Transform.Position = originPos + ((targetPos - originPos) * MathX.Clamp01(a));
            Transform.Rotation = Rotations.Nlerp(originRot, targetRot, a);
            yield return step.Wait;
        }
    }

    public IEnumerator FollowParticleRoutine(SceneObject obj, SceneObject tr, float totalTime)
    {
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            // Either object may be destroyed while this still runs; the check skips the copy and
            // lets the remaining time pass.
            if (obj.IsAlive() && tr.IsAlive())
            {
                obj.Transform.Position = tr.Transform.Position;
            }

            yield return step.Wait;
        }
    }

    /// <summary>
    /// Raises the level from where it stands to 1: starting at 0.5, half the time gives 0.75. The
    /// beaker is looked up after the delay and then kept to the end; without one the routine stops.
    /// </summary>
    public IEnumerator BeakerFillRoutine(float totalTime)
    {
        yield return FillDelay;
        var beaker = labZone?.nowBeaker;
        if (beaker is null)
        {
            yield break;
        }

        var startFill = beaker.beakerFillPerone;
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            beaker.beakerFillPerone = startFill + ((1f - startFill) * step.Clamped);
            yield return step.Wait;
        }
    }

    /// <summary>
    /// Lifts the bottle until its lowest point sits where its pivot was: with the pivot at 1 and
    /// the bottom at 0.7 it rises 0.3, which puts the bottom at 1.
    /// </summary>
    private void SetAlignBoundsMin()
    {
        var lowest = bottleGraphic.WorldBounds.Min.Y;
        var pivot = Transform.Position.Y;
        Transform.Position += new Vector3(0f, pivot - lowest, 0f);
    }

    private void SetProperColor()
    {
        if (DeformTypePlan is { } plan)
        {
            bottleLiquid.Material.SetColor(Shaders.LiquidBodyColorProperty, plan.deformStandardColor);
        }
    }
}

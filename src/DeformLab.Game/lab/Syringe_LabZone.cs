/*
 * Drives the lab syringe from hidden and empty to filled and waiting for the player. LabZone
 * instantiates it and calls InitializeLabSyringe, which must come before MoveAndSuck because that
 * routine reads the lab's camera points and beaker. MoveAndSuck then chains the smaller routines,
 * waiting on each movement in turn while some camera flights run alongside. It finishes only when
 * RotateAwaitClick sees a press, so a caller that yields on it resumes after the player's
 * confirmation.
 */
using System.Collections;
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Scene;
using DeformLab.Game.Util;

namespace DeformLab.Game.Lab;

/// <summary>The big lab syringe that draws the chosen liquid up, spins and waits for a tap.</summary>
public sealed class Syringe_LabZone : Component
{
    /// <summary>Plunger height (local y) when empty; it rises by <see cref="PlungerTravel"/> when full.</summary>
    internal const float PlungerEmptyY = 0.3f;

    /// <summary>
    /// Added to PlungerEmptyY, so a full syringe's plunger sits at local y 1.7.
    /// </summary>
    internal const float PlungerTravel = 1.4f;

    /// <summary>Liquid level the shader gets for an empty barrel.</summary>
    internal const float EmptyLevel = -0.7f;

    /// <summary>Liquid level the shader gets for a full barrel.</summary>
    internal const float FullLevel = 0.4f;

    /// <summary>Degrees per second of the slow turn that waits for the tap.</summary>
    internal const float AwaitTurnSpeed = 20f;

    private static readonly WaitSeconds SpinPause = new(0.2f);

    public LabZone? labZone;
    public Renderer labSyringeLiquid = null!;
    public Renderer labSyringeUpPart = null!;
    public Renderer labSyringeBodyPart = null!;
    public float labSyringeSuckPerone;
    public Color SyringeColor;

    /// <summary>True while the filled syringe turns slowly and waits for the tap (the first-time hint reads it).</summary>
    public bool isAwaitingTap;

    public void InitializeLabSyringe(LabZone labZone)
    {
        this.labZone = labZone;
        SetLabsyringeFill(0f);
        SyringeRenderShow(false);
    }

    /// <summary>
    /// Clamps the fraction, then moves plunger and liquid from the same value so they stay in step:
    /// 0.5 gives plunger y 1.0 and liquid level -0.15.
    /// </summary>
    public void SetLabsyringeFill(float perone)
    {
        var p = MathX.Clamp01(perone);
        labSyringeUpPart.Transform.LocalPosition = new Vector3(0f, PlungerEmptyY + (PlungerTravel * p), 0f);
        labSyringeLiquid.Material.SetFloat(Shaders.FillProperty, EmptyLevel + ((FullLevel - EmptyLevel) * p));
    }

    public void SyringeRenderShow(bool b)
    {
        labSyringeBodyPart.Enabled = b;
        labSyringeLiquid.Enabled = b;
        labSyringeUpPart.Enabled = b;
    }

    public IEnumerator MoveAndSuck(SceneObject targetTr)
    {
        var lab = labZone!;
        SyringeRenderShow(true);
        var initialSyringePos = Transform.Position;
        // Without a beaker the syringe keeps the colour it already has.
        SyringeColor = lab.nowBeaker?.nowBeakerColor ?? SyringeColor;
        labSyringeLiquid.Material.SetColor(Shaders.LiquidBodyColorProperty, SyringeColor);
        // Not yielded on, so the camera flies during the move below; both are given 0.5 seconds.
        StartRoutine(lab.CameraRoutine(lab.pourCameraTr.Transform.Position, lab.Transform.Rotation, 0.5f));
        yield return StartRoutine(MoveRoutine(targetTr.Transform.Position, 0.5f));

        var pouringCameraRot = lab.Transform.Rotation * Rotations.Euler(-1f, 0f, 0f);
        StartRoutine(lab.CameraRoutine(lab.pourCameraTr.Transform.Position + new Vector3(0f, 0f, 0.4f), pouringCameraRot, 1.5f));
        GameAudio.Instance?.PlaySuck();
        yield return StartRoutine(FillSyringeRoutine(targetTr.Transform.Position + new Vector3(0f, 0.2f, 0f), 1.5f));

        yield return StartRoutine(MoveRoutine(initialSyringePos, 0.5f));

        // Read after the syringe has returned, so the camera frames its resting place rather than
        // the beaker.
        var framed = (lab.nowSyringe_LabZone ?? this).Transform.Position + new Vector3(0f, 0.5f, -5f);
        yield return StartRoutine(lab.CameraRoutine(framed, pouringCameraRot, 1f));

        yield return StartRoutine(RotateRoutine(-400f, 0.5f));
        yield return SpinPause;
        yield return StartRoutine(RotateAwaitClick());
    }

    public IEnumerator RotateAwaitClick()
    {
        isAwaitingTap = true;
        while (true)
        {
            // Multiplying on the left turns about the world's vertical axis, even though the spin
            // before left the syringe tilted; delta time keeps the speed independent of frame
            // rate.
            Transform.Rotation = Rotations.AngleAxis(AwaitTurnSpeed * World.Time.DeltaTime, Vector3.UnitY) * Transform.Rotation;
            // Added: Enter, Space or the pad's A go on as a tap does.
            if (World.Input.PointerPressed || PlayControls.ConfirmPressed(World.Input))
            {
                isAwaitingTap = false;
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// The position follows the easing curve while the fill follows step.T directly. The beaker
    /// drains only from full to half: midway through it stands at 0.75.
    /// </summary>
    public IEnumerator FillSyringeRoutine(Vector3 targetPos, float totalTime)
    {
        var curves = CurveManager.Instance!;
        var origin = Transform.Position;
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            Transform.Position = origin + ((targetPos - origin) * MathX.Clamp01(curves.easeOutCurv.Evaluate(step.T)));
            SetLabsyringeFill(step.T);
            if (labZone?.nowBeaker is { } beaker)
            {
                beaker.beakerFillPerone = 1f - (0.5f * step.Clamped);
            }

            yield return step.Wait;
        }
    }

    /// <summary>
    /// The degree argument is the final z angle, not an amount to add: from z 0, -400 makes one
    /// full turn and 40 degrees more. Local x and y angles are set to zero.
    /// </summary>
    public IEnumerator RotateRoutine(float degree, float totalTime)
    {
        var curves = CurveManager.Instance!;
        var startZ = Transform.LocalEulerAngles.Z;
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            var a = MathX.Clamp01(curves.easeOutCurv.Evaluate(step.T));
            Transform.LocalRotation = Rotations.Euler(0f, 0f, startZ + ((degree - startZ) * a));
            yield return step.Wait;
        }
    }

    public IEnumerator MoveRoutine(Vector3 targetPos, float totalTime)
    {
        var curves = CurveManager.Instance!;
        // Fixed before the loop so each frame interpolates from the same start; the clamp below
        // stops a curve value above 1 from overshooting the target.
        var origin = Transform.Position;
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            Transform.Position = origin + ((targetPos - origin) * MathX.Clamp01(curves.easeOutCurv.Evaluate(step.T)));
            yield return step.Wait;
        }
    }
}

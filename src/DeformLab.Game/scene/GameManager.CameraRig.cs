using System.Collections;
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>The camera rig: every fixed step the camera eases towards its target; shakes; field of view.</summary>
public sealed partial class GameManager
{
    private const float ShakeRestoreSeconds = 0.1f;

    public void CameraShake(float shakeRadius, float shakeSec)
    {
        nowCameraShakingRoutine?.Stop();
        nowCameraShakingRoutine = StartRoutine(CameraShakeRoutine(shakeRadius, shakeSec));
    }

    public IEnumerator CameraShakeRoutine(float shakeRadius, float shakeSec)
    {
        // A negative length would never end the shake: like no length at all, it shakes one step.
        var shake = TimedStep.PerFrame(World.Time, shakeSec);
        while (shake.Next())
        {
            cameraShakeOffset = shakeRadius * World.Random.OnUnitSphere;
            yield return shake.Wait;
        }

        var restore = TimedStep.PerFrame(World.Time, ShakeRestoreSeconds);
        while (restore.Next())
        {
            cameraShakeOffset *= 1f - restore.Clamped;
            yield return restore.Wait;
        }

        cameraShakeOffset = Vector3.Zero;
    }

    /// <summary>The vertical field of view (degrees) that shows <paramref name="hFOVInDeg"/> horizontally at width / height.</summary>
    public static float CalcVertivalFOV(float hFOVInDeg, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(hFOVInDeg * 0.017453292f * 0.5f) / aspectRatio) * 57.29578f;

    /// <summary>
    /// The vertical field of view (degrees) a camera plan asks for: the standard one with the plan's
    /// offset, widened in a window narrower than the plan's narrowest aspect so the view across stays.
    /// </summary>
    public float PlanFieldOfView(CameraPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var fov = standardFov + plan.fovOffset;
        var aspect = World.Screen.Aspect;
        if (plan.narrowestAspect <= 0f || aspect >= plan.narrowestAspect)
        {
            return fov;
        }

        // Departure: a window narrower than the plan (the Lab's) widens the vertical view, so the outer
        // bottles stay in view; same half-width in view space: tan(v'/2) * aspect = tan(v/2) * narrowestAspect.
        return 2f * MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * plan.narrowestAspect / aspect) * 180f / MathF.PI;
    }

    protected override void OnFixedStep()
    {
        var scene = nowScenePlan;
        if (scene is null)
        {
            return;
        }

        var dt = World.Time.FixedDeltaTime;
        scene.accumTime += dt;
        if (isCameraManualControl || !mainCamera.IsAlive() || !scene.HasCameraPlan)
        {
            return;
        }

        var plan = scene.NowCameraPlan;
        Vector3 targetPos;
        Quaternion targetRot;
        if (FollowsPlayerEye(scene.sceneName))
        {
            var eye = playerController.IsAlive() && playerController!.nowPlayerInfo.IsAlive()
                ? playerController.nowPlayerInfo!.eyeTr
                : null;
            // No player rig yet (or any more): nothing to follow this step.
            if (!eye.IsAlive())
            {
                return;
            }

            targetPos = eye!.Position;
            targetRot = eye.Rotation;
        }
        else
        {
            targetPos = plan.Transform.LocalPosition;
            targetRot = plan.Transform.LocalRotation;
        }

        var cameraTr = mainCamera!.Transform;
        var k = MathX.Clamp01(plan.cameraPosSpeed * dt);
        var newPos = cameraTr.LocalPosition + (k * (targetPos - cameraTr.LocalPosition));
        var newRot = Rotations.Nlerp(cameraTr.LocalRotation, targetRot, plan.cameraRotSpeed * dt);
        cameraTr.LocalPosition = newPos + cameraShakeOffset;
        cameraTr.LocalRotation = newRot;

        if (useDynamicFov)
        {
            var fov = mainCamera.FieldOfView;
            mainCamera.FieldOfView = fov + ((PlanFieldOfView(plan) - fov) * fovLerpSpeed);
        }
    }

    private static bool FollowsPlayerEye(SceneName sceneName) =>
        sceneName is SceneName.Main or SceneName.InGame or SceneName.LevelClear;
}

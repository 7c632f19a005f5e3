using System.Collections;
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>A built stage: its encounters in play order and its floor.</summary>
public sealed class StageZone : Component
{
    private const float WalkSpeed = 10f;
    private const float TurnShareOfWalk = 0.12f;
    private const float MinTurnTime = 1f;
    private const float FaceEnemiesTime = 0.5f;
    private const float CameraFollowRate = 10f;
    private const float FrameCrowdTime = 0.8f;

    // Where the eye looks at the turned crowd: a little above their feet, which puts them on screen
    // between LevelClear's title and its button.
    private static readonly Vector3 CrowdMiddle = new(0f, 0.4f, 0f);

    private static readonly WaitSeconds PauseAfterEncounter = new(1f);
    private static readonly WaitSeconds ClearPerformanceTime = new(3f);

    private UIManager? uiManager;
    public List<StagePattern> stagePatterns = [];
    public MeshRenderer? bottomMeshrend;

    protected override void OnCreate() => uiManager = UIManager.Instance;

    /// <summary>Initialises every encounter, in play order.</summary>
    public void InitializeStageZone()
    {
        foreach (var pattern in stagePatterns)
        {
            pattern.InitializeStagePattern();
        }
    }

    /// <summary>
    /// Authoring step: collects the encounters on active objects (depth first, this object included),
    /// bakes each, and gives the floor one fresh mesh collider on the floor layer.
    /// </summary>
    public void BakeRecursively()
    {
        stagePatterns = SceneObject.GetComponentsInChildren<StagePattern>();
        foreach (var pattern in stagePatterns)
        {
            pattern.Bake();
        }

        // A stage without a floor is broken authoring: say so rather than fail the whole scene build.
        if (!bottomMeshrend.IsAlive())
        {
            World.Log.Error(SceneObject.Name + "에는 bottomMeshrend 가 없어서 바닥을 만들수 없습니다");
            return;
        }

        var floor = bottomMeshrend!.SceneObject;
        var old = floor.GetComponent<MeshCollider>();
        if (old is not null)
        {
            World.DestroyImmediate(old);
        }

        // Left without a mesh, the collider takes the floor's drawn mesh when the stage is cloned.
        floor.AddComponent<MeshCollider>();
        floor.Layer = LayerManager.Instance!.bottomLayerMask.ToLayer();
    }

    /// <summary>Runs the whole stage: walks, turns, fights every encounter, then plays the clear performance.</summary>
    public IEnumerator StageZoneTotalRoutine()
    {
        var rig = PlayerController.Instance!.nowPlayerInfo!;
        for (var i = 0; i < stagePatterns.Count; i++)
        {
            var pattern = stagePatterns[i];
            var stops = pattern.playerStopTrs;
            for (var j = 0; j < stops.Length; j++)
            {
                if (i == 0 && j == 0)
                {
                    continue;
                }

                yield return StartRoutine(StageTransitionRoutine(stops[j].Position));
            }

            var lastStop = stops[^1].Position;
            yield return StartRoutine(rig.RotateRoutine(Rotations.LookRotation(pattern.EnemyCenterPos - lastStop), FaceEnemiesTime));
            rig.StartShootingSystem(true);
            yield return StartRoutine(pattern.StagePatternRoutine());
            rig.StartShootingSystem(false);
            yield return PauseAfterEncounter;
        }

        yield return StartRoutine(StageClearRoutine());
        if (stagePatterns.Count > 0)
        {
            // Added: as LevelClear comes up (every transformation has played by now) the eye turns from
            // the last enemy aimed at to the middle of the turned crowd, so that is what the moment frames.
            StartRoutine(rig.RotateEyeTr(CrowdView(rig, stagePatterns[^1]), FrameCrowdTime));
        }
    }

    // The eye's local rotation that looks from where it is at the middle of the encounter's enemies.
    private static Quaternion CrowdView(PlayerInfo rig, StagePattern pattern)
    {
        var eye = rig.eyeTr;
        var look = Rotations.LookRotation(pattern.EnemyCenterPos + CrowdMiddle - eye.Position);
        return eye.Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * look : look;
    }

    /// <summary>One walk of the rig to a world position at 10 units per second, turning it and the eye on the way.</summary>
    public IEnumerator StageTransitionRoutine(Vector3 targetPlayerPos)
    {
        var rig = PlayerController.Instance!.nowPlayerInfo!;
        var from = rig.Transform.Position;
        var walkTime = Vector3.Distance(from, targetPlayerPos) / WalkSpeed;
        var facing = Rotations.LookRotation(targetPlayerPos - from);

        // The lower bound wins: short walks (even of zero length) still turn over a whole second.
        var turnTime = TurnShareOfWalk * walkTime;
        if (turnTime < MinTurnTime)
        {
            turnTime = MinTurnTime;
        }
        else if (turnTime > walkTime)
        {
            turnTime = walkTime;
        }

        // Routines waiting for the same fixed step resume in the order they began to wait: so on every
        // step the camera follows the eye where the move has just put it, and a turn started later (by
        // the next walk or the turn towards the enemies) overrides one still running from an earlier walk.
        StartRoutine(rig.RotateEyeTr(Quaternion.Identity, turnTime));
        StartRoutine(rig.RotateRoutine(facing, turnTime));
        StartRoutine(rig.MoveRoutine(targetPlayerPos, walkTime));
        StartRoutine(StageTransitionCameraRoutine(walkTime));
        yield return new WaitSeconds(walkTime);
    }

    /// <summary>Plays the rig's confetti where it stands (left behind under the cycle's loose objects) for 3 s.</summary>
    public IEnumerator StageClearRoutine()
    {
        var confetti = PlayerController.Instance!.nowPlayerInfo!.clearConfetti;
        confetti.SceneObject.SetActive(true);
        confetti.Transform.SetParent(StageManager.Instance!.notImprotantEnv, keepWorld: true);
        confetti.Play();
        GameAudio.Instance?.PlayConfetti();
        yield return ClearPerformanceTime;
    }

    /// <summary>Flies the camera with the eye at the fixed rate 10 per second while the camera rig stands aside.</summary>
    private IEnumerator StageTransitionCameraRoutine(float totalTime)
    {
        var gameManager = GameManager.Instance!;
        gameManager.isCameraManualControl = true;
        var camera = gameManager.mainCamera!.Transform;
        var eye = PlayerController.Instance!.nowPlayerInfo!.eyeTr;
        var step = TimedStep.PerFixedStep(World.Time, totalTime);
        while (step.Next())
        {
            var k = MathX.Clamp01(CameraFollowRate * World.Time.FixedDeltaTime);
            camera.LocalPosition = MathX.Lerp(camera.LocalPosition, eye.Position, k) + gameManager.cameraShakeOffset;
            camera.LocalRotation = Rotations.Nlerp(camera.LocalRotation, eye.Rotation, k);
            yield return step.Wait;
        }

        gameManager.isCameraManualControl = false;
    }
}

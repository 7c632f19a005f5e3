using System.Collections;
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>The first-person player rig: hands, eye, syringe socket, shooting loop and timed moves.</summary>
public sealed class PlayerInfo : Component
{
    public enum PlayerStatus
    {
        Idle = 0,
        Shoot = 1,
    }

    public static class HandAnimationParam
    {
        public static readonly int param_idle = 0;
        public static readonly int param_shoot = 1;
    }

    private const string LeftHandParam = "param";
    private const string RightHandTrigger = "param_shoot";
    private const float LeftHandSpeed = 0.5f;
    private const float RightHandSpeed = 2f;
    private const float SyringeGrowTime = 0.2f;
    private const float FlightSecondsPerUnit = 0.05f;
    private const float AimJitter = 0.1f;
    private const float DebugRayLength = 100f;

    // Every collider on the line of sight of the last shot, nearest first; kept to allocate nothing per shot.
    private readonly List<RaycastHit> lineOfSight = [];
    private StageManager? stageManager;
    private UIManager? uIManager;
    public Animator handAnimator_left = null!;
    public Animator handAnimator_right = null!;
    public Transform syringeGizmoTr = null!;
    public SkinnedMeshRenderer? skinMeshRend;
    public Transform eyeTr = null!;
    public Transform eyeFocusPoint = null!;
    public ParticleSystem clearConfetti = null!;
    public Syringe? nextSyringe;
    public Routine? nowShootingSystemRoutine;
    public DeformTypePlan? nowDeformTypePlan;
    public PlayerStatus nowPlayerStatus;

    /// <summary>Syringes launched by this rig (the first-time hints read it).</summary>
    public int shotCount;

    protected override void OnCreate()
    {
        stageManager = StageManager.Instance;
        uIManager = UIManager.Instance;
    }

    protected override void OnFrame()
    {
        if (World.Debug.Enabled)
        {
            // Our debug drawing has no "current colour" state: the rig's marker is drawn in the default white.
            World.Debug.Sphere(Transform.Position, 0.2f, Color.White);
        }
    }

    /// <summary>Authoring step: remembers the rig's first skinned mesh on an active object (none when the hands are plain meshes).</summary>
    public void Bake() => skinMeshRend = SceneObject.GetComponentInChildren<SkinnedMeshRenderer>();

    /// <summary>Readies the rig for a cycle: confetti hidden, the cycle's deform type kept, status Idle.</summary>
    public void InitializePlayerInfo(DeformTypePlan? plan)
    {
        clearConfetti.SceneObject.SetActive(false);
        nowDeformTypePlan = plan;
        MakePlayerStatus(PlayerStatus.Idle);
    }

    /// <summary>Stores the status and writes the hands' parameters (again, even when it is unchanged).</summary>
    public void MakePlayerStatus(PlayerStatus status)
    {
        nowPlayerStatus = status;
        if (status == PlayerStatus.Shoot)
        {
            handAnimator_left.SetInteger(LeftHandParam, HandAnimationParam.param_shoot);
            handAnimator_right.SetTrigger(RightHandTrigger);
        }
        else if (status == PlayerStatus.Idle)
        {
            handAnimator_left.SetInteger(LeftHandParam, HandAnimationParam.param_idle);
        }
    }

    /// <summary>Stops the running shooting loop, then starts a new one on the rig when <paramref name="b"/> is true.</summary>
    public void StartShootingSystem(bool b)
    {
        StopRoutine(nowShootingSystemRoutine);

        if (b)
        {
            nowShootingSystemRoutine = StartRoutine(ShootingSystemRoutine());
        }
    }

    /// <summary>Fires the loaded syringe at whatever the eye's line of sight hits; nothing hit keeps it loaded.</summary>
    public void Shoot()
    {
        // A syringe destroyed with its parent counts as none, so it is never re-parented or flown.
        if (!nextSyringe.IsAlive())
        {
            World.Log.Info("쏠 syringe가 없음");
            return;
        }

        var origin = eyeTr.Position;
        var ray = new Ray(origin, eyeFocusPoint.Position - origin);
        World.Debug.Line(origin, ray.GetPoint(DebugRayLength), Color.Blue);
        if (!AimPastOwnSyringes(ray, out var hit) || hit.Transform is null)
        {
            return;
        }

        var r = World.Random.OnUnitSphere;
        var syringe = nextSyringe!;
        var tr = syringe.Transform;
        tr.SetParent(stageManager!.notImprotantEnv, keepWorld: true);
        tr.Position = syringeGizmoTr.Position;
        tr.LocalScale = Vector3.One;
        var flightTime = FlightSecondsPerUnit * Vector3.Distance(tr.Position, hit.Point + (AimJitter * r));
        StartRoutine(syringe.ShootRoutine(hit, flightTime));
        nextSyringe = null;
        shotCount++;
        GameAudio.Instance?.PlayShot();
    }

    // Mended: the player's own syringes (loaded, in flight) carry live colliders on the line of fire, and a
    // shot that ended on one hit nothing the player can see; the aim passes through them to the first enemy,
    // floor or prop.
    private bool AimPastOwnSyringes(Ray ray, out RaycastHit hit)
    {
        var count = World.Physics.RaycastAll(ray, lineOfSight, LayerMask.Default);
        hit = default;
        var found = false;
        for (var i = 0; i < count && !found; i++)
        {
            var so = lineOfSight[i].SceneObject;
            if (so is null || so.GetComponentInParent<Syringe>() is null)
            {
                hit = lineOfSight[i];
                found = true;
            }
        }

        lineOfSight.Clear();
        return found;
    }

    /// <summary>Clones a fresh syringe into the socket, coloured by the cycle's deform type, growing from nothing.</summary>
    public void Reload()
    {
        if (nextSyringe.IsAlive())
        {
            World.Log.Info("이미 syringe가 있음");
            return;
        }

        var syringe = World.Instantiate(StageManager.Instance!.syringePrefab);
        syringe.InitializeSyringe(nowDeformTypePlan);
        var tr = syringe.Transform;
        tr.SetParent(syringeGizmoTr, keepWorld: true);
        tr.LocalRotation = Quaternion.Identity;
        tr.LocalPosition = Vector3.Zero;
        tr.LocalScale = Vector3.Zero;
        nextSyringe = syringe;
        StartRoutine(syringe.ScaleRoutine(Vector3.One, SyringeGrowTime));
    }

    /// <summary>Turns the eye (local rotation) to <paramref name="targetRot"/> over <paramref name="totalTime"/> seconds of fixed steps.</summary>
    public IEnumerator RotateEyeTr(Quaternion targetRot, float totalTime)
    {
        var start = eyeTr.LocalRotation;
        var step = TimedStep.PerFixedStep(World.Time, totalTime);
        while (step.Next())
        {
            eyeTr.LocalRotation = Rotations.Nlerp(start, targetRot, step.T);
            yield return step.Wait;
        }
    }

    /// <summary>Moves the rig (world position) to <paramref name="targetPos"/> over <paramref name="totalTime"/> seconds of fixed steps.</summary>
    public IEnumerator MoveRoutine(Vector3 targetPos, float totalTime)
    {
        var start = Transform.Position;
        var step = TimedStep.PerFixedStep(World.Time, totalTime);
        while (step.Next())
        {
            Transform.Position = MathX.Lerp(start, targetPos, step.T);
            yield return step.Wait;
        }
    }

    /// <summary>Turns the rig (local rotation) to <paramref name="targetRot"/> along the ease-in-out curve over <paramref name="totalTime"/> seconds.</summary>
    public IEnumerator RotateRoutine(Quaternion targetRot, float totalTime)
    {
        var curve = CurveManager.Instance!.easeInOutCurv;
        var start = Transform.LocalRotation;
        var step = TimedStep.PerFixedStep(World.Time, totalTime);
        while (step.Next())
        {
            Transform.LocalRotation = Rotations.Nlerp(start, targetRot, MathX.Clamp01(curve.Evaluate(step.T)));
            yield return step.Wait;
        }
    }

    /// <summary>Moves and turns the rig together, both linear over <paramref name="totalTime"/> seconds of fixed steps.</summary>
    public IEnumerator MoveRoutine(Vector3 targetPos, Quaternion targetRot, float totalTime)
    {
        var startPos = Transform.Position;
        var startRot = Transform.LocalRotation;
        var step = TimedStep.PerFixedStep(World.Time, totalTime);
        while (step.Next())
        {
            Transform.Position = MathX.Lerp(startPos, targetPos, step.T);
            Transform.LocalRotation = Rotations.Nlerp(startRot, targetRot, step.T);
            yield return step.Wait;
        }
    }

    /// <summary>One step per frame: the first sets the hand speeds and reloads; every step shoots while the pointer is held.</summary>
    private IEnumerator ShootingSystemRoutine()
    {
        handAnimator_left.Speed = LeftHandSpeed;
        handAnimator_right.Speed = RightHandSpeed;
        Reload();
        while (true)
        {
            // Added: Space, the pad's A or its right trigger held fire as a held pointer does.
            if (World.Input.PointerHeld || PlayControls.FireHeld(World.Input))
            {
                MakePlayerStatus(PlayerStatus.Shoot);
            }

            yield return null;
        }
    }
}

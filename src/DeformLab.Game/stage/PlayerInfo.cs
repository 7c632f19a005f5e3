using System.Collections;
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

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

    public void Bake()
    {
    }

    public void InitializePlayerInfo(DeformTypePlan? plan)
    {
    }

    public void MakePlayerStatus(PlayerStatus status)
    {
    }

    public void StartShootingSystem(bool b)
    {
    }

    public void Shoot()
    {
    }

    public void Reload()
    {
    }

    public IEnumerator RotateEyeTr(Quaternion targetRot, float totalTime)
    {
        yield break;
    }

    public IEnumerator MoveRoutine(Vector3 targetPos, float totalTime)
    {
        yield break;
    }

    public IEnumerator RotateRoutine(Quaternion targetRot, float totalTime)
    {
        yield break;
    }

    public IEnumerator MoveRoutine(Vector3 targetPos, Quaternion targetRot, float totalTime)
    {
        yield break;
    }
}

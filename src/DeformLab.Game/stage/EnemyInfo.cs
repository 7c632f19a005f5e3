using System.Collections;
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Game.Stage;

/// <summary>An enemy with a deform gauge: chases the player, takes syringe hits, and transforms at 0 points.</summary>
public sealed partial class EnemyInfo : Component
{
    public enum EnemyStatusName
    {
        NonInitialized = 0,
        Original = 1,
        Deformed = 2,
    }

    public static class EnemyAnimParam
    {
        public static readonly int param_idle = 0;
        public static readonly int param_run = 1;
    }

    /// <summary>The skin shown in one status.</summary>
    public sealed record class EnemyStatusPlan
    {
        public EnemyStatusName enemyStatusName = EnemyStatusName.NonInitialized;
        public Transform? skinParent;
        public Vector3 skinParentStandardScale = Vector3.One;

        public Animator? ThisAnim => throw new NotImplementedException();

        public SkinnedMeshRenderer? SkinnedMeshRend => throw new NotImplementedException();

        public Collider? ThisCol => throw new NotImplementedException();

        public Vector3 SkinCenterTop => throw new NotImplementedException();
    }

    public Routine? hitPeroformanceCoroutine;
    public Routine? bloatRoutine;
    public List<EnemyStatusPlan> enemyStatusPlans = [];
    public float enemyMoveSpeed = 0.5f;
    public SimpleGaugeBar? nowDeformGaugeBar;
    public EnemyStatusPlan nowEnemyStatusPlan = new();
    public Routine? nowPurchaseRoutine;
    public Routine? nowDeformGaugeFollowRoutine;
    public int deformTotalHP = 10;
    public int nowDeformHP;

    public void BakeEnemyInfo()
    {
    }

    public void InitializeEnemyInfo()
    {
    }

    public void WhenStagePatternEntered()
    {
    }

    public void WhenStagePatternExit()
    {
    }

    public void SetDeformHP(float targetHP)
    {
    }

    public void Bloat()
    {
    }

    public void HitPerformance()
    {
    }

    public void MakeEnemyStatus(EnemyStatusName name)
    {
    }

    public EnemyStatusPlan? GetEnemyStatusPlan(EnemyStatusName name) => throw new NotImplementedException();

    public IEnumerator StickManToChocolateRoutine()
    {
        yield break;
    }
}

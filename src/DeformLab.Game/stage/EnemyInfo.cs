using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>
/// An enemy with a deform gauge: chases the player, takes syringe hits, and transforms at 0 points.
/// Nothing runs on its own: the stage, the encounter and the syringes call in (see the partial files
/// for the gauge and chase, the hit effects and the transformation performances).
/// </summary>
public sealed partial class EnemyInfo : Component
{
    /// <summary>The integer animation parameter of the skins.</summary>
    public const string AnimParamName = "param";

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

    /// <summary>The skin shown in one status; its derived values are looked up each time they are read.</summary>
    public sealed record class EnemyStatusPlan
    {
        public EnemyStatusName enemyStatusName = EnemyStatusName.NonInitialized;
        public Transform? skinParent;
        public Vector3 skinParentStandardScale = Vector3.One;

        /// <summary>The animator on the skin root itself, or null.</summary>
        public Animator? ThisAnim => skinParent.IsAlive() ? skinParent!.SceneObject.GetComponent<Animator>() : null;

        /// <summary>The first skinned mesh renderer in the skin's active subtree (root first), or null (also while the skin is hidden).</summary>
        public SkinnedMeshRenderer? SkinnedMeshRend =>
            skinParent.IsAlive() ? skinParent!.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>() : null;

        /// <summary>The collider beside <see cref="SkinnedMeshRend"/>, or null.</summary>
        public Collider? ThisCol => SkinnedMeshRend?.GetComponent<Collider>();

        /// <summary>
        /// Top centre of the skin's world bounds: (centre x, top y, centre z). With no renderer to measure
        /// it falls back to the skin root's position (or the origin without a skin).
        /// </summary>
        public Vector3 SkinCenterTop
        {
            get
            {
                var rend = SkinnedMeshRend;
                if (rend is null)
                {
                    return skinParent.IsAlive() ? skinParent!.Position : Vector3.Zero;
                }

                var bounds = rend.WorldBounds;
                return new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z);
            }
        }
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

    /// <summary>Authoring step: puts the enemy and its whole subtree on the enemy layer (works on templates).</summary>
    public void BakeEnemyInfo()
    {
        var layers = LayerManager.Instance;
        if (layers is null)
        {
            return;
        }

        SceneObject.SetLayerRecursively(StaticMethod.ToLayer(layers.enemyLayer));
    }

    /// <summary>Once per stage build: Original status, idle, a hidden gauge of its own, full points.</summary>
    public void InitializeEnemyInfo()
    {
        MakeEnemyStatus(EnemyStatusName.Original);
        StartChasePlayer(false, 0f);

        var ui = UIManager.Instance;
        if (ui is not null && ui.enemyDeformGaugeBarPrefab.IsAlive())
        {
            var gauge = World.Instantiate(ui.enemyDeformGaugeBarPrefab);
            if (ui.mainCanvas.IsAlive())
            {
                gauge.Transform.SetParent(ui.mainCanvas.Transform, keepWorld: true);
            }

            PlaceAtParentOrigin(gauge);
            gauge.lerpSpeed = 0.15f;
            gauge.SceneObject.CustomSetActive(false);
            nowDeformGaugeBar = gauge;
            ui.nowDeformHPbars.Add(gauge);
        }

        SetDeformHP(deformTotalHP);
    }

    /// <summary>The player reached this enemy's encounter: gauge shown and following, chase on.</summary>
    public void WhenStagePatternEntered()
    {
        nowDeformGaugeBar?.SceneObject.CustomSetActive(true);
        StartDeformGaugeFollowRoutine(true);
        StartChasePlayer(true, 0f);
    }

    /// <summary>The player left the encounter: chase off, gauge-follow stopped, gauge hidden.</summary>
    public void WhenStagePatternExit()
    {
        StartChasePlayer(false, 0f);
        nowDeformGaugeFollowRoutine?.Stop();
        nowDeformGaugeBar?.SceneObject.CustomSetActive(false);
    }

    /// <summary>
    /// Sets the deform points (clamped at 0, truncated to a whole number) and the gauge's target. At 0 it
    /// shakes the camera, bursts paws and starts the performance of the player's deform type, which makes
    /// the enemy Deformed before this returns. A Deformed enemy refuses with a warning.
    /// </summary>
    public void SetDeformHP(float targetHP)
    {
        // NaN counts as empty rather than reaching the integer conversion.
        targetHP = targetHP > 0f ? targetHP : 0f;
        if (nowEnemyStatusPlan.enemyStatusName == EnemyStatusName.Deformed)
        {
            World.Log.Warning("이미 변형상태입니다.");
            return;
        }

        var hp = (int)targetHP;
        if (hp == 0)
        {
            GameManager.Instance?.CameraShake(0.1f, 0.1f);
            GameAudio.Instance?.PlayTransform();
            ParticleManager.Instance?.GetParticle(ParticleManager.ParticleTypeName.Paw)?.ParticleInstantiatePlay(Transform.Position, 3f);
            var deformType = PlayerController.Instance?.nowPlayerInfo?.nowDeformTypePlan?.deformTypeName;
            if (deformType is { } counted)
            {
                SaveManager.Instance?.CountTransformed(counted);
            }

            if (deformType == DeformTypeName.Chocolate)
            {
                StartRoutine(StickManToChocolateRoutine());
            }
            else if (deformType == DeformTypeName.Sheep)
            {
                StartRoutine(SheepAndCageRoutine());
            }
            else if (deformType is DeformTypeName.Frog or DeformTypeName.Panda or DeformTypeName.Pig)
            {
                // These grow an animal too: without a performance the enemy would never be transformed and its encounter never clear.
                StartRoutine(StickManToAnimalRoutine(deformType.Value));
            }
        }

        nowDeformHP = hp;
        if (nowDeformGaugeBar.IsAlive())
        {
            nowDeformGaugeBar!.targetPerone = 1f - ((float)hp / deformTotalHP);
        }
    }

    /// <summary>Switches status: only the skin of the new status is shown, the gauge only while Original.</summary>
    public void MakeEnemyStatus(EnemyStatusName name)
    {
        if (nowEnemyStatusPlan.enemyStatusName != EnemyStatusName.NonInitialized && nowEnemyStatusPlan.enemyStatusName == name)
        {
            World.Log.Warning("이미 그 상태입니다." + name);
            return;
        }

        var plan = GetEnemyStatusPlan(name);
        if (plan is null)
        {
            // Broken authored data: keep the switch (so a transformed enemy still counts as transformed)
            // through a stand-in plan, rather than leaving the current plan empty.
            World.Log.Error(name + " 에는 EnemyStatusPlan 이 없습니다");
            plan = new EnemyStatusPlan { enemyStatusName = name };
        }

        nowEnemyStatusPlan = plan;
        foreach (var p in enemyStatusPlans)
        {
            if (p.skinParent.IsAlive())
            {
                p.skinParent!.SceneObject.SetActive(p.enemyStatusName == name);
            }
        }

        if (nowDeformGaugeBar.IsAlive())
        {
            nowDeformGaugeBar!.SceneObject.SetActive(name == EnemyStatusName.Original);
        }
    }

    // Local (0, 0, 0) under the screen-filling canvas: a widget is placed by its rect, so its pivot goes to
    // the screen's centre (the canvas's origin); other objects take the local position itself.
    private void PlaceAtParentOrigin(SimpleGaugeBar gauge)
    {
        gauge.Transform.LocalPosition = Vector3.Zero;
        var rect = gauge.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.ScreenPosition = new Vector2(World.Screen.Width, World.Screen.Height) * 0.5f;
        }
    }

    /// <summary>
    /// The middle of the stick man's body as drawn (its collider's centre, else its skin's root): where a
    /// person sees the enemy and aims.
    /// </summary>
    public Vector3 BodyCentre
    {
        get
        {
            var plan = GetEnemyStatusPlan(EnemyStatusName.Original);
            return plan?.ThisCol?.WorldBounds.Center ?? (plan?.skinParent.IsAlive() == true ? plan.skinParent!.Position : Transform.Position);
        }
    }

    /// <summary>The first plan in list order with that status, or null.</summary>
    public EnemyStatusPlan? GetEnemyStatusPlan(EnemyStatusName name)
    {
        foreach (var plan in enemyStatusPlans)
        {
            if (plan is not null && plan.enemyStatusName == name)
            {
                return plan;
            }
        }

        return null;
    }
}

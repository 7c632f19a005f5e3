using System.Numerics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Save;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>
/// Builds the stage of each cycle and holds the deform plans, the stage templates and the level being
/// played: level N plays template (N - 1) mod count, made harder by <see cref="difficultyRamp"/>.
/// </summary>
public sealed class StageManager : Component
{
    private static StageManager? _instance;

    private UIManager? uiManager;
    public Transform notImprotantEnv = null!;
    public Transform stageEnv = null!;
    public SceneObject sheepPrefab = null!;
    public SceneObject cagePrefab = null!;
    public SceneObject chocoPrefab = null!;
    // Frog, Panda and Pig grow their own animal, so an enemy they empty is transformed like the others.
    public SceneObject frogPrefab = null!;
    public SceneObject pandaPrefab = null!;
    public SceneObject pigPrefab = null!;
    public StageZone stageZonePrefab = null!;

    /// <summary>Every stage layout in play order, <see cref="stageZonePrefab"/> first; empty plays that one only.</summary>
    public List<StageZone> stageZonePrefabs = [];
    public DifficultyRamp difficultyRamp = new();

    /// <summary>The level being played, from 1; the next-stage button moves it on.</summary>
    public int nowLevel = 1;
    public Syringe syringePrefab = null!;
    public LabZone labZone = null!;
    public DeformTypePlan[] deformPlans = [];
    public List<DeformTypeName> selectedDeformTypeNames = [];
    public StageZone? nowStageZone;

    public static StageManager? Instance => SceneSingleton.Get(ref _instance);

    protected override void OnCreate() => uiManager = UIManager.Instance;

    // Every creation hook has run by now, the save manager's load included.
    protected override void OnFirstFrame() => nowLevel = SaveManager.Instance?.LevelReached ?? nowLevel;

    /// <summary>The template that level plays: layout (level - 1) mod count.</summary>
    public StageZone StageZonePrefabFor(int level)
    {
        if (stageZonePrefabs.Count == 0)
        {
            return stageZonePrefab;
        }

        var index = (Math.Max(level, 1) - 1) % stageZonePrefabs.Count;
        return stageZonePrefabs[index];
    }

    /// <summary>The NEXT STAGE press: the level after the one just cleared.</summary>
    // Added: the level stops at the highest one a save keeps, so it can never wrap to a negative one.
    public void AdvanceLevel() => nowLevel = Math.Min(nowLevel, SaveData.MaxLevel - 1) + 1;

    /// <summary>The first plan of that type in <see cref="deformPlans"/>, or null when none has it.</summary>
    public DeformTypePlan? GetDeformTypePlan(DeformTypeName deformTypeName)
    {
        foreach (var plan in deformPlans)
        {
            if (plan is not null && plan.deformTypeName == deformTypeName)
            {
                return plan;
            }
        }

        return null;
    }

    /// <summary>Clones the stage under <see cref="stageEnv"/>, initialises it and makes a fresh, hidden aim image.</summary>
    public void ConsistStage()
    {
        nowStageZone = World.Instantiate(StageZonePrefabFor(nowLevel), stageEnv);
        nowStageZone.Transform.Position = Vector3.Zero;
        ApplyDifficulty(nowStageZone, nowLevel);
        nowStageZone.InitializeStageZone();
        nowStageZone.GetComponent<StageLook>()?.Apply();

        if (uiManager!.nowAimImg.IsAlive())
        {
            World.Destroy(uiManager.nowAimImg!.SceneObject);
        }

        var ui = UIManager.Instance!;
        var aim = World.Instantiate(ui.aimImgPrefab);
        uiManager.nowAimImg = aim;
        aim.Transform.SetParent(ui.mainCanvas.Transform, keepWorld: true);
        aim.RectTransform.AnchoredPosition = Vector2.Zero;
        aim.SetNativeSize();
        aim.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Before the enemies are initialised: each encounter fights its level-1 enemies plus the ramp's
    /// extra ones (the others are removed), with the ramp's deform points and chase speed.
    /// </summary>
    private void ApplyDifficulty(StageZone zone, int level)
    {
        // Departure: a level overrides the authored deform points and chase speed and drops the enemies
        // past its count, so that each level plays harder than the last instead of the same every cycle.
        var ramp = difficultyRamp;
        var hp = ramp.DeformHP(level);
        var speed = ramp.SpeedFactor(level);
        var extra = ramp.ExtraEnemies(level);
        foreach (var pattern in zone.stagePatterns)
        {
            var enemies = pattern.enemyInfos;
            var keep = pattern.levelOneEnemyCount <= 0 ? enemies.Count : Math.Min(enemies.Count, pattern.levelOneEnemyCount + extra);
            for (var i = enemies.Count - 1; i >= keep; i--)
            {
                enemies[i].SceneObject.SetActive(false);
                World.Destroy(enemies[i].SceneObject);
                enemies.RemoveAt(i);
            }

            foreach (var enemy in enemies)
            {
                enemy.deformTotalHP = hp;
                enemy.enemyMoveSpeed *= speed;
            }
        }
    }
}

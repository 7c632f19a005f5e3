using System.Numerics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>Builds the stage of each cycle and holds the deform plans and the stage templates.</summary>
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
    public Syringe syringePrefab = null!;
    public LabZone labZone = null!;
    public DeformTypePlan[] deformPlans = [];
    public List<DeformTypeName> selectedDeformTypeNames = [];
    public StageZone? nowStageZone;

    public static StageManager? Instance => SceneSingleton.Get(ref _instance);

    protected override void OnCreate() => uiManager = UIManager.Instance;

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
        nowStageZone = World.Instantiate(stageZonePrefab, stageEnv);
        nowStageZone.Transform.Position = Vector3.Zero;
        nowStageZone.InitializeStageZone();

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
}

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
    public StageZone stageZonePrefab = null!;
    public Syringe syringePrefab = null!;
    public LabZone labZone = null!;
    public DeformTypePlan[] deformPlans = [];
    public List<DeformTypeName> selectedDeformTypeNames = [];
    public StageZone? nowStageZone;

    public static StageManager? Instance => SceneSingleton.Get(ref _instance);

    public DeformTypePlan? GetDeformTypePlan(DeformTypeName deformTypeName) => throw new NotImplementedException();

    public void ConsistStage()
    {
    }
}

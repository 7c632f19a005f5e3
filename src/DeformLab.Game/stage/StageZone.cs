using System.Collections;
using System.Numerics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Game.Stage;

/// <summary>A built stage: its encounters in play order and its floor.</summary>
public sealed class StageZone : Component
{
    private UIManager? uiManager;
    public List<StagePattern> stagePatterns = [];
    public MeshRenderer? bottomMeshrend;

    public void InitializeStageZone()
    {
    }

    public void BakeRecursively()
    {
    }

    public IEnumerator StageZoneTotalRoutine()
    {
        yield break;
    }

    public IEnumerator StageTransitionRoutine(Vector3 targetPlayerPos)
    {
        yield break;
    }

    public IEnumerator StageClearRoutine()
    {
        yield break;
    }

    private IEnumerator StageTransitionCameraRoutine(float totalTime)
    {
        yield break;
    }
}

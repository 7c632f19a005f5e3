using System.Collections;
using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Stage;

/// <summary>One encounter: the stop points walked in order and the enemies fought from the last one.</summary>
public sealed class StagePattern : Component
{
    public Transform[] playerStopTrs = [];
    public List<EnemyInfo> enemyInfos = [];
    private Vector3 beforeMousePos;

    public bool IsStagePatternClear => throw new NotImplementedException();

    public Vector3 EnemyCenterPos => throw new NotImplementedException();

    public void Bake()
    {
    }

    public void InitializeStagePattern()
    {
    }

    public IEnumerator StagePatternRoutine()
    {
        yield break;
    }

    private void WhenEnterStagePattern()
    {
    }

    private void WhenExitStagePattern()
    {
    }
}

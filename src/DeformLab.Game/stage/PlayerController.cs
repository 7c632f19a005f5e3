using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>Spawns the player rig of each cycle; every other part reaches the player through it.</summary>
public sealed class PlayerController : Component
{
    private static PlayerController? _instance;

    private StageManager? stageManager;
    public PlayerInfo playerInfoPrefab = null!;
    public PlayerInfo? nowPlayerInfo;

    public static PlayerController? Instance => SceneSingleton.Get(ref _instance);

    protected override void OnCreate() => stageManager = StageManager.Instance;

    /// <summary>Replaces the rig with a fresh clone on the first stop point, facing the first encounter's enemies.</summary>
    public void ConsistPlayer()
    {
        if (nowPlayerInfo.IsAlive())
        {
            World.Destroy(nowPlayerInfo!.SceneObject);
        }

        var rig = World.Instantiate(playerInfoPrefab);
        nowPlayerInfo = rig;
        var plan = StageManager.Instance!.labZone.confirmedDeformTypePlan;

        var pattern = stageManager!.nowStageZone!.stagePatterns[0];
        var stop = pattern.playerStopTrs[0];
        rig.Transform.Position = stop.Position;
        rig.Transform.LocalRotation = Rotations.LookRotation(pattern.EnemyCenterPos - rig.Transform.Position);
        rig.eyeTr.LocalRotation = Quaternion.Identity;
        rig.InitializePlayerInfo(plan);
    }
}

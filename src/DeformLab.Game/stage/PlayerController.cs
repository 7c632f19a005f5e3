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

    public void ConsistPlayer()
    {
    }
}

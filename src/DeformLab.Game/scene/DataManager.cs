using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>A scene singleton that holds no data; the game keeps no state between runs.</summary>
public sealed class DataManager : Component
{
    private static DataManager? _instance;

    public static DataManager? Instance => SceneSingleton.Get(ref _instance);
}

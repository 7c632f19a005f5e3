using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>Reports the screen size when the game starts.</summary>
public sealed class ResolutionManager : Component
{
    private static ResolutionManager? _instance;

    public static ResolutionManager? Instance => SceneSingleton.Get(ref _instance);

    public void ApplyScaler()
    {
    }
}

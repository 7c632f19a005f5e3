using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>Swaps camera plans for the selected output mode when the scene starts.</summary>
public sealed class UAManager : Component
{
    private static UAManager? _instance;

    public UAMode targetUAMode;
    public List<UAModePlan> uaModePlans = [];
    public bool isFailTest;

    public static UAManager? Instance => SceneSingleton.Get(ref _instance);

    public UAModePlan? GetUAModePlan(UAMode uaMode) => throw new NotImplementedException();
}

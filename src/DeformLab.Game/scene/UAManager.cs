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

    /// <summary>The first mode plan of that mode, or null when none is authored.</summary>
    public UAModePlan? GetUAModePlan(UAMode uaMode)
    {
        foreach (var plan in uaModePlans)
        {
            if (plan.uaMode == uaMode)
            {
                return plan;
            }
        }

        return null;
    }

    protected override void OnCreate()
    {
        // The running game is always the normal build; capture modes are only tried out while authoring.
        targetUAMode = UAMode.RealBuildMode;
        isFailTest = false;
        GetUAModePlan(UAMode.RealBuildMode)?.ApplyWithThisUAMode();
    }
}

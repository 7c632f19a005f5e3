using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>The authored curves every timed motion of the game reads, each over a time of 0 to 1.</summary>
public sealed class CurveManager : Component
{
    private static CurveManager? _instance;

    public FloatCurve nCurveEaseOut = new();
    public FloatCurve easeOutCurv = new();
    public FloatCurve easeInCurv = new();
    public FloatCurve easeInOutCurv = new();
    public FloatCurve potionXcurvPos = new();
    public FloatCurve cagePerformanceY = new();
    public FloatCurve syringeShootCurv = new();
    public FloatCurve meltingCurv = new();

    public static CurveManager? Instance => SceneSingleton.Get(ref _instance, "?????? ????????");
}

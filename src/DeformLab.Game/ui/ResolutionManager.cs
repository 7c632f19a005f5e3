using System.Globalization;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>Reports the screen size when the game starts; it scales nothing.</summary>
public sealed class ResolutionManager : Component
{
    private static ResolutionManager? _instance;

    public static ResolutionManager? Instance => SceneSingleton.Get(ref _instance);

    /// <summary>
    /// Logs the screen height, width and height / width. The factor is written as .NET's default float
    /// text in the invariant culture (shortest round-trip form, e.g. "1.7777778" for 1920 / 1080).
    /// </summary>
    public void ApplyScaler()
    {
        var height = World.Screen.Height;
        var width = World.Screen.Width;
        var factor = (float)height / width;
        World.Log.Info("height" + height.ToString(CultureInfo.InvariantCulture));
        World.Log.Info("width" + width.ToString(CultureInfo.InvariantCulture));
        World.Log.Info("resolutionFactor : " + factor.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnCreate() => ApplyScaler();
}

using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>Authoring preview of a light plan.</summary>
public sealed partial class LightPlan
{
    /// <summary>Turns the game's main light to this plan's local rotation; its position stays.</summary>
    public void PreviewCameraPlan()
    {
        // Without a game manager or its light there is nothing to preview on; the accessor has logged a missing manager.
        var light = GameManager.Instance?.mainLight;
        if (!light.IsAlive())
        {
            return;
        }

        light!.Transform.LocalRotation = Transform.LocalRotation;
    }
}

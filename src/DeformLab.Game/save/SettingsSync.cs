using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Save;

/// <summary>
/// Keeps the world's sound and fullscreen settings and the save's in step: on creation the saved mute,
/// volume and fullscreen are applied to the world; from the first frame on, every change (M, - and =,
/// F11, the pause menu) is written into the save's settings as it is made, and the save manager writes
/// them soon after (or at once when the game quits). It sits after the save manager on its object, so
/// the save is loaded when it is created.
/// </summary>
public sealed class SettingsSync : Component
{
    private SaveManager? save;

    protected override void OnCreate()
    {
        save = GetComponent<SaveManager>();
        if (save is null)
        {
            return;
        }

        var settings = save.Settings;
        World.Audio.Muted = settings.Muted;
        World.Audio.MasterVolume = settings.Volume;
        World.Screen.Fullscreen = settings.Fullscreen;
    }

    // A host may override a setting for this run between the build and the first frame (--windowed):
    // that is not the player's change, so the changes are followed from here on.
    protected override void OnFirstFrame()
    {
        if (save is null)
        {
            return;
        }

        World.Audio.SettingsChanged += Keep;
        World.Screen.FullscreenChanged += Keep;
    }

    protected override void OnDestroyed()
    {
        World.Audio.SettingsChanged -= Keep;
        World.Screen.FullscreenChanged -= Keep;
    }

    private void Keep()
    {
        if (save is null || !IsActiveAndEnabled)
        {
            return;
        }

        var settings = save.Settings;
        settings.Muted = World.Audio.Muted;
        settings.Volume = World.Audio.MasterVolume;
        settings.Fullscreen = World.Screen.Fullscreen;
        save.SettingsChanged();
    }
}

using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Save;

/// <summary>
/// Keeps the world's sound and fullscreen settings and the save's in step: on creation the saved mute,
/// volume and fullscreen are applied to the world; from then on every change (M, - and =, F11, the
/// pause menu) is written into the save's settings, which the save manager writes soon after. It runs
/// while paused too, since the pause menu changes them there. It sits after the save manager on its
/// object, so the save is loaded when it is created.
/// </summary>
public sealed class SettingsSync : Component
{
    private SaveManager? save;
    private bool seenMuted;
    private float seenVolume;
    private bool seenFullscreen;

    protected override bool RunsWhilePaused => true;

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
        See();
    }

    // A host may override a setting for this run between the build and the first frame (--windowed): that is not the player's change.
    protected override void OnFirstFrame() => See();

    protected override void OnFrame()
    {
        if (save is null)
        {
            return;
        }

        var audio = World.Audio;
        if (audio.Muted == seenMuted && audio.MasterVolume == seenVolume && World.Screen.Fullscreen == seenFullscreen)
        {
            return;
        }

        See();
        var settings = save.Settings;
        settings.Muted = seenMuted;
        settings.Volume = seenVolume;
        settings.Fullscreen = seenFullscreen;
        save.SettingsChanged();
    }

    private void See()
    {
        seenMuted = World.Audio.Muted;
        seenVolume = World.Audio.MasterVolume;
        seenFullscreen = World.Screen.Fullscreen;
    }
}

using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Audio;

/// <summary>
/// The sound keys, in every scene and while paused: M mutes and unmutes, - and = step the volume. The
/// pause menu's SOUND button and the save (through the settings sync) read the same world sound state.
/// </summary>
public sealed class SoundKeys : Component
{
    protected override bool RunsWhilePaused => true;

    protected override void OnFrame()
    {
        var input = World.Input;
        var audio = World.Audio;
        if (input.WasKeyPressed(Key.M))
        {
            World.Log.Info(audio.ToggleMute() ? "sound muted (M)" : "sound on (M)");
        }

        var step = (input.WasKeyPressed(Key.Equal) ? 1 : 0) - (input.WasKeyPressed(Key.Minus) ? 1 : 0);
        if (step != 0)
        {
            audio.StepVolume(step);
            World.Log.Info($"volume {MathF.Round(audio.MasterVolume * 100f)}%");
        }
    }
}

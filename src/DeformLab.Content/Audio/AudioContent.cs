using DeformLab.Engine.Audio;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;

namespace DeformLab.Content.Audio;

/// <summary>The game's audio object: <see cref="GameAudio"/> with its three sources and the synthesised clips.</summary>
internal static class AudioContent
{
    /// <summary>Adds the "GameAudio" object at the root of the scene and records it in <paramref name="scene"/>.</summary>
    public static void Build(SceneBuild scene) => scene.GameAudio = Create(scene.World, GameSounds.Shared);

    /// <summary>Makes the audio object in <paramref name="world"/> with the clips of <paramref name="sounds"/>.</summary>
    public static GameAudio Create(World world, GameSounds sounds)
    {
        var so = world.CreateObject("GameAudio");
        var audio = so.AddComponent<GameAudio>();
        audio.potionTapClip = sounds.PotionTap;
        audio.pourClip = sounds.Pour;
        audio.suckClip = sounds.Suck;
        audio.shotClip = sounds.Shot;
        audio.hitClip = sounds.Hit;
        audio.transformClip = sounds.Transform;
        audio.confettiClip = sounds.Confetti;
        audio.buttonClip = sounds.Button;
        audio.labLoopClip = sounds.LabLoop;
        audio.stageLoopClip = sounds.StageLoop;

        audio.effectSource = so.AddComponent<AudioSource>();
        audio.pourSource = so.AddComponent<AudioSource>();
        audio.pourSource.Clip = sounds.Pour;
        audio.pourSource.Loop = true;
        audio.pourSource.Volume = 0.7f;
        audio.ambienceSource = so.AddComponent<AudioSource>();
        audio.ambienceSource.Loop = true;
        audio.ambienceSource.Volume = 0.35f;
        return audio;
    }
}

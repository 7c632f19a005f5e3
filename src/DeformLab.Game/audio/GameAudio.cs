using DeformLab.Engine.Audio;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Audio;

/// <summary>
/// Which sound each game event makes. Game code calls one method per event, through
/// <c>GameAudio.Instance?.PlayShot()</c> and the like; with no <c>GameAudio</c> in the scene the calls
/// do nothing and nothing is logged. One-shots go through <see cref="effectSource"/>; the pour and the
/// scene's ambience loop on their own sources.
/// </summary>
public sealed class GameAudio : Component
{
    // Shots cycle through these speeds so that a held trigger does not sound like a machine.
    private static readonly float[] ShotPitches = [1f, 1.06f, 0.96f, 1.03f];

    [ThreadStatic]
    private static GameAudio? _instance;

    public AudioClip? potionTapClip;
    public AudioClip? pourClip;
    public AudioClip? suckClip;
    public AudioClip? shotClip;
    public AudioClip? hitClip;
    public AudioClip? transformClip;
    public AudioClip? confettiClip;
    public AudioClip? buttonClip;
    public AudioClip? labLoopClip;
    public AudioClip? stageLoopClip;

    /// <summary>Plays the one-shots.</summary>
    public AudioSource? effectSource;

    /// <summary>Loops the pour while the stream runs.</summary>
    public AudioSource? pourSource;

    /// <summary>Loops the current scene's ambience.</summary>
    public AudioSource? ambienceSource;

    public float shotVolume = 0.6f;
    public float hitVolume = 0.8f;
    public float buttonVolume = 0.6f;

    /// <summary>Hit pitch with an empty gauge (first hit) and with a full one (the transforming hit).</summary>
    public float hitPitchEmpty = 1f;
    public float hitPitchFull = 1.6f;

    private int _shotIndex;

    /// <summary>The game's audio in the running world, or null when the scene has none (silent, no log).</summary>
    public static GameAudio? Instance
    {
        get
        {
            var world = World.Current;
            var cached = _instance;
            if (cached.IsAlive() && cached!.World == world)
            {
                return cached;
            }

            _instance = world?.FindActive<GameAudio>();
            return _instance;
        }
    }

    /// <summary>
    /// The hit sound's pitch for a gauge filled to <paramref name="gaugeFill"/> (0 untouched, 1 emptied
    /// of points, clamped): from <see cref="hitPitchEmpty"/> rising linearly to <see cref="hitPitchFull"/>.
    /// </summary>
    public float HitPitch(float gaugeFill)
    {
        var fill = float.IsNaN(gaugeFill) ? 0f : Math.Clamp(gaugeFill, 0f, 1f);
        return hitPitchEmpty + ((hitPitchFull - hitPitchEmpty) * fill);
    }

    /// <summary>The ambience a scene plays: the lab's in Lab, the stage's from Main to LevelClear, none in Initialize.</summary>
    public AudioClip? AmbienceFor(SceneName scene) => scene switch
    {
        SceneName.Lab => labLoopClip,
        SceneName.Main or SceneName.InGame or SceneName.LevelClear => stageLoopClip,
        _ => null,
    };

    /// <summary>A potion tap that starts a pour.</summary>
    public void PlayPotionTap() => OneShot(potionTapClip, 1f, 1f);

    /// <summary>The pour's stream starts: the gurgle loops until <see cref="StopPour"/>.</summary>
    public void StartPour() => StartLoop(pourSource, pourClip);

    /// <summary>The pour's stream stops.</summary>
    public void StopPour() => pourSource?.Stop();

    /// <summary>The lab syringe starts drawing the liquid.</summary>
    public void PlaySuck() => OneShot(suckClip, 1f, 1f);

    /// <summary>A syringe is launched; successive shots vary their pitch slightly.</summary>
    public void PlayShot()
    {
        var pitch = ShotPitches[_shotIndex];
        _shotIndex = (_shotIndex + 1) % ShotPitches.Length;
        OneShot(shotClip, shotVolume, pitch);
    }

    /// <summary>A syringe lands on an enemy whose gauge is now filled to <paramref name="gaugeFill"/> (0..1).</summary>
    public void PlayHit(float gaugeFill) => OneShot(hitClip, hitVolume, HitPitch(gaugeFill));

    /// <summary>An enemy starts its transformation.</summary>
    public void PlayTransform() => OneShot(transformClip, 1f, 1f);

    /// <summary>The clear confetti plays.</summary>
    public void PlayConfetti() => OneShot(confettiClip, 1f, 1f);

    /// <summary>An interface button was pressed.</summary>
    public void PlayButton() => OneShot(buttonClip, buttonVolume, 1f);

    /// <summary>Switches the ambience to the one of <paramref name="scene"/>; the loop already playing goes on untouched.</summary>
    public void SetAmbience(SceneName scene)
    {
        var source = ambienceSource;
        if (!source.IsAlive())
        {
            return;
        }

        var clip = AmbienceFor(scene);
        if (clip is null)
        {
            source!.Stop();
        }
        else if (source!.PlayingLoop != clip)
        {
            StartLoop(source, clip);
        }
    }

    private void OneShot(AudioClip? clip, float volume, float pitch)
    {
        if (clip is not null && effectSource.IsAlive())
        {
            effectSource!.PlayOneShot(clip, volume, pitch);
        }
    }

    private static void StartLoop(AudioSource? source, AudioClip? clip)
    {
        if (clip is null || !source.IsAlive())
        {
            return;
        }

        source!.Clip = clip;
        source.Loop = true;
        source.Play();
    }
}

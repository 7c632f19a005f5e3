using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Audio;

/// <summary>
/// Plays clips through the world's <see cref="AudioSystem"/>. <see cref="Play"/> plays <see cref="Clip"/>
/// once, or keeps it looping when <see cref="Loop"/> is set until <see cref="Stop"/> or the source is
/// destroyed. <see cref="PlayOneShot"/> adds any clip over what is playing. Volume and pitch are read
/// when a sound starts. Sounds are not placed in space: every source is heard the same.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCloned]
    private int _voice;

    [NotCloned]
    private AudioClip? _loopClip;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1 of what this source plays.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed factor: 2 plays an octave higher and twice as fast.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>When set, <see cref="Play"/> loops <see cref="Clip"/> until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>When set, the source calls <see cref="Play"/> as it is created.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while this source's loop plays (one-shots are not followed).</summary>
    public bool IsPlaying => _loopClip is not null;

    /// <summary>The clip of the loop playing now, or null.</summary>
    public AudioClip? PlayingLoop => _loopClip;

    /// <summary>Starts <see cref="Clip"/>: looping (restarting a loop already playing) or once.</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip is null)
        {
            World.Log.Warning($"audio source {SceneObject.Name} has no clip to play");
            return;
        }

        var audio = World.Audio;
        if (!Loop)
        {
            audio.PlayOneShot(clip, Volume, Pitch);
            return;
        }

        if (_voice == 0)
        {
            _voice = audio.CreateVoice();
        }

        // The voice takes the new clip, so a different loop playing before needs no stop of its own.
        audio.StartLoop(_voice, clip, Volume, Pitch);
        _loopClip = clip;
    }

    /// <summary>Stops this source's loop; nothing happens when none plays.</summary>
    public void Stop()
    {
        if (_loopClip is null)
        {
            return;
        }

        World.Audio.StopLoop(_voice, _loopClip);
        _loopClip = null;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays; volume and pitch multiply this source's own.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null)
        {
            World.Log.Warning($"audio source {SceneObject.Name} was asked to play no clip");
            return;
        }

        World.Audio.PlayOneShot(clip, Volume * volume, Pitch * pitch);
    }

    protected internal override void OnCreate()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDestroyed() => Stop();
}

using DeformLab.Engine.Audio;
using Raylib_cs;

namespace DeformLab.Desktop.Audio;

/// <summary>
/// A looping clip as a raylib music stream read from an in-memory WAV file: music streams wrap from
/// their last frame to their first within one buffer, so a seamless clip loops without a gap. Starts
/// and stops fade over <see cref="FadeSeconds"/> so that stopping mid-wave does not click.
/// </summary>
internal sealed unsafe class LoopStream
{
    /// <summary>Length of the fade in at a start and out at a stop.</summary>
    public const float FadeSeconds = 0.08f;

    private readonly byte* _file;
    private Music _music;
    private float _gain;
    private float _targetGain;
    private float _volume = 1f;
    private float _appliedVolume = -1f;

    private LoopStream(AudioClip clip, Music music, byte* file)
    {
        Clip = clip;
        _music = music;
        _file = file;
    }

    public AudioClip Clip { get; }

    /// <summary>The voice whose loop this is, 0 when none (stopping or stopped).</summary>
    public int Owner { get; private set; }

    /// <summary>True from a start until its fade out has ended.</summary>
    public bool Active { get; private set; }

    /// <summary>Loads the clip as a looping stream; null (and an error logged by the caller) when raylib refuses it.</summary>
    public static LoopStream? Load(AudioClip clip)
    {
        var file = ClipMemory.ToWavFile(clip, out var length);
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, length);
        }

        if (!Raylib.IsMusicValid(music))
        {
            Raylib.MemFree(file);
            return null;
        }

        music.Looping = true;
        return new LoopStream(clip, music, file);
    }

    /// <summary>Starts (or, when fading out, resumes) the loop for <paramref name="voice"/>.</summary>
    public void Start(int voice, float volume, float pitch)
    {
        Owner = voice;
        _volume = volume;
        _targetGain = 1f;
        Raylib.SetMusicPitch(_music, pitch);
        if (!Active)
        {
            _gain = 0f;
            Active = true;
            Raylib.SetMusicVolume(_music, 0f);
            _appliedVolume = 0f;
            Raylib.PlayMusicStream(_music);
        }
    }

    /// <summary>Fades the loop out; it stops once silent.</summary>
    public void Stop()
    {
        Owner = 0;
        _targetGain = 0f;
    }

    /// <summary>Holds the playing loop where it is, or lets it go on from there.</summary>
    public void Hold(bool held)
    {
        if (!Active)
        {
            return;
        }

        if (held)
        {
            Raylib.PauseMusicStream(_music);
        }
        else
        {
            Raylib.ResumeMusicStream(_music);
        }
    }

    /// <summary>Once per frame: moves the fade on and keeps the stream's buffers filled.</summary>
    public void Update(float deltaTime)
    {
        if (!Active)
        {
            return;
        }

        var step = Math.Max(deltaTime, 0f) / FadeSeconds;
        _gain = _gain < _targetGain ? MathF.Min(_targetGain, _gain + step) : MathF.Max(_targetGain, _gain - step);
        if (_gain <= 0f && _targetGain <= 0f)
        {
            Raylib.StopMusicStream(_music);
            Active = false;
            _appliedVolume = -1f;
            return;
        }

        var volume = _volume * _gain;
        if (volume != _appliedVolume)
        {
            Raylib.SetMusicVolume(_music, volume);
            _appliedVolume = volume;
        }

        Raylib.UpdateMusicStream(_music);
    }

    /// <summary>Unloads the stream, then frees the WAV file it read from.</summary>
    public void Unload()
    {
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        Raylib.MemFree(_file);
        _music = default;
        Active = false;
    }
}

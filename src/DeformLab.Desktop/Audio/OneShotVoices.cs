using Raylib_cs;

namespace DeformLab.Desktop.Audio;

/// <summary>
/// One clip's sound and a few aliases of it (aliases share the samples), so the clip can overlap
/// itself: rapid shots and hits each get a voice of their own.
/// </summary>
internal sealed class OneShotVoices
{
    private readonly Sound[] _voices;
    private int _next;

    /// <summary>Takes ownership of <paramref name="sound"/> and makes <paramref name="count"/> − 1 aliases of it.</summary>
    public OneShotVoices(Sound sound, int count)
    {
        _voices = new Sound[Math.Max(1, count)];
        _voices[0] = sound;
        for (var i = 1; i < _voices.Length; i++)
        {
            _voices[i] = Raylib.LoadSoundAlias(sound);
        }
    }

    /// <summary>Plays on a free voice, or, when all are busy, restarts the one whose turn it is.</summary>
    public void Play(float volume, float pitch)
    {
        var chosen = _next;
        for (var k = 0; k < _voices.Length; k++)
        {
            var i = (_next + k) % _voices.Length;
            if (!Raylib.IsSoundPlaying(_voices[i]))
            {
                chosen = i;
                break;
            }
        }

        _next = (chosen + 1) % _voices.Length;
        var voice = _voices[chosen];
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    /// <summary>Holds every voice where it is, or lets the held ones go on.</summary>
    public void Hold(bool held)
    {
        foreach (var voice in _voices)
        {
            if (held)
            {
                Raylib.PauseSound(voice);
            }
            else
            {
                Raylib.ResumeSound(voice);
            }
        }
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        foreach (var voice in _voices)
        {
            Raylib.StopSound(voice);
        }
    }

    /// <summary>Unloads the aliases before the sound that owns their samples.</summary>
    public void Unload()
    {
        for (var i = _voices.Length - 1; i > 0; i--)
        {
            Raylib.UnloadSoundAlias(_voices[i]);
        }

        Raylib.UnloadSound(_voices[0]);
    }
}

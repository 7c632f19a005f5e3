using DeformLab.Engine.Audio;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;

namespace DeformLab.Desktop.Audio;

/// <summary>
/// Plays a world's sound requests on the sound device. Call <see cref="Update"/> once per frame after the
/// world's frame: it toggles mute on M, steps the volume on - and =, holds every sound while the world is paused, applies the world's output volume, plays the frame's requests and
/// keeps the loops streaming. Each clip becomes raylib sounds once, on its first play, and is kept until
/// <see cref="Dispose"/>; one-shots overlap through a few aliases per clip, loops are music streams read
/// from an in-memory WAV (seamless, fading in and out over a few hundredths of a second). A loop clip
/// plays once at a time: a second voice asking for it takes it over. Without a sound device the game
/// runs silently: one warning is logged and requests are drained unplayed.
/// Dispose before the window closes.
/// </summary>
public sealed class RaylibAudioPlayer : IDisposable
{
    /// <summary>Voices per one-shot clip: as many copies of one clip as can sound at once.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>The line logged once when there is no sound device.</summary>
    public const string NoDeviceWarning = "no sound device: the game runs without sound";

    private static bool _deviceOpen;

    private readonly GameLog _log;
    private readonly Dictionary<AudioClip, OneShotVoices> _oneShots = [];
    private readonly Dictionary<AudioClip, LoopStream> _loopsByClip = [];
    private readonly List<LoopStream> _loops = [];
    private readonly HashSet<AudioClip> _failed = [];
    private World? _world;
    private float _appliedVolume = -1f;
    private bool _held;
    private bool _disposed;

    private RaylibAudioPlayer(GameLog log, bool silent)
    {
        _log = log;
        IsSilent = silent;
    }

    /// <summary>True when no sound device opened: requests are drained and dropped.</summary>
    public bool IsSilent { get; }

    /// <summary>
    /// Opens the sound device (once per process). Library lines logged while it opens are held back:
    /// a missing device is reported as the one warning <see cref="NoDeviceWarning"/> in <paramref name="log"/>.
    /// Leaves raylib's log level at Warning, as the desktop host sets it.
    /// </summary>
    public static RaylibAudioPlayer Open(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // raylib has one sound device per process: opening a second player is a caller bug.
        if (_deviceOpen)
        {
            throw new InvalidOperationException("the sound device is already open in this process");
        }

        // libasound writes its own lines to stderr as the device is probed for; the warning below says it all.
        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(NoDeviceWarning);
            return new RaylibAudioPlayer(log, silent: true);
        }

        _deviceOpen = true;
        return new RaylibAudioPlayer(log, silent: false);
    }

    /// <summary>
    /// Once per frame, after the world's frame: the world's output volume is applied,
    /// its requests are played (or dropped when silent) and the loops move on by the frame's time.
    /// A different world from last frame's stops the loops of the old one.
    /// </summary>
    public void Update(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var audio = world.Audio;
        if (IsSilent)
        {
            audio.ClearPending();
            return;
        }

        if (!ReferenceEquals(world, _world))
        {
            StopAllLoops();
            _world = world;
        }

        var volume = audio.OutputVolume;
        if (volume != _appliedVolume)
        {
            Raylib.SetMasterVolume(volume);
            _appliedVolume = volume;
        }

        while (audio.TryDequeue(out var request))
        {
            Play(request);
        }

        // A paused world holds its sounds where they are, loops and one-shots alike.
        if (world.IsPaused != _held)
        {
            Hold(world.IsPaused);
        }

        if (_held)
        {
            return;
        }

        var dt = world.Time.DeltaTime;
        for (var i = 0; i < _loops.Count; i++)
        {
            _loops[i].Update(dt);
        }
    }

    /// <summary>Unloads every sound and stream and closes the device; call it before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (IsSilent)
        {
            return;
        }

        foreach (var voices in _oneShots.Values)
        {
            voices.Unload();
        }

        foreach (var loop in _loops)
        {
            loop.Unload();
        }

        _oneShots.Clear();
        _loopsByClip.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }

    private void Play(in AudioRequest request)
    {
        switch (request.Kind)
        {
            case AudioRequestKind.OneShot:
                VoicesOf(request.Clip)?.Play(request.Volume, request.Pitch);
                break;
            case AudioRequestKind.LoopStart:
                StopVoice(request.Voice);
                LoopOf(request.Clip)?.Start(request.Voice, request.Volume, request.Pitch);
                break;
            case AudioRequestKind.LoopStop:
                StopVoice(request.Voice);
                break;
        }
    }

    private void Hold(bool held)
    {
        _held = held;
        foreach (var voices in _oneShots.Values)
        {
            voices.Hold(held);
        }

        for (var i = 0; i < _loops.Count; i++)
        {
            _loops[i].Hold(held);
        }
    }

    private void StopVoice(int voice)
    {
        for (var i = 0; i < _loops.Count; i++)
        {
            if (_loops[i].Owner == voice)
            {
                _loops[i].Stop();
            }
        }
    }

    private void StopAllLoops()
    {
        for (var i = 0; i < _loops.Count; i++)
        {
            _loops[i].Stop();
        }
    }

    private OneShotVoices? VoicesOf(AudioClip clip)
    {
        if (_oneShots.TryGetValue(clip, out var voices))
        {
            return voices;
        }

        if (_failed.Contains(clip))
        {
            return null;
        }

        var wave = ClipMemory.ToWave(clip);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Fail(clip, "sound");
            return null;
        }

        voices = new OneShotVoices(sound, VoicesPerClip);
        _oneShots.Add(clip, voices);
        return voices;
    }

    private LoopStream? LoopOf(AudioClip clip)
    {
        if (_loopsByClip.TryGetValue(clip, out var loop))
        {
            return loop;
        }

        if (_failed.Contains(clip))
        {
            return null;
        }

        loop = LoopStream.Load(clip);
        if (loop is null)
        {
            Fail(clip, "loop");
            return null;
        }

        _loopsByClip.Add(clip, loop);
        _loops.Add(loop);
        return loop;
    }

    // Logged once per clip: a clip raylib refused stays silent without a line every time it is asked for.
    private void Fail(AudioClip clip, string what)
    {
        _failed.Add(clip);
        _log.Error($"audio: raylib could not load the {what} of clip {clip.Name}");
    }
}

using System.Collections;
using DeformLab.Engine.Timing;

namespace DeformLab.Engine.Audio;

/// <summary>
/// The world's sound requests. Game code (through <see cref="AudioSource"/> or directly) adds play and
/// stop requests; the host that owns the sound device drains them once per frame with
/// <see cref="TryDequeue"/> and plays them at <see cref="OutputVolume"/>. Without such a host (tests,
/// headless runs) nothing drains: the queue keeps only its newest requests, so it never grows.
/// The last <see cref="LogCapacity"/> requests are also kept in order in <see cref="RecentRequests"/>.
/// Both buffers are allocated once; adding a request allocates nothing.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>The step the volume keys move <see cref="MasterVolume"/> by.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>Requests kept for the host between two drains before the oldest are dropped.</summary>
    public const int DefaultQueueCapacity = 256;

    /// <summary>Requests kept in <see cref="RecentRequests"/> by default.</summary>
    public const int DefaultLogCapacity = 128;

    // The widest pitch range the players honour; outside it a sound is inaudible or a click.
    private const float MinPitch = 0.05f;
    private const float MaxPitch = 8f;

    private readonly FrameTime? _time;
    private readonly RequestRing _queue;
    private readonly RequestRing _log;
    private readonly RequestView _logView;
    private float _masterVolume = 1f;
    private bool _muted;
    private int _nextVoice = 1;

    /// <summary>Stamps requests with <paramref name="time"/>'s frame number (0 without one).</summary>
    public AudioSystem(FrameTime? time = null, int queueCapacity = DefaultQueueCapacity, int logCapacity = DefaultLogCapacity)
    {
        // Buffers of no size could keep nothing: a caller bug.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(queueCapacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(logCapacity);
        _time = time;
        _queue = new RequestRing(queueCapacity);
        _log = new RequestRing(logCapacity);
        _logView = new RequestView(_log);
    }

    /// <summary>Raised when <see cref="MasterVolume"/> or <see cref="Muted"/> takes a new value.</summary>
    public event Action? SettingsChanged;

    /// <summary>Overall loudness from 0 (silent) to 1 (full); values outside are clamped, NaN counts as 0.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            var volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volume != _masterVolume)
            {
                _masterVolume = volume;
                SettingsChanged?.Invoke();
            }
        }
    }

    /// <summary>When true the host plays everything at volume 0; requests and loops go on as usual.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (value != _muted)
            {
                _muted = value;
                SettingsChanged?.Invoke();
            }
        }
    }

    /// <summary>The loudness the host applies to everything: 0 when muted, else <see cref="MasterVolume"/>.</summary>
    public float OutputVolume => Muted ? 0f : _masterVolume;

    /// <summary>Requests waiting for the host.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Requests dropped from the queue, oldest first, because no host drained it in time.</summary>
    public long DroppedCount { get; private set; }

    /// <summary>Every request made since the system was created.</summary>
    public long TotalRequests { get; private set; }

    /// <summary>How many requests <see cref="RecentRequests"/> keeps.</summary>
    public int LogCapacity => _log.Capacity;

    /// <summary>The last requests, oldest first, at most <see cref="LogCapacity"/>; a live view owned by the system.</summary>
    public IReadOnlyList<AudioRequest> RecentRequests => _logView;

    /// <summary>
    /// Added: true when the host found no sound device, so the game can say why nothing is heard; the
    /// settings (mute, volume) keep working and are kept for a machine that has one.
    /// </summary>
    public bool NoDevice { get; set; }

    /// <summary>Flips <see cref="Muted"/> and returns the new value.</summary>
    public bool ToggleMute() => Muted = !Muted;

    /// <summary>
    /// Moves the master volume by whole steps of <see cref="VolumeStep"/>, landing on a step, within 0 to 1;
    /// choosing a volume also turns a mute off, so the change is heard.
    /// </summary>
    public void StepVolume(int steps)
    {
        var at = MathF.Round(MasterVolume / VolumeStep);
        MasterVolume = Math.Clamp(at + steps, 0f, 1f / VolumeStep) * VolumeStep;
        Muted = false;
    }

    /// <summary>A fresh voice number for one looping source (never 0, never handed out twice).</summary>
    public int CreateVoice() => _nextVoice++;

    /// <summary>Plays <paramref name="clip"/> once; volume is clamped to [0, 1] and pitch (a speed factor) to [0.05, 8].</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        // Passing no clip here is a caller bug; sources check theirs and log instead.
        ArgumentNullException.ThrowIfNull(clip);
        Add(new AudioRequest(AudioRequestKind.OneShot, clip, 0, ClampVolume(volume), ClampPitch(pitch), Frame));
    }

    /// <summary>Starts looping <paramref name="clip"/> on <paramref name="voice"/>, replacing what the voice played.</summary>
    public void StartLoop(int voice, AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        // Voice 0 is "no voice" (one-shots) and a loop needs a clip: both caller bugs.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voice);
        ArgumentNullException.ThrowIfNull(clip);
        Add(new AudioRequest(AudioRequestKind.LoopStart, clip, voice, ClampVolume(volume), ClampPitch(pitch), Frame));
    }

    /// <summary>Stops the loop of <paramref name="clip"/> on <paramref name="voice"/>.</summary>
    public void StopLoop(int voice, AudioClip clip)
    {
        // As for StartLoop: these are caller bugs.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voice);
        ArgumentNullException.ThrowIfNull(clip);
        Add(new AudioRequest(AudioRequestKind.LoopStop, clip, voice, 0f, 1f, Frame));
    }

    /// <summary>Takes the oldest waiting request; false when none is left.</summary>
    public bool TryDequeue(out AudioRequest request) => _queue.TryTakeOldest(out request);

    /// <summary>Forgets the waiting requests (the log keeps them).</summary>
    public void ClearPending() => _queue.Clear();

    /// <summary>Forgets the request log.</summary>
    public void ClearLog() => _log.Clear();

    private long Frame => _time?.FrameCount ?? 0;

    private static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float ClampPitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, MinPitch, MaxPitch);

    private void Add(in AudioRequest request)
    {
        TotalRequests++;
        if (_queue.Add(request))
        {
            DroppedCount++;
        }

        _log.Add(request);
    }

    /// <summary>A fixed-size ring of requests that overwrites its oldest entry when full.</summary>
    private sealed class RequestRing(int capacity)
    {
        private readonly AudioRequest[] _items = new AudioRequest[capacity];
        private int _start;

        public int Capacity => _items.Length;

        public int Count { get; private set; }

        public AudioRequest this[int index] => _items[(_start + index) % _items.Length];

        /// <summary>Adds at the end; true when the oldest entry had to go to make room.</summary>
        public bool Add(in AudioRequest request)
        {
            var dropped = Count == _items.Length;
            if (dropped)
            {
                _start = (_start + 1) % _items.Length;
                Count--;
            }

            _items[(_start + Count) % _items.Length] = request;
            Count++;
            return dropped;
        }

        public bool TryTakeOldest(out AudioRequest request)
        {
            if (Count == 0)
            {
                request = default;
                return false;
            }

            request = _items[_start];
            _items[_start] = default;
            _start = (_start + 1) % _items.Length;
            Count--;
            return true;
        }

        public void Clear()
        {
            Array.Clear(_items);
            _start = 0;
            Count = 0;
        }
    }

    private sealed class RequestView(RequestRing ring) : IReadOnlyList<AudioRequest>
    {
        public int Count => ring.Count;

        public AudioRequest this[int index]
        {
            get
            {
                // Reading past the end is a caller bug, as for any list.
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ring.Count);
                return ring[index];
            }
        }

        public IEnumerator<AudioRequest> GetEnumerator()
        {
            for (var i = 0; i < ring.Count; i++)
            {
                yield return ring[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

using System.Collections;
using System.Text;

namespace DeformLab.Engine.Diagnostics;

/// <summary>
/// The game's log: every line kept in order for tests and tools, optionally echoed to the console as
/// "[level] text". Holds at most <see cref="MaxEntries"/> lines, dropping the oldest, so a long run
/// cannot grow it without bound. Safe to write from several threads.
/// </summary>
public sealed class GameLog
{
    /// <summary>The default cap on kept lines.</summary>
    public const int DefaultMaxEntries = 100_000;

    private static readonly string[] Tags = ["[info] ", "[warning] ", "[error] "];

    private readonly object _gate = new();
    private readonly int[] _counts = new int[3];
    private readonly EntryView _view;

    // Ring buffer: the oldest kept line is at _start, _count lines follow it (wrapping).
    private LogEntry[] _ring = new LogEntry[16];
    private int _start;
    private int _count;
    private int _maxEntries = DefaultMaxEntries;

    public GameLog()
    {
        _view = new EntryView(this);
    }

    /// <summary>Raised after each line is stored, on the writing thread; for hosts that forward lines elsewhere.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>When true each line is also written to Console.Out as "[info] text", "[warning] text" or "[error] text".</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>
    /// The most lines kept (default 100 000); writing past it drops the oldest line, and lowering it drops
    /// the oldest lines at once. Must be positive.
    /// </summary>
    public int MaxEntries
    {
        get => _maxEntries;
        set
        {
            // A cap of zero or less would make the log useless: a caller bug.
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            lock (_gate)
            {
                _maxEntries = value;
                while (_count > _maxEntries)
                {
                    DropOldest();
                }
            }
        }
    }

    /// <summary>The kept lines, oldest first; a live read-only view owned by the log.</summary>
    public IReadOnlyList<LogEntry> Entries => _view;

    /// <summary>Sets the console's output encoding to UTF-8 (no byte-order mark) so Korean and other text shows as written.</summary>
    public static void UseUtf8Console() => Console.OutputEncoding = new UTF8Encoding(false);

    /// <summary>The tag a line of that level is written with: "[info] ", "[warning] " or "[error] ".</summary>
    public static string Tag(LogLevel level) => Tags[LevelIndex(level)];

    /// <summary>Logs an info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a line at level; the text is kept exactly (null becomes empty).</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty);
        lock (_gate)
        {
            if (_count == _maxEntries)
            {
                DropOldest();
            }

            if (_count == _ring.Length)
            {
                Grow();
            }

            _ring[(_start + _count) % _ring.Length] = entry;
            _count++;
            _counts[LevelIndex(level)]++;
        }

        if (EchoToConsole)
        {
            var tag = Tags[LevelIndex(level)];
            try
            {
                Console.Out.WriteLine(string.Concat(tag, entry.Message));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full or closed standard output loses the echo, never the line or the game.
            }
        }

        Written?.Invoke(entry);
    }

    /// <summary>Forgets every kept line.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _start = 0;
            _count = 0;
            Array.Clear(_counts);
        }
    }

    /// <summary>How many kept lines have this level.</summary>
    public int CountOf(LogLevel level)
    {
        lock (_gate)
        {
            return _counts[LevelIndex(level)];
        }
    }

    // Unknown enum values are counted with errors rather than thrown on: logging must not fail.
    private static int LevelIndex(LogLevel level) => level switch
    {
        LogLevel.Info => 0,
        LogLevel.Warning => 1,
        _ => 2,
    };

    private void DropOldest()
    {
        _counts[LevelIndex(_ring[_start].Level)]--;
        _ring[_start] = default;
        _start = (_start + 1) % _ring.Length;
        _count--;
    }

    private void Grow()
    {
        // Only called while _count == _ring.Length < _maxEntries, so this always grows.
        var bigger = new LogEntry[Math.Min(_ring.Length * 2, _maxEntries)];
        for (var i = 0; i < _count; i++)
        {
            bigger[i] = _ring[(_start + i) % _ring.Length];
        }

        _ring = bigger;
        _start = 0;
    }

    private LogEntry Get(int index)
    {
        lock (_gate)
        {
            // Reading past the end is a caller bug, as for any list.
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            return _ring[(_start + index) % _ring.Length];
        }
    }

    private sealed class EntryView(GameLog log) : IReadOnlyList<LogEntry>
    {
        public int Count
        {
            get
            {
                lock (log._gate)
                {
                    return log._count;
                }
            }
        }

        public LogEntry this[int index] => log.Get(index);

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return log.Get(i);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

namespace DeformLab.Engine.Diagnostics;

/// <summary>
/// What a terminal sees of a <see cref="GameLog"/>. Verbose: every line, as "[level] text". Otherwise
/// only warnings and errors, each distinct line the first time it comes; <see cref="WriteSummary"/>
/// (at quit) then says how often each one that came again was written, so a line repeated sixty
/// times shows once with its count. Every line still goes to the log file.
/// </summary>
public sealed class TerminalLog : IDisposable
{
    /// <summary>The most distinct lines counted; later new ones still show, uncounted (a bound on memory).</summary>
    public const int MaxKinds = 1000;

    private readonly object _gate = new();
    private readonly GameLog _log;
    private readonly TextWriter _output;
    private readonly bool _verbose;
    private readonly Dictionary<(LogLevel, string), int> _counts = [];
    private readonly List<(LogLevel Level, string Message)> _order = [];

    /// <summary>Shows <paramref name="log"/>'s lines on <paramref name="output"/> from now on, as described above.</summary>
    public TerminalLog(GameLog log, TextWriter output, bool verbose)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(output);
        _log = log;
        _output = output;
        _verbose = verbose;
        log.Written += Show;
    }

    /// <summary>
    /// One line per warning or error written more than once: "[warning] text (60 times)", in the order
    /// they first came; then, when any warning or error came and <paramref name="logPath"/> is given,
    /// where the whole log is. Nothing in verbose mode, which showed every line already.
    /// </summary>
    public void WriteSummary(string? logPath)
    {
        if (_verbose)
        {
            return;
        }

        lock (_gate)
        {
            foreach (var (level, message) in _order)
            {
                var count = _counts[(level, message)];
                if (count > 1)
                {
                    _output.WriteLine($"{GameLog.Tag(level)}{message} ({count} times)");
                }
            }

            if (_order.Count > 0 && logPath is not null)
            {
                _output.WriteLine($"the whole log: {logPath}");
            }
        }
    }

    public void Dispose() => _log.Written -= Show;

    private void Show(LogEntry entry)
    {
        if (_verbose)
        {
            _output.WriteLine(GameLog.Tag(entry.Level) + entry.Message);
            return;
        }

        if (entry.Level == LogLevel.Info)
        {
            return;
        }

        lock (_gate)
        {
            var kind = (entry.Level, entry.Message);
            if (_counts.TryGetValue(kind, out var count))
            {
                _counts[kind] = count + 1;
                return;
            }

            if (_counts.Count < MaxKinds)
            {
                _counts[kind] = 1;
                _order.Add(kind);
            }

            _output.WriteLine(GameLog.Tag(entry.Level) + entry.Message);
        }
    }
}

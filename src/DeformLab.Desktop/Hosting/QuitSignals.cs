using System.Runtime.InteropServices;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a logout, a closed terminal, Ctrl+C, a system shutting down) asking the
/// game to quit: the frame loop sees <see cref="Received"/> and quits as its window's close button does,
/// saving first. A second signal while the first is still waiting ends the process at once, as usual.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];

    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile int _received;

    private QuitSignals()
    {
    }

    /// <summary>True once one of the signals arrived.</summary>
    public bool Received => _received != 0;

    /// <summary>The signal that arrived first; null before any did.</summary>
    public PosixSignal? Signal => _received != 0 ? (PosixSignal)_received : null;

    /// <summary>Starts listening; disposing gives the signals their usual meaning back.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal: those that exist are still handled.
            }
        }

        return signals;
    }

    /// <summary>Signal names as a person reads them ("SIGTERM").</summary>
    public static string NameOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        PosixSignal.SIGINT => "SIGINT",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first signal is the game's to answer; a second one keeps its usual meaning.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
        }
    }
}

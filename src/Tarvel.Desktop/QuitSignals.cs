using System.Runtime.InteropServices;

namespace Tarvel.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into a normal quit: the first one only asks, and the frame loop, on its own
/// thread, ends the run as a closed window would (the game saves, the log is flushed). A second signal while the run is
/// still quitting ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>Exit code of a run ended by Ctrl+C, as shells expect.</summary>
    public const int InterruptedExitCode = 130;

    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action<int> _endNow;
    private int _signal;

    /// <param name="endNow">Ends the process with an exit code when a second signal comes.</param>
    public QuitSignals(Action<int>? endNow = null) => _endNow = endNow ?? Environment.Exit;

    /// <summary>A listener for the three signals, until disposed.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // a platform without this signal simply never sends it
            }
        }
        return signals;
    }

    /// <summary>The first signal received; none before.</summary>
    public PosixSignal? Signal => Volatile.Read(ref _signal) is var s and not 0 ? (PosixSignal)s : null;

    public bool Requested => Signal != null;

    /// <summary>0, or <see cref="InterruptedExitCode"/> for Ctrl+C.</summary>
    public int ExitCode => Signal == PosixSignal.SIGINT ? InterruptedExitCode : 0;

    /// <summary>What the run says when it quits on the signal.</summary>
    public string Describe() => $"Quitting on {Signal}: the game saves and the run ends.";

    /// <summary>Runs on the signal's thread: it only records the signal, or ends the process when one came before.</summary>
    public void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.CompareExchange(ref _signal, (int)context.Signal, 0) == 0) return;
        _endNow(context.Signal == PosixSignal.SIGINT ? InterruptedExitCode : 128 + SignalNumber(context.Signal));
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        _ => 15,
    };
}

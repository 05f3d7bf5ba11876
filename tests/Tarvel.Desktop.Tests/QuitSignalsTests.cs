/*
 * Feeds signals straight to QuitSignals.Handle and collects exit codes in a list, so the forced
 * end can be tested without ending the test process.
 */
using System.Runtime.InteropServices;

namespace Tarvel.Desktop.Tests;

public sealed class QuitSignalsTests
{
    /// <summary>
    /// The forced code is 128 plus the signal number, as shells report it: SIGTERM is 15, giving
    /// 143.
    /// </summary>
    [Theory]
    [InlineData(PosixSignal.SIGTERM, 0, 143)]
    [InlineData(PosixSignal.SIGINT, 130, 130)]
    [InlineData(PosixSignal.SIGHUP, 0, 129)]
    public void The_first_signal_asks_the_loop_to_quit_and_a_second_one_ends_the_process_at_once(PosixSignal signal, int quitCode,
        int endCode)
    {
        var ended = new List<int>();
        using var signals = new QuitSignals(ended.Add);
        Assert.False(signals.Requested);

        var first = new PosixSignalContext(signal);
        signals.Handle(first);
        // Cancelling holds back the default termination, which leaves the loop time to quit.
        Assert.True(first.Cancel);
        Assert.Equal((signal, quitCode), (signals.Signal, signals.ExitCode));
        Assert.Empty(ended);

        signals.Handle(new PosixSignalContext(signal));
        Assert.Equal([endCode], ended);
        Assert.Equal(signal, signals.Signal);
    }
}

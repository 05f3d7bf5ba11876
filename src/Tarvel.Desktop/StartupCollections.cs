using System.Reflection;
using System.Runtime;

namespace Tarvel.Desktop;

/// <summary>
/// Holds the garbage collector off while the game starts. A start allocates some 30 MB, much of it in large arrays
/// (sound samples, pictures, the level checks' grids), and every few megabytes of those had the collector go over the
/// whole heap; the level load behind the main menu collects once when it is done, which clears up after the start and
/// ends the hold. A start that allocates more than it was meant to is collected as usual.
/// </summary>
internal static class StartupCollections
{
    /// <summary>What a start may allocate before the collector runs anyway.</summary>
    private const long Allowance = 64L * 1024 * 1024;

    /// <summary>Call first thing in the process; a process that hosts the game from elsewhere (a test run) is left alone.</summary>
    public static void Hold()
    {
        if (Assembly.GetEntryAssembly() != typeof(StartupCollections).Assembly) return;
        try
        {
            GC.TryStartNoGCRegion(Allowance);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // a runtime that cannot set that much aside collects as usual
        }
    }

    /// <summary>Call once the start is over (the main menu shows), for a start that has not collected yet.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // the hold ended on its own in the meantime
        }
    }
}

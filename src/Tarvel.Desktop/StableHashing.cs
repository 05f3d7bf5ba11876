using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarvel.Desktop;

/// <summary>
/// Gives <see cref="HashCode"/> the same seed in every process. The runtime seeds it at random per process, and the
/// physics library keeps its broad-phase pairs in a table hashed with it: the pairs are then walked, and their contacts
/// solved, in another order in each process, which moves bodies by rounding errors that grow into other runs. With
/// one seed the same seed and input play the same game in every process, as a replay needs.
/// </summary>
internal static class StableHashing
{
    private const uint Seed = 0x9E3779B9u;

    /// <summary>
    /// Call first thing in the process, before any table hashed with <see cref="HashCode"/> is filled. A process that
    /// hosts the game from elsewhere (a test run) keeps its seed: its tables are filled already, and its runs share it.
    /// </summary>
    public static void Apply()
    {
        if (Assembly.GetEntryAssembly() != typeof(StableHashing).Assembly) return;
        try
        {
            HashSeed(default) = Seed;
        }
        catch (MissingFieldException)
        {
            // a runtime that keeps its seed elsewhere still plays; only its replays may drift
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint HashSeed(HashCode owner);
}

using System.Reflection;
using System.Runtime;

namespace Tarvel.Desktop;

/// <summary>
/// The methods a start compiles, kept beside the program so that the next start has the runtime compile them ahead on
/// a spare core (its multi-core JIT) while the main thread goes on with the start; ReadyToRun code cannot carry the
/// generic code over the game's own types, which is most of what a start compiles. Headless and windowed starts keep
/// a profile each. The runtime reads and writes the profile in a folder of this process's own, and a finished profile
/// replaces the one beside the program in one rename, so starts side by side never read each other's half-written file.
/// </summary>
internal sealed class StartupProfile : IDisposable
{
    private readonly string _name;
    private readonly string _folder;
    private int _stopped;
    private Task? _saving;

    private StartupProfile(string name, string folder)
    {
        _name = name;
        _folder = folder;
    }

    /// <summary>
    /// Starts compiling what the last start of the same kind compiled, and records this start. None inside a process that
    /// hosts the game from elsewhere (a test run), or when no folder can be had for the profile.
    /// </summary>
    public static StartupProfile? Start(IReadOnlyList<string> args)
    {
        if (Assembly.GetEntryAssembly() != typeof(StartupProfile).Assembly) return null;
        var name = (args.Contains("--headless") ? "start-headless" : "start-window") + ".jitprofile";
        string folder;
        try
        {
            // a new folder of a name nobody could guess, that only this user can reach
            folder = Directory.CreateTempSubdirectory("tarvel-jit-").FullName;
            var kept = Path.Combine(AppContext.BaseDirectory, name);
            if (File.Exists(kept)) File.Copy(kept, Path.Combine(folder, name), true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name);
        var profile = new StartupProfile(name, folder);
        // a second quit signal ends the process at once, past the disposal that removes the folder
        AppDomain.CurrentDomain.ProcessExit += (_, _) => profile.Dispose();
        return profile;
    }

    /// <summary>
    /// Call once the start is over (the main menu shows): the recording ends and becomes the profile beside the program,
    /// on a worker, as writing it takes longer than a frame.
    /// </summary>
    public void Save() => _saving ??= Task.Run(SaveNow);

    private void SaveNow()
    {
        if (!Stop()) return;
        var recorded = Path.Combine(_folder, _name);
        var kept = Path.Combine(AppContext.BaseDirectory, _name);
        var staged = $"{kept}.{Environment.ProcessId}";
        try
        {
            if (!File.Exists(recorded)) return;
            File.Copy(recorded, staged, true);
            File.Move(staged, kept, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a program folder that cannot be written keeps the profile it has
            TryDelete(staged);
        }
    }

    public void Dispose()
    {
        _saving?.Wait(TimeSpan.FromSeconds(2));
        Stop();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Ends the recording, which the runtime writes into the private folder; false when it had ended.</summary>
    private bool Stop()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return false;
        ProfileOptimization.StartProfile(null);
        return true;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

using Engine.Core;
using Engine.Platform;

namespace Engine.Hosting;

public sealed class HeadlessOptions
{
    public double FrameTime { get; init; } = 1d / 60d;

    /// <summary>Data folder of the run; a fresh temporary folder, removed afterwards, when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The application's identity; it also names the temporary data folder.</summary>
    public ProductIdentity? Product { get; init; }

    public int? Seed { get; init; }

    /// <summary>Tests keep the console quiet; the captured log has every line either way.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>
    /// Whether <see cref="HeadlessHost.LogCapture"/> keeps every line (tests read them). A long run that only needs
    /// counts turns it off, so its memory does not grow with its log.
    /// </summary>
    public bool CaptureLog { get; init; } = true;

    /// <summary>Off unless asked: a test run leaves no log file behind.</summary>
    public bool FileLog { get; init; }

    /// <summary>Installs the platform (ads, analytics, haptics, ...) the run asks for, before anything else runs on the engine.</summary>
    public Action<EngineRuntime>? InstallPlatform { get; init; }
}

using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Opens web addresses in the user's browser through the operating system's URL handler. Only absolute https addresses
/// without user information are opened; the handler is started directly with the address as its one argument, never
/// through a shell.
/// </summary>
public sealed class UrlOpener
{
    private const string Prefix = "[UrlOpener]: ";

    private readonly Logger _log;
    private readonly IProcessLauncher _launcher;

    public UrlOpener(Logger log, IProcessLauncher launcher)
    {
        _log = log;
        _launcher = launcher;
    }

    /// <summary>The engine's opener, launching real processes unless another was installed with SetService.</summary>
    public static UrlOpener Of(EngineRuntime runtime) =>
        runtime.GetOrAddService(static r => new UrlOpener(r.Log, new OsProcessLauncher()));

    /// <summary>True when the system's handler was started for <paramref name="url"/>; refusals are logged as warnings.</summary>
    public bool Open(string? url)
    {
        if (!TryAccept(url, out var uri, out var refusal))
        {
            // the address itself is not logged: a refused one may carry credentials
            _log.Warning($"{Prefix}refused to open an address: {refusal}.");
            return false;
        }
        if (_launcher.Start(CommandFor(uri, CurrentOs()))) return true;
        _log.Warning($"{Prefix}couldn't start the system's URL handler.");
        return false;
    }

    internal static ProcessStartInfo CommandFor(Uri uri, OSPlatform os)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (os == OSPlatform.Windows)
        {
            info.FileName = Path.Combine(Environment.SystemDirectory, "rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            info.FileName = os == OSPlatform.OSX ? "/usr/bin/open" : "xdg-open";
        }
        // the canonical form is percent-encoded: no spaces, quotes or control characters reach the handler
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private static bool TryAccept(string? url, [NotNullWhen(true)] out Uri? uri, out string refusal) =>
        WebAddress.TryAccept(url, allowHttp: false, out uri, out refusal);

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}

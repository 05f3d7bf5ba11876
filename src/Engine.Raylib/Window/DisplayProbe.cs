using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks for a display before raylib is asked for a window: on Linux raylib crashes the process when it cannot open
/// one, so the X server is tried first through libX11. The connection stays open until disposed, after the window has
/// connected: an X server that loses its last client resets, and a window opened during the reset fails.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private readonly nint _display;
    private readonly delegate* unmanaged<nint, int> _close;

    public DisplayProbe()
    {
        if (!OperatingSystem.IsLinux())
        {
            Available = true;
            return;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return;
        _close = (delegate* unmanaged<nint, int>)close;
        _display = ((delegate* unmanaged<byte*, nint>)open)(null);
        Available = _display != 0;
    }

    public bool Available { get; }

    public void Dispose()
    {
        if (_display != 0) _close(_display);
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Routes what raylib and the sound library under it (ALSA on Linux) print on their own into the engine's log, so the
/// terminal shows the game's lines only: raylib's errors as errors and its other lines, with every ALSA line, as
/// details for the log file. Without a sound card ALSA alone would print dozens of lines at each start.
/// </summary>
internal static unsafe class NativeMessages
{
    private static Logger? _log;
    private static bool _installed;

    public static void Route(Logger log)
    {
        _log = log;
        if (_installed) return;
        _installed = true;
        RL.SetTraceLogCallback(&OnRaylib);
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa) &&
            NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&OnAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log == null) return;
        var message = "[raylib]: " + Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        if (level >= (int)TraceLogLevel.Error) log.Error(message);
        else log.Detail(message);
    }

    // ALSA's handler takes printf arguments after the format; they are not read, the format alone is logged
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        _log?.Detail($"[Audio]: ALSA {Marshal.PtrToStringUTF8((nint)function)}: {Marshal.PtrToStringUTF8((nint)format)}");
    }
}

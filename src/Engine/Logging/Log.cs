/*
 * Forwards static log calls to the logger of the engine that exists at the moment of the call,
 * looked up anew each time, and otherwise to one shared console logger.
 */
using Engine.Core;

namespace Engine.Logging;

/// <summary>Writes to the log of the running engine; before any engine exists, to the console.</summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    public static Logger Current => EngineRuntime.CurrentOrNull?.Log ?? Fallback;

    public static void Info(object? message, object? context = null) => Current.Info(message, context);

    public static void Warning(object? message, object? context = null) => Current.Warning(message, context);

    public static void Error(object? message, object? context = null) => Current.Error(message, context);

    public static void Exception(Exception exception, object? context = null) => Current.Exception(exception, context);

    private static Logger CreateFallback()
    {
        // No clock is passed, so lines written through this logger carry time 0.
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}

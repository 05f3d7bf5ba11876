using Engine.Logging;

namespace Tarvel.Desktop;

/// <summary>Counts the warning and error lines of the engine log.</summary>
internal sealed class LogLineCounter : ILogSink
{
    public int Warnings { get; private set; }

    public int Errors { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Warning) Warnings++;
        else if (entry.Level == LogLevel.Error) Errors++;
    }
}

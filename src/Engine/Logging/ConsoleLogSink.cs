namespace Engine.Logging;

/// <summary>Writes plain lines (markup stripped) to standard output and errors to standard error; <see cref="Logger.Detail"/> lines stay off.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (ReferenceEquals(entry.Context, Logger.DetailContext)) return;
        var line = Format(entry);
        if (entry.Level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }

    internal static string Format(in LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"{tag} {RichText.Strip(entry.Message)}";
    }
}

namespace Engine.Logging;

/// <summary>The engine log: information, warnings and errors with an optional context object, fanned out to sinks.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<double> _clock;

    public Logger(Func<double>? clock = null) => _clock = clock ?? (() => 0d);

    /// <summary>When false nothing is written anywhere, captures included.</summary>
    public bool Enabled { get; set; } = true;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>The context of <see cref="Detail"/> lines.</summary>
    public static object DetailContext { get; } = new();

    public void Info(object? message, object? context = null) => Write(LogLevel.Info, message, context);

    /// <summary>An information line for the log file and captures only, kept off the terminal: what other libraries say on their own.</summary>
    public void Detail(object? message) => Write(LogLevel.Info, message, DetailContext);

    public void Warning(object? message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(object? message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Where <see cref="Failure"/> writes while the log is off; standard error when not set.</summary>
    public TextWriter? FailureOutput { get; set; }

    /// <summary>
    /// An error the person running the program has to see, such as why a run ends with a failure: logged as an error,
    /// and with the log switched off (a release build) written to standard error all the same.
    /// </summary>
    public void Failure(string message)
    {
        if (Enabled)
        {
            Error(message);
            return;
        }
        try
        {
            (FailureOutput ?? Console.Error).WriteLine(RichText.Strip(message));
        }
        catch (IOException)
        {
        }
    }

    public void Exception(Exception exception, object? context = null) => Write(LogLevel.Error, exception.ToString(), context);

    public void Write(LogLevel level, object? message, object? context)
    {
        if (!Enabled) return;
        var entry = new LogEntry(level, message?.ToString() ?? "null", context, _clock());
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (IOException)
            {
                // a full disk or closed console must not take the game down with it
            }
        }
    }
}

using System.Globalization;

namespace Engine.Logging;

/// <summary>Appends plain lines with a timestamp to a log file; the file is replaced at start-up.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        _writer.WriteLine($"{stamp} {ConsoleLogSink.Format(entry)}");
    }

    public void Dispose() => _writer.Dispose();
}

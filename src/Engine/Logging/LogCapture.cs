/*
 * Appends entries to a list in the order written and answers queries by scanning it, until Clear
 * empties it.
 */
namespace Engine.Logging;

/// <summary>Keeps every line written while it is attached; tests read it.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>
    /// A live view, so writing or clearing during enumeration makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>
    /// Evaluated lazily, at each enumeration.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);

    public bool Contains(string text, LogLevel? level = null) =>
        _entries.Any(e => (level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));
}

using System.Collections.Concurrent;

namespace Tarvel.Desktop;

/// <summary>
/// Watches a content folder for saved JSON files. The file system reports on threads of its own; those only queue the
/// path, and <see cref="Poll"/>, called from the frame loop, hands each file on once it has been quiet for a moment,
/// so an editor that writes a file in several steps gives one change.
/// </summary>
internal sealed class ContentWatcher : IDisposable
{
    /// <summary>How long a file must go without a new event before it counts as saved.</summary>
    public const double QuietSeconds = 0.2;

    private readonly FileSystemWatcher _watcher;
    private readonly ConcurrentQueue<string> _arrived = new();
    private readonly Dictionary<string, double> _lastEvent = new(StringComparer.Ordinal);
    private readonly List<string> _saved = new();

    public ContentWatcher(string folder)
    {
        Folder = Path.GetFullPath(folder);
        _watcher = new FileSystemWatcher(Folder, "*.json")
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
        };
        _watcher.Changed += OnEvent;
        _watcher.Created += OnEvent;
        _watcher.Renamed += OnEvent;
        _watcher.EnableRaisingEvents = true;
    }

    public string Folder { get; }

    /// <summary>The files saved and quiet since <see cref="QuietSeconds"/> at <paramref name="now"/> (real seconds), in one reused list.</summary>
    public IReadOnlyList<string> Poll(double now)
    {
        _saved.Clear();
        while (_arrived.TryDequeue(out var path)) _lastEvent[path] = now;
        if (_lastEvent.Count == 0) return _saved;
        foreach (var (path, at) in _lastEvent)
            if (now - at >= QuietSeconds) _saved.Add(path);
        foreach (var path in _saved) _lastEvent.Remove(path);
        _saved.Sort(StringComparer.Ordinal);
        return _saved;
    }

    /// <summary>Blocks until the file system has reported a change or <paramref name="timeout"/> has passed; for tests that save a file and then step frames.</summary>
    public bool WaitForEvent(TimeSpan timeout) => SpinWait.SpinUntil(() => !_arrived.IsEmpty || _lastEvent.Count > 0, timeout);

    public void Dispose() => _watcher.Dispose();

    private void OnEvent(object sender, FileSystemEventArgs e) => _arrived.Enqueue(Path.GetFullPath(e.FullPath));
}

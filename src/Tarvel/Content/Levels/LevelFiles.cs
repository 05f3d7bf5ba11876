using Engine.Logging;

namespace Tarvel.Content.Levels;

/// <summary>
/// The level files of a folder, read, parsed and walked on a worker thread from the moment this is made, one after
/// another in file-name order, so that the work runs beside the rest of the start-up; none of it touches anything but
/// the file. Each file can be taken as soon as it is done; what reading it had to say waits here until then.
/// </summary>
public sealed class LevelFiles
{
    private readonly string[] _paths;
    private readonly TaskCompletionSource<LevelRead>[] _reads;

    /// <summary>Starts on the *.json files of <paramref name="folder"/>.</summary>
    public LevelFiles(string folder)
    {
        Folder = folder;
        _paths = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray() : [];
        _reads = new TaskCompletionSource<LevelRead>[_paths.Length];
        for (var i = 0; i < _reads.Length; i++) _reads[i] = new TaskCompletionSource<LevelRead>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_paths.Length > 0) Task.Run(ReadAll);
    }

    public string Folder { get; }

    internal int Count => _paths.Length;

    /// <summary>File <paramref name="index"/> in file-name order, waited for; an error its reading raised is raised here.</summary>
    internal LevelRead this[int index] => _reads[index].Task.GetAwaiter().GetResult();

    private void ReadAll()
    {
        for (var i = 0; i < _paths.Length; i++)
        {
            try
            {
                _reads[i].SetResult(LevelRead.Of(_paths[i]));
            }
            catch (Exception e)
            {
                _reads[i].SetException(e);
            }
        }
    }
}

/// <summary>One level file as read: its level, or why it gave none, the lines its reading logged, and its walk.</summary>
internal sealed class LevelRead
{
    private LevelRead(string file, LevelFile? level, string problem, IReadOnlyList<LogEntry> log, bool? finishReachable)
    {
        File = file;
        Level = level;
        Problem = problem;
        Log = log;
        FinishReachable = finishReachable;
    }

    /// <summary>The file's name with its extension.</summary>
    public string File { get; }

    public LevelFile? Level { get; }

    /// <summary>Why the file gave no level; empty when it gave one.</summary>
    public string Problem { get; }

    public IReadOnlyList<LogEntry> Log { get; }

    /// <summary>What <see cref="LevelChecks.FinishReachable"/> found; none when it did not walk the level.</summary>
    public bool? FinishReachable { get; }

    public static LevelRead Of(string path)
    {
        var file = Path.GetFileName(path);
        string json;
        try
        {
            json = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelRead(file, null, "the file cannot be read: " + e.Message, [], null);
        }
        var capture = new LogCapture();
        var log = new Logger();
        log.AddSink(capture);
        var level = LevelFileReader.Read(file, json, log, out var problem);
        return new LevelRead(file, level, problem, capture.Entries, level == null ? null : Walk(level));
    }

    private static bool? Walk(LevelFile level)
    {
        try
        {
            return LevelChecks.FinishReachable(level);
        }
        catch (Exception)
        {
            // the checks walk the level again in their turn, and report what goes wrong there
            return null;
        }
    }
}

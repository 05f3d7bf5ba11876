using Engine.Logging;

namespace Tarvel.Content.Levels;

/// <summary>
/// The level files of a folder, read and parsed on a worker thread from the moment this is made, so that the reading
/// runs beside the rest of the start-up; parsing touches nothing but the file. What reading a file has to say waits
/// here until the file's turn comes to be registered.
/// </summary>
public sealed class LevelFiles
{
    private readonly Task<IReadOnlyList<LevelRead>> _reading;

    /// <summary>Starts reading the *.json files of <paramref name="folder"/>, in file-name order.</summary>
    public LevelFiles(string folder)
    {
        Folder = folder;
        _reading = Task.Run(() => Read(folder));
    }

    public string Folder { get; }

    /// <summary>The files as read; waits for the reading. Empty when the folder does not exist.</summary>
    internal IReadOnlyList<LevelRead> Files => _reading.GetAwaiter().GetResult();

    private static IReadOnlyList<LevelRead> Read(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var files = new List<LevelRead>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal)) files.Add(LevelRead.Of(path));
        return files;
    }
}

/// <summary>One level file as read: its level, or why it gave none, and the lines its reading logged.</summary>
internal sealed class LevelRead
{
    private LevelRead(string file, LevelFile? level, string problem, IReadOnlyList<LogEntry> log)
    {
        File = file;
        Level = level;
        Problem = problem;
        Log = log;
    }

    /// <summary>The file's name with its extension.</summary>
    public string File { get; }

    public LevelFile? Level { get; }

    /// <summary>Why the file gave no level; empty when it gave one.</summary>
    public string Problem { get; }

    public IReadOnlyList<LogEntry> Log { get; }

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
            return new LevelRead(file, null, "the file cannot be read: " + e.Message, []);
        }
        var capture = new LogCapture();
        var log = new Logger();
        log.AddSink(capture);
        var level = LevelFileReader.Read(file, json, log, out var problem);
        return new LevelRead(file, level, problem, capture.Entries);
    }
}

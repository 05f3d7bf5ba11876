using System.Text;
using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// One config file of a load: its text, what was made of it and the lines it has to report. Messages wait here until
/// the load settles, because a file may be read twice when another file of the same load fails.
/// </summary>
internal sealed class ConfigSource
{
    private readonly List<(LogLevel Level, string Message)> _messages = new();
    private readonly List<string> _unknownFields = new();
    private int[]? _lineStarts;
    private string? _firstUnknownWhere;

    /// <param name="kind">What the file is to its reader, as its messages begin ("Config", "Level", ...).</param>
    public ConfigSource(string fileName, byte[] bytes, string? filePath = null, string kind = "Config")
    {
        Kind = kind;
        FileName = fileName;
        FilePath = filePath ?? fileName;
        Bytes = HasByteOrderMark(bytes) ? bytes[3..] : bytes;
        AssetName = Path.GetFileNameWithoutExtension(fileName);
    }

    public string Kind { get; }

    public string FileName { get; }

    /// <summary>Where the file is on disk; its name when it came as a text.</summary>
    public string FilePath { get; }

    /// <summary>The errors this file reports once the load has settled.</summary>
    public IEnumerable<string> Errors => _messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Message);

    public string AssetName { get; }

    public byte[] Bytes { get; }

    public ConfigNode? Root { get; set; }

    public ConfigAsset? Asset { get; set; }

    public bool Failed { get; private set; }

    public void BeginRead()
    {
        _messages.Clear();
        _unknownFields.Clear();
        _firstUnknownWhere = null;
    }

    public void Fail(ConfigError error)
    {
        Failed = true;
        Asset = null;
        Report(LogLevel.Error, error.Offset, error.Path, error.Message);
    }

    public void Report(LogLevel level, int offset, ConfigPath? path, string reason)
    {
        var field = path == null ? "" : $" field '{path}'";
        _messages.Add((level, $"{Kind} '{FileName}' ({Where(offset)}){field}: {reason}"));
    }

    public void NoteUnknownField(int offset, ConfigPath path)
    {
        _firstUnknownWhere ??= Where(offset);
        _unknownFields.Add(path.ToString());
    }

    /// <summary>Writes what this file has to say: its errors, then one warning for all its unknown fields.</summary>
    public void Flush(Logger log)
    {
        foreach (var (level, message) in _messages) log.Write(level, message, null);
        if (_unknownFields.Count == 0) return;
        var more = _unknownFields.Count == 1
            ? ""
            : $" (and {_unknownFields.Count - 1} more: {string.Join(", ", _unknownFields.Skip(1))})";
        log.Warning($"{Kind} '{FileName}' ({_firstUnknownWhere}) field '{_unknownFields[0]}': unknown field, ignored{more}");
    }

    /// <summary>The byte offset of a 0-based line and byte position in that line, as the JSON reader reports them.</summary>
    public int OffsetOf(long line, long bytePositionInLine)
    {
        var starts = LineStarts();
        var index = (int)Math.Clamp(line, 0, starts.Length - 1);
        return (int)Math.Clamp(starts[index] + bytePositionInLine, 0, Bytes.Length);
    }

    /// <summary>"line:column", both 1-based, the column counted in characters.</summary>
    public string Where(int offset)
    {
        var (line, column) = Position(offset);
        return $"{line}:{column}";
    }

    /// <summary>The 1-based line and column (in characters) of a byte offset.</summary>
    public (int Line, int Column) Position(int offset)
    {
        var starts = LineStarts();
        var line = Array.BinarySearch(starts, offset);
        if (line < 0) line = ~line - 1;
        return (line + 1, Encoding.UTF8.GetCharCount(Bytes.AsSpan(starts[line], offset - starts[line])) + 1);
    }

    private int[] LineStarts()
    {
        if (_lineStarts != null) return _lineStarts;
        var starts = new List<int> { 0 };
        for (var i = 0; i < Bytes.Length; i++)
            if (Bytes[i] == (byte)'\n') starts.Add(i + 1);
        return _lineStarts = starts.ToArray();
    }

    private static bool HasByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
}

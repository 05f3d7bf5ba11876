namespace Engine.Storage;

/// <summary>A JSON text that does not hold a record of the asked type, with where in the text it went wrong.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Type recordType, long line, long position, string? path, Exception inner)
        : base(message, inner)
    {
        RecordType = recordType;
        Line = line;
        Position = position;
        Path = path;
    }

    public Type RecordType { get; }

    /// <summary>1-based line of the fault.</summary>
    public long Line { get; }

    /// <summary>1-based byte position in that line.</summary>
    public long Position { get; }

    /// <summary>The member path of the fault, such as "$.Weapons[2].Damage", when known.</summary>
    public string? Path { get; }
}

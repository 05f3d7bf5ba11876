namespace Engine.Assets;

/// <summary>A data file that could not be read, with where the fault sits.</summary>
public sealed class DataReadException(string message, string fileName, int line, int column, string? path, string reason)
    : Exception(message)
{
    public string FileName { get; } = fileName;

    /// <summary>1-based.</summary>
    public int Line { get; } = line;

    /// <summary>1-based, in characters.</summary>
    public int Column { get; } = column;

    /// <summary>The member at fault ("Platforms[1].Shape"); none for a fault of the text itself.</summary>
    public string? Path { get; } = path;

    /// <summary>What is wrong, without the place.</summary>
    public string Reason { get; } = reason;
}

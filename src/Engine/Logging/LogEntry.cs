namespace Engine.Logging;

/// <summary>One line of the engine log as it was written, markup included.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, double RealTime);

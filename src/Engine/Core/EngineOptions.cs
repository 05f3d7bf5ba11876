using Engine.Input;
using Engine.Platform;

namespace Engine.Core;

/// <summary>How an engine is set up when it is created.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for preferences, logs and saved files; the product's per-user folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The application's name and package identifier, as its host knows them.</summary>
    public ProductIdentity? Product { get; init; }

    public int? Seed { get; init; }

    public bool ConsoleLog { get; init; } = true;

    /// <summary>Writes the log to "log.txt" in the data folder; the previous run's file becomes "log.prev.txt".</summary>
    public bool FileLog { get; init; } = true;

    public IInputSource? InputSource { get; init; }
}

namespace Tarvel.Desktop;

/// <summary>The designer tools a run is asked for.</summary>
internal sealed class ToolOptions
{
    public static readonly ToolOptions None = new();

    /// <summary>Full path of the run record to write.</summary>
    public string? Record { get; init; }

    /// <summary>Full path of the run record to play back.</summary>
    public string? Replay { get; init; }

    /// <summary>Plays the replay in a window rather than headless.</summary>
    public bool ReplayInWindow { get; init; }
}

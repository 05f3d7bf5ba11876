using Engine.Input;

namespace Tarvel.Desktop;

/// <summary>Passes on what another input source gives and keeps a copy of the frame's events for the run record.</summary>
internal sealed class RecordingInputSource : IInputSource
{
    private readonly IInputSource? _source;

    public RecordingInputSource(IInputSource? source) => _source = source;

    /// <summary>The events polled since the recorder last took them.</summary>
    public List<InputEvent> FrameEvents { get; } = new();

    public void Poll(List<InputEvent> events)
    {
        var first = events.Count;
        _source?.Poll(events);
        for (var i = first; i < events.Count; i++) FrameEvents.Add(events[i]);
    }
}

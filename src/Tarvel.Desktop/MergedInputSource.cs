using Engine.Input;

namespace Tarvel.Desktop;

/// <summary>The window's own input followed by the events code has pushed since the last frame.</summary>
internal sealed class MergedInputSource : IInputSource
{
    private readonly IInputSource? _device;
    private readonly InputQueue _injected = new();

    public MergedInputSource(IInputSource? device) => _device = device;

    public void Push(in InputEvent inputEvent) => _injected.Push(inputEvent);

    public void Poll(List<InputEvent> events)
    {
        _device?.Poll(events);
        _injected.Poll(events);
    }
}

namespace Engine.Input;

/// <summary>An input source fed by code: the headless host and tests push events, the next frame receives them.</summary>
public sealed class InputQueue : IInputSource
{
    private readonly List<InputEvent> _pending = new();

    public void Push(in InputEvent inputEvent) => _pending.Add(inputEvent);

    public void Poll(List<InputEvent> events)
    {
        events.AddRange(_pending);
        _pending.Clear();
    }
}

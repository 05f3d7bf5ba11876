namespace Engine.Input;

/// <summary>Where a frame's pointer and key events come from: the desktop backend or the headless host.</summary>
public interface IInputSource
{
    /// <summary>Appends the events that happened since the last call, oldest first.</summary>
    void Poll(List<InputEvent> events);
}

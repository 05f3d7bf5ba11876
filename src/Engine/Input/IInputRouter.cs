namespace Engine.Input;

/// <summary>Receives each frame's events before the input state does (the UI event system is the first router).</summary>
public interface IInputRouter
{
    void Route(in InputEvent inputEvent);
}

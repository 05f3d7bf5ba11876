namespace Engine.Core;

/// <summary>Draws the frame; the headless host has none.</summary>
public interface IRenderer
{
    void Render(EngineRuntime runtime);
}

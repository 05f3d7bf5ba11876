using System.Numerics;

namespace Engine.DevConsole;

/// <summary>What draws a debug console on screen (the desktop backend's overlay); the headless host has none.</summary>
public interface IDebugConsoleView
{
    /// <summary>Called once, when the game switches the console on; the view makes what it needs to draw from then on.</summary>
    void Initialize(DebugConsole console);

    /// <summary>Whether a press at <paramref name="position"/> (screen pixels, origin bottom-left) belongs to the open console.</summary>
    bool WantsPointer(Vector2 position);

    /// <summary>Whether the open console takes the keyboard (a value is being typed).</summary>
    bool WantsKeyboard { get; }
}

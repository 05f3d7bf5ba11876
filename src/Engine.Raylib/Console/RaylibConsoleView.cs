using System.Numerics;
using Engine.DevConsole;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the debug console with raylib's own 2D drawing and reads it raylib's mouse and keyboard. Each frame in which the console is open, the presses, wheel turns and typed keys of that frame act on the panel
/// as it was last drawn, then the panel is laid out again and drawn over the finished frame.
/// </summary>
public sealed class RaylibConsoleView : IDebugConsoleView, IDisposable
{
    /// <summary>Room after each character of raylib's built-in font, in font sizes, as raylib itself leaves.</summary>
    private const float BuiltInLetterSpacing = 0.1f;

    private readonly DesktopFonts? _fonts;
    private ConsolePanel? _panel;
    private ConsolePainter? _painter;
    private DebugConsole? _console;

    /// <param name="fonts">The backend's text fonts; raylib's built-in font when there are none.</param>
    public RaylibConsoleView(DesktopFonts? fonts) => _fonts = fonts;

    public bool WantsKeyboard => _panel?.Editing != null;

    public void Initialize(DebugConsole console)
    {
        if (_panel != null) return;
        _console = console;
        _panel = new ConsolePanel(console);
        _painter = _fonts != null
            ? new ConsolePainter(_fonts.RegularFace, _fonts.BoldFace, _fonts.RegularPath == null ? BuiltInLetterSpacing : 0f)
            : BuiltInPainter();
    }

    public bool WantsPointer(Vector2 position) => _panel != null && _panel.Contains(position);

    /// <summary>Call once per frame, after the engine's frame has drawn and before the frame is shown.</summary>
    public void Draw()
    {
        if (_panel == null || _painter == null || _console == null) return;
        if (!_console.IsOpen)
        {
            _panel.StopEditing();
            return;
        }
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var mouse = RL.GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y);
        ReadInput(_panel, pointer);
        if (!_console.IsOpen) return;
        _panel.Layout(new Vector2(width, height));
        _painter.Paint(_panel, height, pointer);
    }

    public void Dispose()
    {
        _panel = null;
        _painter = null;
        _console = null;
    }

    private static void ReadInput(ConsolePanel panel, Vector2 pointer)
    {
        // the window's input hears a click pressed and released within one frame, which raylib's button states miss
        if (RL.IsMouseButtonPressed(MouseButton.Left) || GlfwInputTap.LeftPressed) panel.PointerDown(pointer);
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) panel.ScrollBy(pointer, wheel);
        if (panel.Editing == null) return;
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is > 0 and <= char.MaxValue) panel.Type((char)c);
        // raylib's queue of pressed keys keeps a key pressed and released within one frame, which its key states miss
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
            if (ConsoleKey(key) is { } pressed) panel.PressKey(pressed);
        if (RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) panel.PressKey(Key.Backspace);
    }

    private static Key? ConsoleKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Return,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        _ => null,
    };

    private static ConsolePainter BuiltInPainter()
    {
        var face = new FontFace(RL.GetFontDefault());
        return new ConsolePainter(face, face, BuiltInLetterSpacing);
    }
}

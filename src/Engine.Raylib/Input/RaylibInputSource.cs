using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Reads the mouse (as pointer 0) and the keyboard each frame; positions flipped to the engine's bottom-left origin.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey RaylibKey)[] KeyMap = BuildKeyMap();
    private Vector2 _lastPosition = new(float.NaN);

    public void Poll(List<InputEvent> events)
    {
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);

        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) events.Add(InputEvent.PointerDown(position));
        else if (position != _lastPosition && !float.IsNaN(_lastPosition.X)) events.Add(InputEvent.PointerMove(position));
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) events.Add(InputEvent.PointerUp(position));
        _lastPosition = position;

        foreach (var (key, raylibKey) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey)) events.Add(InputEvent.KeyDown(key));
            if (Raylib_cs.Raylib.IsKeyReleased(raylibKey)) events.Add(InputEvent.KeyUp(key));
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Return, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Backquote, KeyboardKey.Grave),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}

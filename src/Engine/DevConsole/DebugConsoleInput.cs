using Engine.Input;

namespace Engine.DevConsole;

/// <summary>
/// Stands between the engine and its input source once the console is on: turns the backquote key and a third finger
/// down into the console's toggle, and keeps from the game the presses the open console takes, with everything that
/// follows from them (the moves and release of a withheld pointer, the release of a withheld key). Presses the game saw
/// begin always end in the game.
/// </summary>
internal sealed class DebugConsoleInput : IInputSource
{
    private const int ToggleFingers = 3;

    private readonly IInputSource? _inner;
    private readonly DebugConsole _console;
    private readonly List<InputEvent> _raw = new();
    private readonly HashSet<int> _down = new();
    private readonly HashSet<int> _withheldPointers = new();
    private readonly bool[] _withheldKeys = new bool[Enum.GetValues<Key>().Length];

    public DebugConsoleInput(IInputSource? inner, DebugConsole console)
    {
        _inner = inner;
        _console = console;
    }

    public void Poll(List<InputEvent> events)
    {
        _raw.Clear();
        _inner?.Poll(_raw);
        for (var i = 0; i < _raw.Count; i++)
            if (Passes(_raw[i])) events.Add(_raw[i]);
    }

    private bool Passes(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (_down.Add(e.PointerId) && _down.Count == ToggleFingers)
                {
                    _console.Toggle();
                    return Withhold(e.PointerId);
                }
                return !_console.CapturesPointer(e.Position) || Withhold(e.PointerId);
            case InputEventKind.PointerMove:
                if (_withheldPointers.Contains(e.PointerId)) return false;
                return _down.Contains(e.PointerId) || !_console.CapturesPointer(e.Position);
            case InputEventKind.PointerUp:
                _down.Remove(e.PointerId);
                return !_withheldPointers.Remove(e.PointerId);
            case InputEventKind.KeyDown:
                if (e.Key == Key.Backquote)
                {
                    _console.Toggle();
                    return Withhold(e.Key);
                }
                return !_console.CapturesKeyboard || Withhold(e.Key);
            case InputEventKind.KeyUp:
                var withheld = _withheldKeys[(int)e.Key];
                _withheldKeys[(int)e.Key] = false;
                return !withheld;
            default:
                return true;
        }
    }

    private bool Withhold(int pointerId)
    {
        _withheldPointers.Add(pointerId);
        return false;
    }

    private bool Withhold(Key key)
    {
        _withheldKeys[(int)key] = true;
        return false;
    }
}

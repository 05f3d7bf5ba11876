/*
 * Turns raylib's mouse, keyboard and first gamepad into InputEvents appended to the caller's list.
 * The constructor settles once whether GlfwInputTap hears actions, and every Poll then goes
 * through either PollActions or PollStates, followed by PollPad. The last pointer position and
 * stick value are kept between polls, so moves are reported only on change. Poll belongs once in
 * each frame, because raylib's pressed and released queries describe the current frame only.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Reads the mouse (as pointer 0) and the keyboard each frame; positions flipped to the engine's bottom-left origin.
/// Where the window system's actions can be heard, every press and release counts, in order, even a press and release
/// within one frame; elsewhere the buttons' and keys' states are compared from frame to frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Must stay above KeyOfCode: static fields initialise in textual order, and BuildKeyOfCode
    /// reads this table.
    /// </summary>
    private static readonly (Key Key, KeyboardKey RaylibKey)[] KeyMap = BuildKeyMap();
    private static readonly Key[] KeyOfCode = BuildKeyOfCode();

    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    [
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown), (Key.PadStart, GamepadButton.MiddleRight),
    ];

    private const int Pad = 0;

    /// <summary>Stick deflections shorter than this count as the stick at rest; worn sticks rarely come back to zero.</summary>
    private const float StickDeadZone = 0.2f;

    private Vector2 _lastStick;
    private readonly List<GlfwInputTap.Action> _actions = new();
    private readonly bool _hearsActions;
    /// <summary>
    /// NaN marks that no position is known yet, so the first Poll reports no move from a made-up
    /// starting point.
    /// </summary>
    private Vector2 _lastPosition = new(float.NaN);

    /// <summary>Call once the window is open.</summary>
    public RaylibInputSource() => _hearsActions = GlfwInputTap.Install();

    /// <summary>Whether a press and release within one frame are both seen.</summary>
    public bool HearsEveryAction => _hearsActions;

    public void Poll(List<InputEvent> events)
    {
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        // Raylib measures y down from the top: in a window 720 high, a mouse y of 20 becomes 700.
        var position = new Vector2(mouse.X, height - mouse.Y);
        if (_hearsActions) PollActions(events, position);
        else PollStates(events, position);
        // Stored only after the events are built, since Moved compares against the previous poll's
        // position.
        _lastPosition = position;
        PollPad(events);
    }

    /// <summary>The first gamepad: its left stick as stick moves, its face buttons, d-pad and start as keys.</summary>
    private void PollPad(List<InputEvent> events)
    {
        var available = Raylib_cs.Raylib.IsGamepadAvailable(Pad);
        var stick = Vector2.Zero;
        if (available)
        {
            // Raylib's stick y grows downwards, so it is negated to make up positive.
            stick = new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            // A deflection of 0.1 becomes zero and 0.5 passes unscaled, while a diagonal (1, 1),
            // 1.41 long, is shortened to about (0.71, 0.71).
            if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
            else if (stick.Length() > 1f) stick = Vector2.Normalize(stick);
        }
        if (stick != _lastStick) events.Add(InputEvent.StickMove(stick));
        _lastStick = stick;
        // Comes after the stick comparison, so a pad unplugged with its stick deflected still
        // sends one move back to zero.
        if (!available) return;
        foreach (var (key, button) in PadMap)
        {
            if (Raylib_cs.Raylib.IsGamepadButtonPressed(Pad, button)) events.Add(InputEvent.KeyDown(key));
            if (Raylib_cs.Raylib.IsGamepadButtonReleased(Pad, button)) events.Add(InputEvent.KeyUp(key));
        }
    }

    private void PollActions(List<InputEvent> events, Vector2 position)
    {
        _actions.Clear();
        GlfwInputTap.Drain(_actions);
        // Looks ahead through the whole frame for a left press, because PointerDown already
        // carries the position and replaces the separate move.
        var pressed = false;
        for (var i = 0; i < _actions.Count; i++)
            pressed |= _actions[i] is { Device: GlfwInputTap.Device.Mouse, Code: (int)MouseButton.Left, Down: true };
        if (!pressed && Moved(position)) events.Add(InputEvent.PointerMove(position));
        for (var i = 0; i < _actions.Count; i++)
        {
            var action = _actions[i];
            // A held key's auto-repeats are dropped, so holding it gives one KeyDown.
            if (action.Repeat) continue;
            if (action.Device == GlfwInputTap.Device.Mouse)
            {
                if (action.Code != (int)MouseButton.Left) continue;
                // Every action in the frame gets the position polled at its start, so a press and
                // release within one frame share the same point.
                events.Add(action.Down ? InputEvent.PointerDown(position) : InputEvent.PointerUp(position));
            }
            else if ((uint)action.Code < (uint)KeyOfCode.Length && KeyOfCode[action.Code] is var key and not Key.None)
                events.Add(action.Down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
        }
    }

    private void PollStates(List<InputEvent> events, Vector2 position)
    {
        // As in PollActions, a press carries the new position and takes the place of a move.
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) events.Add(InputEvent.PointerDown(position));
        else if (Moved(position)) events.Add(InputEvent.PointerMove(position));
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) events.Add(InputEvent.PointerUp(position));
        foreach (var (key, raylibKey) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey)) events.Add(InputEvent.KeyDown(key));
            if (Raylib_cs.Raylib.IsKeyReleased(raylibKey)) events.Add(InputEvent.KeyUp(key));
        }
    }

    /// <summary>
    /// The NaN test is needed because any position compares unequal to NaN, which would otherwise
    /// count as a move.
    /// </summary>
    private bool Moved(Vector2 position) => position != _lastPosition && !float.IsNaN(_lastPosition.X);

    private static Key[] BuildKeyOfCode()
    {
        // Indexed directly by key code, hence the largest code plus one. Codes missing from KeyMap
        // keep the enum's zero value, which PollActions can skip only while that value is
        // Key.None.
        var codes = new Key[(int)KeyMap.Max(k => k.RaylibKey) + 1];
        foreach (var (key, raylibKey) in KeyMap) codes[(int)raylibKey] = key;
        return codes;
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
        // These loops rely on both enums numbering letters, digits and function keys
        // consecutively: i = 2 pairs Key.C with KeyboardKey.C.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}

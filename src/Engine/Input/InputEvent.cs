using System.Numerics;

namespace Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,

    /// <summary>A gamepad's left stick moved; <see cref="InputEvent.Position"/> holds its deflection, each axis -1 to 1, y up.</summary>
    StickMove,
}

/// <summary>
/// One pointer or key event. Pointer positions are screen pixels with the origin at the bottom-left corner, y up;
/// <see cref="PointerId"/> tells touches apart (the mouse is 0).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int PointerId, Key Key)
{
    public static InputEvent PointerDown(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerDown, position, pointerId, Key.None);

    public static InputEvent PointerMove(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerMove, position, pointerId, Key.None);

    public static InputEvent PointerUp(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerUp, position, pointerId, Key.None);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, 0, key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, 0, key);

    public static InputEvent StickMove(Vector2 deflection) => new(InputEventKind.StickMove, deflection, 0, Key.None);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
}

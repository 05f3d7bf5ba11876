using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Keys as went-down, held and went-up this frame, and the pointers currently down with their screen positions.
/// Updated once per frame from the routed events.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly Dictionary<int, Vector2> _pointers = new();

    /// <summary>Position of the mouse or the last moved pointer, in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    public int PointerCount => _pointers.Count;

    /// <summary>Deflection of a gamepad's left stick, each axis -1 to 1, y up; zero without a pad.</summary>
    public Vector2 Stick { get; private set; }

    public bool AnyPointerDown => _pointers.Count > 0;

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];

    public bool GetKey(string name) => Enum.TryParse<Key>(name, true, out var key) && GetKey(key);

    public bool GetKeyDown(string name) => Enum.TryParse<Key>(name, true, out var key) && GetKeyDown(key);

    public bool GetKeyUp(string name) => Enum.TryParse<Key>(name, true, out var key) && GetKeyUp(key);

    /// <summary>Marks this frame's press of <paramref name="key"/> as used: whatever reads the keys after it sees no press.</summary>
    public void UsePress(Key key) => _down[(int)key] = false;

    public bool TryGetPointer(int pointerId, out Vector2 position) => _pointers.TryGetValue(pointerId, out position);

    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        PointerWentDown = false;
        PointerWentUp = false;
    }

    internal void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (!_held[(int)e.Key]) _down[(int)e.Key] = true;
                _held[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                if (_held[(int)e.Key]) _up[(int)e.Key] = true;
                _held[(int)e.Key] = false;
                break;
            case InputEventKind.PointerDown:
                _pointers[e.PointerId] = e.Position;
                PointerPosition = e.Position;
                PointerWentDown = true;
                break;
            case InputEventKind.PointerMove:
                if (_pointers.ContainsKey(e.PointerId)) _pointers[e.PointerId] = e.Position;
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                _pointers.Remove(e.PointerId);
                PointerPosition = e.Position;
                PointerWentUp = true;
                break;
            case InputEventKind.StickMove:
                Stick = e.Position;
                break;
        }
    }
}

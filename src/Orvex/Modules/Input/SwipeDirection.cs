/*
 * Records which way a drag last moved; MInput keeps one value per axis and returns it to None on a
 * reset.
 */
namespace Orvex.Modules.Input;

public enum SwipeDirection
{
    None = 0,
    Right = 1,
    Left = 2,
    Up = 3,
    Down = 4,
}

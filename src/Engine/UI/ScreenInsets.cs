namespace Engine.UI;

/// <summary>Pixels of the screen's edges that are not safe for content: a notch, rounded corners, a home bar.</summary>
public readonly record struct ScreenInsets(int Left, int Right, int Top, int Bottom)
{
    public static readonly ScreenInsets None = default;

    /// <summary>A notched phone of 1080 x 2340 pixels: the camera notch at the top and the home bar at the bottom.</summary>
    public static readonly ScreenInsets NotchedPhone = new(0, 0, 132, 102);
}

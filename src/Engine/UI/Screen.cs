using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The engine's screen: size in pixels, density and safe area (all in pixels, origin at the bottom-left corner). The
/// backend sets the real values; the headless host keeps the portrait phone defaults.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;
    public const float DefaultDpi = 160f;

    private ScreenInsets _safeAreaInsets;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch; 160 is the density at which one density-independent pixel is one pixel.</summary>
    public float Dpi { get; set; } = DefaultDpi;

    /// <summary>The unsafe edges, set by the backend from the device or by a setting that simulates a phone.</summary>
    public ScreenInsets SafeAreaInsets
    {
        get => _safeAreaInsets;
        set
        {
            if (value.Left < 0 || value.Right < 0 || value.Top < 0 || value.Bottom < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "Safe area insets cannot be negative.");
            _safeAreaInsets = value;
        }
    }

    /// <summary>The part of the screen clear of notches and bars; the whole screen without insets.</summary>
    public Rect SafeArea
    {
        get
        {
            var i = _safeAreaInsets;
            var width = Math.Max(0, Width - i.Left - i.Right);
            var height = Math.Max(0, Height - i.Top - i.Bottom);
            return new Rect(i.Left, i.Bottom, width, height);
        }
    }

    public static Screen Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new Screen());

    public void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A screen needs a positive size.");
        Width = width;
        Height = height;
    }

    /// <summary>Whole pixels for a length in density-independent pixels.</summary>
    public int DpToPixels(float dp) => (int)(Dpi * dp / 160f);
}

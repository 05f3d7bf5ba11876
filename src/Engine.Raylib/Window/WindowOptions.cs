namespace Engine.Raylib;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "";

    /// <summary>
    /// Plays a notched phone: the screen's safe area leaves out a camera notch at the top and a home bar at the bottom,
    /// in the proportions of <see cref="UI.ScreenInsets.NotchedPhone"/>, and the window draws both over each frame.
    /// </summary>
    public bool SimulatedNotch { get; init; }

    /// <summary>Tells the engine while the window has lost the focus or is minimised (<see cref="Platform.AppSettings.InBackground"/>).</summary>
    public bool ReportsBackground { get; init; } = true;

    /// <summary>
    /// The file that keeps the window's placement between runs (<see cref="WindowPlacement"/>): the window opens where
    /// it last closed, and writes where it closes. None opens the window at <see cref="Width"/> x <see cref="Height"/>,
    /// centred, and keeps nothing.
    /// </summary>
    public string? PlacementFile { get; init; }

    /// <summary>The window's icon, <see cref="IconSize"/> pixels square, four bytes (red, green, blue, alpha) each, top row first.</summary>
    public byte[]? Icon { get; init; }

    public int IconSize { get; init; }
}

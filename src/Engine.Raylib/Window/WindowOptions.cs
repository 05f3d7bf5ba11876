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
}

/*
 * Plays the game twice through Program.Main in a real window, once with the console open and once
 * without, and compares the screenshots. Run gives each its own data folder and picture, and
 * PanelColoured counts the pixels close to the console's background. The log of the first run must
 * show that the console came up without errors.
 */
namespace Tarvel.Desktop.Tests;

public sealed class DebugConsoleWindowTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-console-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void TheOpenConsoleIsDrawnOverTheGameWithoutAnErrorInTheLog()
    {
        var withConsole = Run("console", "--open-console");
        // This run has the dev panel too, only unopened, so the colour difference comes from the
        // open console and not from the switch.
        var without = Run("plain");

        // the rows of the panel's first options, across the panel's width
        const int top = 60, bottom = 200;
        // 140 rows of 360 pixels make 50400. The open console must colour more than 12600 of them,
        // and the game alone fewer than 1008.
        var area = (bottom - top) * Width;
        var panel = PanelColoured(withConsole.Image, top, bottom);
        var game = PanelColoured(without.Image, top, bottom);
        Assert.True(panel > area * 0.25, $"only {panel} of {area} pixels in the panel's rows have the panel's colour");
        Assert.True(game < area * 0.02, $"{game} of {area} pixels of the game alone have the panel's colour");
        Assert.DoesNotContain(" ERROR ", withConsole.Log);
        Assert.Contains("[DebugConsole]: ready", withConsole.Log);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The name keeps the two runs apart, so the log read back holds only this run's lines. A
    /// non-zero exit fails here, before a missing picture could hide the cause.
    /// </summary>
    private (PngPixels Image, string Log) Run(string name, params string[] more)
    {
        var data = Path.Combine(_folder, name);
        var shot = Path.Combine(_folder, name + ".png");
        var exit = Program.Main(["--dev-panel", ..more, "--window", $"{Width}x{Height}", "--screenshot", shot, "--seconds", "1", "--data-dir", data]);
        Assert.Equal(0, exit);
        return (PngPixels.Load(shot), File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    /// <summary>Pixels of the console's background colour, (24, 26, 32) nearly opaque over the game.</summary>
    private static int PanelColoured(PngPixels image, int top, int bottom) =>
        image.Find(static c => Math.Abs(c.R - 26) <= 10 && Math.Abs(c.G - 28) <= 10 && Math.Abs(c.B - 34) <= 10, top, bottom).Count;
}

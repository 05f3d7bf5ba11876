/*
 * Checks where a remembered window opens and how its placement survives a trip through a JSON
 * file. OpenAt is tested as plain arithmetic on a made-up monitor layout, so no real window is
 * needed. Load and Save work in a folder with a unique name per test instance, which Dispose
 * removes, and a captured log shows whether Load warned.
 */
using Engine.Logging;
using Engine.Raylib;

namespace Engine.Raylib.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    private static readonly WindowPlacement.Monitor[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, -200, 2560, 1440)];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-placement-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The fallback centres the 540x960 window on the first monitor: (1920 - 540) / 2 = 690 and
    /// (1080 - 960) / 2 = 60. At x = -540 the right edge only touches 0, so nothing is visible,
    /// while -300 leaves 240 pixels and is kept.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 100, 50)]
    [InlineData(2500, -100, 2500, -100)]
    [InlineData(-300, 200, -300, 200)]
    [InlineData(1850, 300, 1850, 300)]
    [InlineData(5000, 300, 690, 60)]
    [InlineData(-540, 300, 690, 60)]
    [InlineData(300, -40, 690, 60)]
    [InlineData(300, 1070, 690, 60)]
    public void A_window_opens_where_it_was_unless_its_top_edge_is_on_no_monitor(int x, int y, int openX, int openY)
    {
        var placement = new WindowPlacement { X = x, Y = y, Width = 540, Height = 960 };

        Assert.Equal((openX, openY), placement.OpenAt(TwoMonitors));
    }

    /// <summary>
    /// Centring would give y = (1080 - 2340) / 2 = -630, so y is held at 0 to keep the top edge on
    /// screen.
    /// </summary>
    [Fact]
    public void A_window_taller_than_the_primary_monitor_opens_at_its_top() =>
        Assert.Equal((420, 0), new WindowPlacement { X = -9000, Y = 0, Width = 1080, Height = 2340 }.OpenAt(TwoMonitors));

    [Theory]
    [InlineData(null, false)]
    [InlineData("""{ "X": 10, "Y": 20, "Width": 600, "Height": 800, "Fullscreen": true }""", false)]
    [InlineData("""{ "X": 10, "Y": 20, "Width": 0, "Height": 800 }""", true)]
    [InlineData("""{ "X": 10, """, true)]
    public void A_missing_or_unusable_file_opens_the_window_as_the_first_time_did(string? text, bool warned)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, WindowPlacement.FileName);
        if (text != null) File.WriteAllText(path, text);
        var log = new Logger(() => 0d);
        var capture = new LogCapture();
        log.AddSink(capture);

        var placement = WindowPlacement.Load(path, log);

        // A missing file is normal and stays silent; zero width or broken JSON also gives null,
        // but with one warning.
        Assert.Equal(text != null && !warned, placement != null);
        Assert.Equal(warned ? 1 : 0, capture.Messages(LogLevel.Warning).Count());
        if (placement != null) Assert.Equal((10, 20, 600, 800, true), (placement.X, placement.Y, placement.Width, placement.Height, placement.Fullscreen));
    }

    [Fact]
    public void A_placement_saved_reads_back()
    {
        var path = Path.Combine(_folder, "nested", WindowPlacement.FileName);
        var log = new Logger(() => 0d);
        new WindowPlacement { X = -20, Y = 30, Width = 700, Height = 900 }.Save(path, log);

        var read = WindowPlacement.Load(path, log)!;

        Assert.Equal((-20, 30, 700, 900, false), (read.X, read.Y, read.Width, read.Height, read.Fullscreen));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}

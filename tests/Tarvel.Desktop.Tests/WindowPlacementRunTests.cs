using Engine.Raylib;
using Engine.Storage;

namespace Tarvel.Desktop.Tests;

public sealed class WindowPlacementRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-window-place-" + Guid.NewGuid().ToString("N"));

    private string File => Path.Combine(_folder, WindowPlacement.FileName);

    [WindowFact]
    public void The_window_opens_as_it_last_closed_and_one_off_every_screen_opens_centred()
    {
        Directory.CreateDirectory(_folder);
        Run();
        var first = Read();
        Assert.Equal((CommandLine.DefaultWindowWidth, CommandLine.DefaultWindowHeight, false), (first.Width, first.Height, first.Fullscreen));

        Write(new WindowPlacement { X = 30, Y = 40, Width = 400, Height = 600 });
        Run();
        var kept = Read();
        Assert.Equal((30, 40, 400, 600), (kept.X, kept.Y, kept.Width, kept.Height));

        Write(new WindowPlacement { X = -6000, Y = 9000, Width = 400, Height = 600 });
        Run();
        var centred = Read();
        Assert.Equal(400, centred.Width);
        Assert.True(centred.X is > 0 and < 2000 && centred.Y is >= 0 and < 2000, $"the window opened at {centred.X}, {centred.Y}");

        Write(new WindowPlacement { X = 30, Y = 40, Width = 400, Height = 600, Fullscreen = true });
        Run();
        var fullscreen = Read();
        Assert.Equal((30, 40, 400, 600, true), (fullscreen.X, fullscreen.Y, fullscreen.Width, fullscreen.Height, fullscreen.Fullscreen));
    }

    [WindowFact]
    public void A_size_asked_for_leaves_the_placement_alone()
    {
        Directory.CreateDirectory(_folder);
        Write(new WindowPlacement { X = 30, Y = 40, Width = 400, Height = 600 });
        Run("--window", "300x500");
        Assert.Equal((30, 40, 400, 600), (Read().X, Read().Y, Read().Width, Read().Height));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private void Run(params string[] more) => Assert.Equal(0, Program.Main(["--test-scene", "--seconds", "0.2", "--data-dir", _folder, .. more]));

    private WindowPlacement Read() => JsonRecords.FromJson<WindowPlacement>(System.IO.File.ReadAllText(File))!;

    private void Write(WindowPlacement placement) => System.IO.File.WriteAllText(File, JsonRecords.ToJson(placement));
}

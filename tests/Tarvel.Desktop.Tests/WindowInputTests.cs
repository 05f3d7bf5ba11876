using Engine.Core;
using Engine.Input;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Tarvel.Desktop.Tests;

public sealed class WindowInputTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 480;
    private const int MaxFrames = 60;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-window-input-" + Guid.NewGuid().ToString("N"));

    [DrivenWindowFact]
    public void AnInstantClickAndAnInstantKeyTapEachCountAsAPressAndARelease()
    {
        using var runtime = new EngineRuntime(new EngineOptions { DataFolder = _folder });
        using var window = new DesktopWindow(runtime, new WindowOptions { Width = Width, Height = Height, Title = "input" });
        Assert.True(window.IsOpen);
        RunFrames(window, 3);
        var origin = RL.GetWindowPosition();
        Xdotool.Run("mousemove", (int)origin.X + Width / 2, (int)origin.Y + Height / 2);
        RunFrames(window, 3);

        Xdotool.Run("click", 1);
        var (down, up) = Watch(window, () => runtime.Input.PointerWentDown, () => runtime.Input.PointerWentUp);
        Assert.True(down, "the click's press did not reach the engine");
        Assert.True(up, "the click's release did not reach the engine");

        Xdotool.Run("key", "a");
        (down, up) = Watch(window, () => runtime.Input.GetKeyDown(Key.A), () => runtime.Input.GetKeyUp(Key.A));
        Assert.True(down, "the key tap's press did not reach the engine");
        Assert.True(up, "the key tap's release did not reach the engine");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static void RunFrames(DesktopWindow window, int count)
    {
        for (var i = 0; i < count; i++) window.RunFrame();
    }

    /// <summary>Runs frames until both have been seen, or a second's worth of frames has passed.</summary>
    private static (bool Down, bool Up) Watch(DesktopWindow window, Func<bool> wentDown, Func<bool> wentUp)
    {
        bool down = false, up = false;
        for (var i = 0; i < MaxFrames && !(down && up); i++)
        {
            window.RunFrame();
            down |= wentDown();
            up |= wentUp();
        }
        return (down, up);
    }
}

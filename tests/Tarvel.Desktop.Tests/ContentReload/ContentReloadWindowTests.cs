/*
 * Runs the game in a real window on a temporary copy of the content, spoils a config file and
 * compares a picture from before with one from after. The local Step drives every frame, and
 * Capture uses it to get its picture written before loading it. Red pixels are then counted at the
 * top and in the lower half. The run, window and runtime end with the test method, before Dispose
 * deletes the folder they use.
 */
using Engine.Core;
using Engine.Raylib;
using Tarvel.Content;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Desktop.Tests;

public sealed class ContentReloadWindowTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;
    private const double FrameSeconds = 1d / 60d;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-reload-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void InTheWindowAConfigThatNoLongerReadsShowsItsErrorInAStripAtTheTop()
    {
        var content = Path.Combine(_folder, "content");
        foreach (var file in Directory.GetFiles(GameContent.FindContentFolder(), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(GameContent.FindContentFolder(), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        using var runtime = new EngineRuntime(new EngineOptions { DataFolder = Path.Combine(_folder, "data"), Product = Product.Identity, Seed = 1 });
        using var window = new DesktopWindow(runtime, new WindowOptions { Width = Width, Height = Height, Title = "reload" });
        Assert.True(window.IsOpen, "no window");
        // The new source wraps the one in place and then replaces it, so the events the run pushes
        // reach the runtime beside the existing input.
        var input = new MergedInputSource(runtime.InputSource);
        runtime.InputSource = input;
        // Declared last and so disposed first, while the window whose ShowNotice it calls is still
        // there.
        using var run = new DesktopRun(runtime, CommandLine.Parse(["--content", content, "--watch-content"]), e => input.Push(e), notice: window.ShowNotice);
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                run.BeforeFrame();
                window.RunFrame(FrameSeconds);
                run.AfterFrame();
            }
        }
        for (var i = 0; i < 3000 && !AppCoreBehaviour.AppInitialized.Value; i++) Step(1);
        // At 60 frames a second this is one and a half seconds more, so that the first picture
        // shows a settled game.
        Step(90);
        var before = Capture(window, Step, "before.png");

        // A word where a number belongs: the JSON is well formed, but the field cannot be read.
        File.WriteAllText(Path.Combine(content, "configs", "LevelsConfig.json"), "{\n  \"$type\": \"LevelsConfig\",\n  \"DefaultRoundReward\": \"lots\"\n}\n");
        Assert.True(run.Reloader!.Watcher.WaitForEvent(TimeSpan.FromSeconds(10)), "the file system did not report the file");
        Step(30);
        var after = Capture(window, Step, "after.png");

        static bool NoticeRed(Raylib_cs.Color c) => c.R > 90 && c.G < 60 && c.B < 60;
        // The strip is 64 rows, or 23040 pixels. Fewer than 1152 may be red before the save and
        // more than 11520 must be red after it, while the lower half must stay under 5760.
        var strip = Height / 10;
        Assert.True(before.Find(NoticeRed, 0, strip).Count < Width * strip / 20, "the top looked red before anything went wrong");
        Assert.True(after.Find(NoticeRed, 0, strip).Count > Width * strip / 2, "no notice at the top");
        Assert.True(after.Find(NoticeRed, Height / 2).Count < Width * Height / 40, "the notice covers the game");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private PngPixels Capture(DesktopWindow window, Action<int> step, string name)
    {
        var path = Path.Combine(_folder, name);
        // The order matters: the capture is asked for, one more frame runs, and only then is the
        // file loaded.
        window.Capture(path);
        step(1);
        return PngPixels.Load(path);
    }
}

using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;

namespace Tarvel.Desktop;

public static class Program
{
    /// <summary>Frames the window draws before it writes the screenshot, so that the first frames have settled.</summary>
    public const int ScreenshotAfterFrames = 30;

    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(CommandLine options)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = options.DataDir, Seed = options.Seed, ConsoleLog = true });
        LoadFirstScene(host.Runtime);
        host.StepSeconds(options.Seconds ?? 5d);
        host.Runtime.Log.Info($"Ran {host.Frames} frames in the headless host.");
        return 0;
    }

    private static int RunWindow(CommandLine options)
    {
        using var runtime = new EngineRuntime(new EngineOptions { DataFolder = options.DataDir, Seed = options.Seed });
        using var window = new DesktopWindow(runtime, new WindowOptions
        {
            Width = options.WindowWidth, Height = options.WindowHeight, Title = runtime.App.ProductName,
        });
        if (!window.IsOpen)
        {
            Console.Error.WriteLine("Could not open a window; run with --headless to play without one.");
            return 1;
        }
        LoadFirstScene(runtime);
        var screenshotDue = options.Screenshot != null;
        while (window.IsOpen)
        {
            if (screenshotDue && runtime.Time.FrameCount >= ScreenshotAfterFrames)
            {
                window.Capture(options.Screenshot!);
                screenshotDue = false;
            }
            window.RunFrame();
            if (options.Seconds is { } seconds && !screenshotDue && runtime.Time.FrameTime >= seconds - 1e-9) break;
        }
        runtime.Log.Info($"Ran {runtime.Time.FrameCount} frames in the window.");
        return window.CaptureFailed ? 1 : 0;
    }

    private static void LoadFirstScene(EngineRuntime runtime)
    {
        TestScene.Register(runtime);
        runtime.Scenes.LoadScene(TestScene.Name);
    }
}

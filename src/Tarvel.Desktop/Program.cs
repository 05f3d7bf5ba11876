using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;

namespace Tarvel.Desktop;

public static class Program
{
    /// <summary>Frames the window draws before it writes the screenshot, so that the first frames have settled.</summary>
    public const int ScreenshotAfterFrames = 30;

    /// <summary>Exit code of a run that failed: an error escaped the game, the content is missing, or too few rounds were played.</summary>
    public const int RunFailed = 1;

    /// <summary>Exit code of a command line that could not be read.</summary>
    public const int BadOptions = 2;

    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadOptions;
        }
        if (options.Information != null)
        {
            Console.Out.Write(options.Information);
            return 0;
        }
        using var signals = QuitSignals.Listen();
        try
        {
            return options.Headless ? RunHeadless(options, signals) : RunWindow(options, signals);
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return RunFailed;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The run failed: {e}");
            return RunFailed;
        }
    }

    private static int RunHeadless(CommandLine options, QuitSignals signals)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = options.DataDir, Product = Product.Identity, Seed = options.Seed, ConsoleLog = true, FileLog = options.DataDir != null,
        });
        using var run = new DesktopRun(host.Runtime, options, e => host.Push(e));
        while (!run.ShouldStop && !signals.Requested)
        {
            run.BeforeFrame();
            host.Step();
            run.AfterFrame();
        }
        return Finish(run, host.Runtime, signals, "in the headless host");
    }

    private static int RunWindow(CommandLine options, QuitSignals signals)
    {
        using var runtime = new EngineRuntime(new EngineOptions { DataFolder = options.DataDir, Product = Product.Identity, Seed = options.Seed });
        using var window = new DesktopWindow(runtime, new WindowOptions
        {
            Width = options.WindowWidth, Height = options.WindowHeight, Title = runtime.App.ProductName,
        });
        if (!window.IsOpen)
        {
            Console.Error.WriteLine("Could not open a window; run with --headless to play without one.");
            return RunFailed;
        }
        var input = new MergedInputSource(runtime.InputSource);
        runtime.InputSource = input;
        using var run = new DesktopRun(runtime, options, e => input.Push(e));
        using var screenshots = options.Screenshots is { } folder ? new WindowScreenshots(window, runtime, folder) : null;
        var screenshotDue = options.Screenshot != null;
        while (window.IsOpen && !signals.Requested)
        {
            if (screenshotDue && runtime.Time.FrameCount >= ScreenshotAfterFrames)
            {
                window.Capture(options.Screenshot!);
                screenshotDue = false;
            }
            run.BeforeFrame();
            screenshots?.Update();
            window.RunFrame();
            run.AfterFrame();
            if (!screenshotDue && run.ShouldStop) break;
        }
        var exit = Finish(run, runtime, signals, "in the window");
        return window.CaptureFailed ? RunFailed : exit;
    }

    /// <summary>A run stopped by a signal ends as a quit: its exit code is the signal's unless the run failed.</summary>
    private static int Finish(DesktopRun run, EngineRuntime runtime, QuitSignals signals, string where)
    {
        if (signals.Requested) runtime.Log.Info(signals.Describe());
        var exit = run.Finish(where);
        return exit == 0 && signals.Requested ? signals.ExitCode : exit;
    }
}

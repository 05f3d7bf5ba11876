using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Tarvel.Content.Templates.UI;
using Tarvel.Desktop.Balance;

namespace Tarvel.Desktop;

public static class Program
{
    /// <summary>Frames the window draws before it writes the screenshot, so that the first frames have settled.</summary>
    public const int ScreenshotAfterFrames = 30;

    /// <summary>Exit code of a run that failed: an error escaped the game, the content is missing, or too few rounds were played.</summary>
    public const int RunFailed = 1;

    /// <summary>Exit code of a command line that could not be read.</summary>
    public const int BadOptions = 2;

    private const int IconSize = 64;

    public static int Main(string[] args)
    {
        using var profile = StartupProfile.Start(args);
        StartupCollections.Hold();
        StableHashing.Apply();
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
        if (OutputPaths.Problem(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return BadOptions;
        }
        RunReplay? replay = null;
        using var signals = QuitSignals.Listen();
        try
        {
            if (options.Insights is { } insights) return FunnelReport.Run(insights, Console.Out, Console.Error);
            if (options.Balance != null) return BalanceRunner.Run(options, Console.Out, Console.Error);
            if (options.Replay is { } path) replay = RunReplay.Open(path);
            // a recorded run needs a seed to be played the same again
            var seed = replay?.Header.Seed ?? options.Seed ?? (options.Record != null ? Random.Shared.Next() : null);
            return options.Headless || (replay != null && !options.ReplayInWindow)
                ? RunHeadless(options, seed, replay, signals, profile)
                : RunWindow(options, seed, replay, signals, profile);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or InvalidDataException or FileNotFoundException)
        {
            Console.Error.WriteLine(e.Message);
            return RunFailed;
        }
        catch (RefusedOptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadOptions;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The run failed: {e}");
            return RunFailed;
        }
    }

    private static int RunHeadless(CommandLine options, int? seed, RunReplay? replay, QuitSignals signals, StartupProfile? profile)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = options.DataDir, Product = Product.Identity, Seed = seed, ConsoleLog = true, FileLog = options.DataDir != null, CaptureLog = false,
        });
        using var run = new DesktopRun(host.Runtime, options, e => host.Push(e), seed, replay);
        while (!run.ShouldStop && !signals.Requested)
        {
            if (run.Replaying)
            {
                if (!run.NextReplayFrame(out var seconds)) break;
                host.FrameTime = seconds;
            }
            run.BeforeFrame();
            host.Step();
            run.AfterFrame();
            if (run.MenuShown) StartOver(profile);
        }
        return Finish(run, host.Runtime, signals, "in the headless host");
    }

    private static int RunWindow(CommandLine options, int? seed, RunReplay? replay, QuitSignals signals, StartupProfile? profile)
    {
        // a replay never plays into the user's saved progress unless it is given a folder of its own
        var dataFolder = options.DataDir ?? (replay != null ? Path.Combine(Path.GetTempPath(), "tarvel-replay-" + Guid.NewGuid().ToString("N")) : null);
        try
        {
            return RunWindow(options, seed, replay, dataFolder, signals, profile);
        }
        finally
        {
            if (options.DataDir == null && dataFolder != null && Directory.Exists(dataFolder)) Directory.Delete(dataFolder, true);
        }
    }

    private static int RunWindow(CommandLine options, int? seed, RunReplay? replay, string? dataFolder, QuitSignals signals, StartupProfile? profile)
    {
        using var runtime = new EngineRuntime(new EngineOptions { DataFolder = dataFolder, Product = Product.Identity, Seed = seed });
        using var window = new DesktopWindow(runtime, new WindowOptions
        {
            Width = replay?.Header.Screen.Width ?? options.WindowWidth, Height = replay?.Header.Screen.Height ?? options.WindowHeight,
            Title = runtime.App.ProductName, SimulatedNotch = options.Notch,
            // the bot and a replay play on while the player works in another window
            ReportsBackground = !options.Autoplay && replay == null,
            // a size asked for, a replay and screenshots keep their own size and leave the player's placement alone
            PlacementFile = options.WindowSizeGiven || replay != null || options.Screenshot != null || options.Screenshots != null
                ? null : Path.Combine(runtime.DataFolder, WindowPlacement.FileName),
            Icon = GameIcon.Rgba(IconSize), IconSize = IconSize,
        });
        if (!window.IsOpen)
        {
            Console.Error.WriteLine("Could not open a window; run with --headless to play without one.");
            return RunFailed;
        }
        window.ScreenFollowsWindow = replay == null;
        var input = new MergedInputSource(runtime.InputSource);
        runtime.InputSource = input;
        using var run = new DesktopRun(runtime, options, e => input.Push(e), seed, replay, window.ShowNotice);
        using var screenshots = options.Screenshots is { } folder ? new WindowScreenshots(window, runtime, folder, options.ScreenshotsEvery) : null;
        var screenshotDue = options.Screenshot != null;
        while (window.IsOpen && !signals.Requested)
        {
            if (screenshotDue && runtime.Time.FrameCount >= ScreenshotAfterFrames)
            {
                window.Capture(options.Screenshot!);
                screenshotDue = false;
            }
            double? frameSeconds = null;
            if (run.Replaying)
            {
                if (!run.NextReplayFrame(out var seconds)) break;
                frameSeconds = seconds;
            }
            run.BeforeFrame();
            screenshots?.Update();
            window.RunFrame(frameSeconds);
            run.AfterFrame();
            if (run.MenuShown) StartOver(profile);
            if (!screenshotDue && run.ShouldStop) break;
        }
        var exit = Finish(run, runtime, signals, "in the window");
        return window.CaptureFailed ? RunFailed : exit;
    }

    /// <summary>The main menu shows: what only the start needed ends.</summary>
    private static void StartOver(StartupProfile? profile)
    {
        profile?.Save();
        StartupCollections.Release();
    }

    /// <summary>A run stopped by a signal ends as a quit: its exit code is the signal's unless the run failed.</summary>
    private static int Finish(DesktopRun run, EngineRuntime runtime, QuitSignals signals, string where)
    {
        if (signals.Requested) runtime.Log.Info(signals.Describe());
        var exit = run.Finish(where);
        return exit == 0 && signals.Requested ? signals.ExitCode : exit;
    }
}

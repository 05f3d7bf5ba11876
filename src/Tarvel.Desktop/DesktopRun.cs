using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.DevConsole;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Tarvel.Content;
using Tarvel.Content.Scenes;
using Tarvel.Desktop.Platform;

namespace Tarvel.Desktop;

/// <summary>
/// What a run of the executable does around the engine's frames, window or not: boots the game (or the test scene),
/// lets the bot play, follows the rounds, knows when to stop and writes the report.
/// </summary>
internal sealed class DesktopRun : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly CommandLine _options;
    private readonly LogLineCounter _log = new();
    private readonly RoundRecorder? _rounds;
    private readonly AutoplayBot? _bot;
    private readonly BootFailure _failure;
    private readonly FramePerf _perf = new();
    private MGame? _game;
    private double? _failedAt;
    private bool _consoleOpened;

    /// <exception cref="DirectoryNotFoundException">The game's content folder is missing.</exception>
    public DesktopRun(EngineRuntime runtime, CommandLine options, Action<InputEvent> push)
    {
        _runtime = runtime;
        _options = options;
        runtime.Log.AddSink(_log);
        _failure = BootFailure.Of(runtime);
        InstallPlatform(runtime, options);
        if (options.TestScene)
        {
            TestScene.Register(runtime);
            runtime.Scenes.LoadScene(TestScene.Name);
            return;
        }
        var content = FindContent(options.Content);
        GameContent.Register(runtime, content);
        if (options.DevPanel) SwitchDevPanelOn(runtime);
        _rounds = new RoundRecorder(runtime);
        if (options.Autoplay) _bot = new AutoplayBot(runtime, push, options.Seed, options.WatchAds);
        if (!_failure.HasFailed) runtime.Scenes.LoadScene(BootScene.Name);
    }

    public bool RoundsReached => _options.Rounds is { } rounds && _rounds != null && _rounds.RoundsOver >= rounds;

    public bool OutOfTime => _options.TimeLimit is { } seconds && _runtime.Time.FrameTime >= seconds - 1e-9;

    /// <summary>
    /// True once the start-up has failed and a run that nobody watches (headless, the bot, a number of rounds) has shown
    /// its error screen for a moment; a window opened by a person keeps the screen until it is closed.
    /// </summary>
    public bool FailureShown => _failedAt is { } at && (_options.Headless || _options.Autoplay || _options.Rounds != null) &&
                                _runtime.Time.FrameTime - at >= (_options.Headless ? 0d : FailureScreenSeconds);

    public bool ShouldStop => RoundsReached || OutOfTime || FailureShown || _runtime.App.QuitRequested;

    /// <summary>How long an unwatched window shows the start-up's error screen before the run ends.</summary>
    private const double FailureScreenSeconds = 1.5;

    /// <summary>Call before each frame.</summary>
    public void BeforeFrame()
    {
        _bot?.Update();
        if (_options.OpenConsole && !_consoleOpened && DebugConsole.Of(_runtime) is { IsInitialized: true } console)
        {
            console.Open();
            _consoleOpened = true;
        }
        if (_rounds == null) return;
        if (_game == null && AppCore.AppCore.AppInitialized.Value) _game = Managers.Resolve<MGame>();
        _perf.BeginFrame(_game?.GameplayStageStarted.Value == true, _rounds.RoundsStarted > 1, _rounds.InRound);
    }

    /// <summary>Call after each frame.</summary>
    public void AfterFrame()
    {
        if (_failedAt == null && _failure.HasFailed) _failedAt = _runtime.Time.FrameTime;
        if (_rounds == null) return;
        _perf.EndFrame();
        _rounds.Update();
    }

    /// <summary>Writes the report, if one is asked for, and tells whether the run did what it was asked to: 0 when it did, 1 when not.</summary>
    public int Finish(string where)
    {
        var rounds = _rounds?.Rounds ?? [];
        var wins = rounds.Count(r => r.Won == true);
        _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Ran {_runtime.Time.FrameCount} frames ({_runtime.Time.FrameTime:0.#} game seconds) {where}; {rounds.Count} rounds played, {wins} won."));
        var exit = 0;
        if (_failure.HasFailed)
        {
            Console.Error.WriteLine(_failure.Message);
            exit = 1;
        }
        else if (_options.Rounds is { } wanted && !RoundsReached && OutOfTime)
        {
            var message = string.Create(CultureInfo.InvariantCulture,
                $"Only {_rounds?.RoundsOver ?? 0} of {wanted} rounds were over when the {_options.TimeLimit:0.###} seconds ran out.");
            _runtime.Log.Error(message);
            Console.Error.WriteLine(message);
            exit = 1;
        }
        if (_options.Report is { } report) RunReport.Write(report, _runtime, rounds, _log, _perf, _rounds?.MenuShownAfter);
        return exit;
    }

    public void Dispose()
    {
        _rounds?.Dispose();
        _runtime.Log.RemoveSink(_log);
    }

    private static void InstallPlatform(EngineRuntime runtime, CommandLine options)
    {
        DesktopPlatform.Install(runtime, new DesktopPlatformOptions { AnalyticsEndpoint = options.AnalyticsEndpoint, ShakeEnabled = !options.NoShake });
        if (runtime.GetService<IAnalyticsSdk>() is DesktopAnalyticsSdk { Endpoint: { } endpoint })
            runtime.Log.Info($"[Tallyhub]: analytics events go to {DesktopAnalyticsSdk.FileName} and to {endpoint.Address}.");
    }

    private static void SwitchDevPanelOn(EngineRuntime runtime)
    {
        if (AssetDatabase.Of(runtime).TryGet<DevConfig>(nameof(DevConfig), out var dev)) dev.EnableDevPanel = true;
        else runtime.Log.Warning("The content has no DevConfig: '--dev-panel' has nothing to switch on.");
    }

    private static string FindContent(string? given)
    {
        if (given != null)
            return Directory.Exists(given) ? given : throw new DirectoryNotFoundException($"The content folder \"{given}\" given with '--content' does not exist.");
        string folder;
        try
        {
            folder = GameContent.FindContentFolder();
        }
        catch (DirectoryNotFoundException e)
        {
            throw new DirectoryNotFoundException($"The game's content folder was not found. {e.Message} Give its place with '--content DIR'.", e);
        }
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The game's content folder \"{folder}\" is missing.");
        return folder;
    }
}

using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.DevConsole;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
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
    private readonly RunRecorder? _recorder;
    private readonly RunReplay? _replay;
    private readonly bool _openConsole;
    private readonly ContentReloader? _reloader;
    private int _roundsRecorded;
    private readonly BootFailure _failure;
    private readonly FramePerf _perf = new();
    private MGame? _game;
    private double? _failedAt;
    private bool _consoleOpened;

    /// <summary>Sets up the run; <paramref name="seed"/> is the one the engine was made with.</summary>
    /// <exception cref="DirectoryNotFoundException">The game's content folder is missing.</exception>
    /// <exception cref="InvalidDataException">The run to replay was recorded with other content.</exception>
    /// <param name="notice">Shows a short text on screen; none without a window.</param>
    public DesktopRun(EngineRuntime runtime, CommandLine options, Action<InputEvent> push, int? seed = null, RunReplay? replay = null,
        Action<string>? notice = null)
    {
        _runtime = runtime;
        _options = options;
        _replay = replay;
        seed ??= options.Seed;
        runtime.Log.AddSink(_log);
        var noShake = replay?.Header.NoShake ?? options.NoShake;
        var devPanel = replay?.Header.DevPanel ?? options.DevPanel;
        _openConsole = replay?.Header.OpenConsole ?? options.OpenConsole;
        _failure = BootFailure.Of(runtime);
        InstallPlatform(runtime, options, noShake);
        if (options.TestScene)
        {
            TestScene.Register(runtime);
            runtime.Scenes.LoadScene(TestScene.Name);
            return;
        }
        // a designer edits the source tree's content, not the copy beside the program
        var content = FindContent(options.Content ?? (options.WatchContent ? GameContent.FindSourceContentFolder() : null));
        if (options.Level is { } level) StartAt(runtime, level);
        if (replay != null) StartReplay(runtime, replay, content);
        else if (options.Record is { } record)
        {
            _recorder = new RunRecorder(runtime, record, new RecordingHeader
            {
                Seed = seed ?? throw new ArgumentException("A recorded run needs its seed.", nameof(seed)),
                NoShake = noShake, DevPanel = devPanel, OpenConsole = _openConsole,
                ContentFingerprint = ContentFingerprint.Of(content),
                SavedPreferences = ReadSavedPreferences(runtime),
                Screen = RecordedScreen.Of(Screen.Of(runtime)),
            });
        }
        GameContent.Register(runtime, content);
        if (options.WatchContent) _reloader = new ContentReloader(runtime, content, notice);
        if (options.Level is { } first) CheckLevel(runtime, first);
        if (devPanel) SwitchDevPanelOn(runtime);
        _rounds = new RoundRecorder(runtime);
        if (options.Autoplay && replay == null) _bot = new AutoplayBot(runtime, push, seed, options.WatchAds);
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

    /// <summary>A replay stops where its record ends (<see cref="NextReplayFrame"/>), not by rounds or time.</summary>
    public bool ShouldStop => _runtime.App.QuitRequested || FailureShown || (_replay == null && (RoundsReached || OutOfTime));

    /// <summary>How long an unwatched window shows the start-up's error screen before the run ends.</summary>
    private const double FailureScreenSeconds = 1.5;

    public bool Replaying => _replay != null;

    /// <summary>The main menu has shown: the start is over.</summary>
    public bool MenuShown => _rounds?.MenuShownAfter != null;

    /// <summary>Reads the replayed run's next frame: its real seconds; false once the record has no more.</summary>
    public bool NextReplayFrame(out double realSeconds)
    {
        realSeconds = 0d;
        return _replay != null && _replay.NextFrame(_runtime, out realSeconds);
    }

    /// <summary>Call before each frame.</summary>
    public void BeforeFrame()
    {
        _reloader?.BeforeFrame();
        _bot?.Update();
        if (_openConsole && !_consoleOpened && DebugConsole.Of(_runtime) is { IsInitialized: true } console)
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
        if (_recorder == null) return;
        _recorder.AfterFrame();
        for (; _roundsRecorded < _rounds.Rounds.Count; _roundsRecorded++) _recorder.RoundEnded(_rounds.Rounds[_roundsRecorded].Fingerprint);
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
            _runtime.Log.Failure(message);
            exit = 1;
        }
        if (_replay != null && !ReplayMatched(rounds)) exit = 1;
        _recorder?.Dispose();
        var store = _runtime.GetService<PreferenceStore>();
        var saved = store == null || store.Flush();
        if (!saved)
        {
            Console.Error.WriteLine($"The saved progress could not be written to \"{_runtime.DataFolder}\": {store!.LastSaveError}");
            exit = 1;
        }
        if (_options.Report is not { } report) return exit;
        try
        {
            RunReport.Write(report, _runtime, rounds, _log, _perf, _rounds?.MenuShownAfter, saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The report could not be written to \"{report}\": {e.Message}");
            exit = 1;
        }
        return exit;
    }

    /// <summary>The watcher of the content folder, with <c>--watch-content</c>.</summary>
    public ContentReloader? Reloader => _reloader;

    public void Dispose()
    {
        _reloader?.Dispose();
        _recorder?.Dispose();
        _rounds?.Dispose();
        _runtime.Log.RemoveSink(_log);
    }

    private static void StartReplay(EngineRuntime runtime, RunReplay replay, string content)
    {
        var fingerprint = ContentFingerprint.Of(content);
        if (fingerprint != replay.Header.ContentFingerprint)
        {
            var message = $"\"{replay.Path}\" was recorded with other content (print {replay.Header.ContentFingerprint[..12]}, this content's is " +
                          $"{fingerprint[..12]}); it would not play the same, so it is not played.";
            runtime.Log.Error(message);
            throw new InvalidDataException(message);
        }
        // the run starts from the saved progress the recording started from
        var preferences = DataFolder.FileIn(runtime.DataFolder, PreferenceStore.FileName);
        if (replay.Header.SavedPreferences is { } saved)
        {
            Directory.CreateDirectory(runtime.DataFolder);
            File.WriteAllBytes(preferences, saved);
        }
        else if (File.Exists(preferences)) File.Delete(preferences);
        replay.Header.Screen.ApplyTo(Screen.Of(runtime));
        runtime.InputSource = replay;
        runtime.Log.Info($"Replaying \"{replay.Path}\".");
    }

    /// <summary>Saves the level counter of level <paramref name="level"/> (from 1) before the game reads its progress.</summary>
    private static void StartAt(EngineRuntime runtime, int level)
    {
        var preferences = PreferenceStore.Of(runtime);
        preferences.SetInt(nameof(MData.Level), level - 1);
        preferences.Flush();
    }

    /// <exception cref="RefusedOptionException">The play order has fewer levels.</exception>
    private static void CheckLevel(EngineRuntime runtime, int level)
    {
        if (!AssetDatabase.Of(runtime).TryGet<LevelsConfig>(nameof(LevelsConfig), out var levels) || level <= levels.Levels.Count) return;
        throw new RefusedOptionException($"Option '--level' asks for level {level}, but the play order has {levels.Levels.Count} levels.");
    }

    private static byte[]? ReadSavedPreferences(EngineRuntime runtime)
    {
        var path = DataFolder.FileIn(runtime.DataFolder, PreferenceStore.FileName);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Whether the replay came to the recorded rounds in the recorded states; the log says where it did not.</summary>
    private bool ReplayMatched(IReadOnlyList<RoundRecord> rounds)
    {
        var recorded = _replay!.RecordedRounds;
        for (var i = 0; i < Math.Min(recorded.Count, rounds.Count); i++)
        {
            if (recorded[i] == rounds[i].Fingerprint) continue;
            _runtime.Log.Failure($"The replay drifted from its record: round {i + 1} ended in state {rounds[i].Fingerprint:x16}, recorded as {recorded[i]:x16}.");
            return false;
        }
        if (recorded.Count == rounds.Count) return true;
        _runtime.Log.Failure($"The replay came to {rounds.Count} rounds; its record has {recorded.Count}.");
        return false;
    }

    private static void InstallPlatform(EngineRuntime runtime, CommandLine options, bool noShake)
    {
        DesktopPlatform.Install(runtime, new DesktopPlatformOptions { AnalyticsEndpoint = options.AnalyticsEndpoint, ShakeEnabled = !noShake });
        if (runtime.GetService<IAnalyticsSdk>() is DesktopAnalyticsSdk { Endpoint: { } endpoint })
            runtime.Log.Info($"[Tallyhub]: analytics events go to {DesktopAnalyticsSdk.FileName} and to {endpoint.Address}.");
    }

    private static void SwitchDevPanelOn(EngineRuntime runtime)
    {
        if (AssetDatabase.Of(runtime).TryGet<DevConfig>(nameof(DevConfig), out var dev)) dev.EnableDevPanel = true;
        else runtime.Log.Warning("The content has no DevConfig: '--dev-panel' has nothing to switch on.");
    }

    internal static string FindContent(string? given)
    {
        if (given != null)
        {
            if (Directory.Exists(given)) return given;
            var why = File.Exists(given) ? "is a file, not a folder" : "does not exist";
            throw new DirectoryNotFoundException($"The content folder \"{given}\" given with '--content' {why}.");
        }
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

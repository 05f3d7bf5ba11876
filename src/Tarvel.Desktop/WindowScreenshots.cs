using Engine.Platform;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using R3;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

using Tarvel.Desktop.Platform;
using Tarvel.UI;

namespace Tarvel.Desktop;

/// <summary>
/// Writes one PNG file each time a game window opens ("01-UIWMain.png", "02-UIWCraftStage.png", ...), once the window
/// has been up for a moment and the screen fade has cleared; and one each time a full-screen advertisement of the
/// local ad network comes up ("05-RewardedAd.png"); and one each time the pause panel, the question before quitting or
/// the opened settings panel comes up ("06-UIPPause.png"); and the error screen of a start-up that failed
/// ("01-StartFailure.png"). Given a period, it also takes the gameplay window every so many game seconds while it is up ("04-UIWGameplay-6s.png").
/// </summary>
internal sealed class WindowScreenshots : IDisposable
{
    /// <summary>Long enough for the window to have drawn itself, short enough to come before the bot's first tap.</summary>
    private const double SettleSeconds = 0.4;

    private const float FadeClear = 0.02f;

    private readonly DesktopWindow _window;
    private readonly EngineRuntime _runtime;
    private readonly string _folder;
    private readonly List<string> _written = new();
    private IDisposable? _subscription;
    private UIManager? _ui;
    private UIWindow? _pending;
    private double _pendingSince;
    private AdFormat? _adShown;
    private double _adSince;
    private bool _adTaken;
    private double? _failedSince;
    private readonly double? _gameplayEvery;
    private double _gameplaySince;
    private double _gameplayNext = double.PositiveInfinity;
    private UIPanel? _panelShown;
    private double _panelSince;
    private bool _panelTaken;

    /// <param name="gameplayEvery">Game seconds between the pictures taken while a round is played; none for none.</param>
    public WindowScreenshots(DesktopWindow window, EngineRuntime runtime, string folder, double? gameplayEvery = null)
    {
        _gameplayEvery = gameplayEvery;
        _window = window;
        _runtime = runtime;
        _folder = folder;
        Directory.CreateDirectory(folder);
    }

    /// <summary>The files asked for so far, in order.</summary>
    public IReadOnlyList<string> Written => _written;

    /// <summary>Call before each frame: a capture asked for now shows that frame.</summary>
    public void Update()
    {
        if (CaptureFailure()) return;
        if (_ui == null)
        {
            if (!AppCoreBehaviour.AppInitialized.Value) return;
            _ui = Managers.Resolve<UIManager>();
            _subscription = _ui?.CurrentWindow.Subscribe(OnWindow);
            return;
        }
        if (CaptureAd() || CapturePanel() || CaptureGameplay()) return;
        if (_pending == null || _runtime.Time.FrameTime - _pendingSince < SettleSeconds || _ui.FadeLevel > FadeClear) return;
        Capture(_pending.GetType().Name);
        _pending = null;
    }

    public void Dispose() => _subscription?.Dispose();

    /// <summary>Takes the start-up's error screen once it has been up for a moment; true once the start-up has failed.</summary>
    private bool CaptureFailure()
    {
        if (_failedSince is { } since)
        {
            if (since >= 0d && _runtime.Time.FrameTime - since >= SettleSeconds)
            {
                Capture("StartFailure");
                _failedSince = -1d;
            }
            return true;
        }
        if (!BootFailure.Of(_runtime).HasFailed) return false;
        _failedSince = _runtime.Time.FrameTime;
        return true;
    }

    /// <summary>Takes an advertisement that has been up for a moment; true while one is on screen.</summary>
    private bool CaptureAd()
    {
        var showing = (_runtime.GetService<IAdMediationSdk>() as LocalAdNetwork)?.Showing;
        if (showing != _adShown)
        {
            _adShown = showing;
            _adSince = _runtime.Time.RealTimeSinceStartup;
            _adTaken = false;
        }
        if (showing is not { } format) return false;
        if (!_adTaken && _runtime.Time.RealTimeSinceStartup - _adSince >= SettleSeconds)
        {
            Capture(format + "Ad");
            _adTaken = true;
        }
        return true;
    }

    /// <summary>
    /// Takes a pause panel, quit question or opened settings panel that has been up for a moment (on the real clock: a
    /// pause stops the game's); true while one is up.
    /// </summary>
    private bool CapturePanel()
    {
        UIPanel? shown = UIM.ResolveUIEntity<UIPPause>() is { SceneObject.ActiveSelf: true } pause ? pause
            : UIM.ResolveUIEntity<UIPQuitPrompt>() is { SceneObject.ActiveSelf: true } prompt ? prompt
            : UIM.ResolveUIEntity<UIPSettings>() is { SceneObject.ActiveSelf: true, IsOpened: true } settings ? settings : null;
        if (shown != _panelShown)
        {
            _panelShown = shown;
            _panelSince = _runtime.Time.RealTimeSinceStartup;
            _panelTaken = false;
        }
        if (shown == null) return false;
        if (!_panelTaken && _runtime.Time.RealTimeSinceStartup - _panelSince >= SettleSeconds)
        {
            Capture(shown.GetType().Name);
            _panelTaken = true;
        }
        return true;
    }

    /// <summary>Takes the gameplay window when its next period is over; true when it did.</summary>
    private bool CaptureGameplay()
    {
        var now = _runtime.Time.FrameTime;
        if (_gameplayEvery is not { } every || now < _gameplayNext || _ui?.CurrentWindow.Value is not UIWGameplay) return false;
        Capture(FormattableString.Invariant($"UIWGameplay-{now - _gameplaySince:0}s"));
        _gameplayNext += every;
        return true;
    }

    private void Capture(string name)
    {
        var path = Path.Combine(_folder, $"{_written.Count + 1:00}-{name}.png");
        _window.Capture(path);
        _written.Add(path);
    }

    private void OnWindow(UIWindow? window)
    {
        if (_pending != null && window != _pending)
            _runtime.Log.Warning($"The {_pending.GetType().Name} window closed before its screenshot was taken.");
        _pending = window;
        _pendingSince = _runtime.Time.FrameTime;
        _gameplaySince = _pendingSince;
        _gameplayNext = window is UIWGameplay && _gameplayEvery is { } every ? _gameplaySince + every : double.PositiveInfinity;
    }
}

using Engine.Platform;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI.Manager;
using R3;
using Tarvel.Configs;

namespace Tarvel.AppManagers;

/// <summary>Plays the configured vibration of each kind while the player's vibration setting is on, and one on every UI button click.</summary>
public sealed class MVibrations : Manager<MVibrations>
{
    /// <summary>Seconds within which a second default vibration would blur into the first.</summary>
    private const float DefaultVibrationWindow = 0.011f;

    private const int DefaultDurationMs = 10;
    private const int DefaultAmplitude = 10;

    /// <summary>Follows the saved vibration setting; the ads manager turns it off while an advertisement shows.</summary>
    public readonly ObservableValue<bool> VibrationsEnabled = new(false);

    public VibrationsConfig? _vibrationsConfig;
    public bool _enableLog;

    private float _lastVibrationStartTime;

    protected override async AsyncTask ManagerInitialization()
    {
        if (_vibrationsConfig == null)
        {
            LogError("VibrationsConfig is not stated");
            LogError("Couldn't initialize due to errors");
            AbortRegistration();
            return;
        }
        var data = await Managers.ResolveAsync<MData>();
        data?.VibrationEnabled.Subscribe(this, static (on, self) => self.VibrationsEnabled.Value = on).AddTo(LifetimeDisposables);
        var ui = await Managers.ResolveAsync<UIManager>();
        ui?.UiButtonClicked.Subscribe(this, static (_, self) => self.PlayVibration(VibrationsTypes.UIButtonClick))
            .AddTo(LifetimeDisposables);
    }

    public void PlayVibration(VibrationsTypes vibrationType)
    {
        if (!VibrationsEnabled.Value) return;
        if (!_vibrationsConfig!.Vibrations.TryGetValue(vibrationType, out var parameters))
        {
            LogError(string.Format("{0} vibration is missing", vibrationType));
            return;
        }
        var now = Runtime.Time.Time;
        var haptics = Runtime.RequireService<IHaptics>();
        if (parameters.UseCustom) haptics.Vibrate(parameters.Duration, parameters.Strength);
        else if (now - _lastVibrationStartTime > DefaultVibrationWindow) haptics.Vibrate(DefaultDurationMs, DefaultAmplitude);
        // a skipped request still moves the window, so a burst of ticks plays only its first
        _lastVibrationStartTime = now;
        if (_enableLog) Log(string.Format("Played {0} vibration", vibrationType));
    }
}

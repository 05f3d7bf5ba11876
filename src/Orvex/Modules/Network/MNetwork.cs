using System.Collections;
using Engine.Platform;
using Engine.Reactive;
using Engine.Routines;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using R3;

namespace Orvex.Modules.Network;

/// <summary>
/// Tells whether the internet can be reached: probes a public web address every 10 s, retries a failed request each
/// frame within the time-out, and probes once more some seconds after a failure.
/// </summary>
public sealed class MNetwork : Manager<MNetwork>
{
    private const float TickPeriod = 10f;

    public readonly Signal UpdateConnectionStatus = new();

    public float _timeout = 3f;
    public float _autoCheckDelay = 10f;
    public bool _stateAlwaysConnected;
    public bool _wwwForChinese;

    /// <summary>Probe addresses; settings so that tests can point them at a local listener.</summary>
    public string _defaultProbeAddress = "https://www.google.com/";
    public string _chineseProbeAddress = "https://www.baidu.com/";

    private ConnectionAttemptState _lastAttemptState;
    private Routine? _connectionRequestRoutine;
    private WebRequest? _www;
    private Routine? _waiterForInternet;
    private readonly ObservableValue<InternetStatus> _state = new(InternetStatus.None);
    private Routine? _autoCheckCoroutine;

    public ReadOnlyObservableValue<InternetStatus> Status { get; private set; } = null!;

    /// <summary>Requests sent so far (for diagnostics).</summary>
    public int RequestsSent { get; private set; }

    protected override AsyncTask ManagerInitialization()
    {
        UpdateConnectionStatus.Subscribe(_ => OnCheckInternetConnection()).AddTo(LifetimeDisposables);
        Status = _state.AsReadOnly();
        _state.Value = InternetStatus.None;
        Observable.Interval(TimeSpan.FromSeconds(TickPeriod), Runtime.GameTimeProvider)
            .Subscribe(_ => UpdateConnectionStatus.Fire())
            .AddTo(LifetimeDisposables);
        return AsyncTask.CompletedTask;
    }

    protected override void OnManagerDisable() => _waiterForInternet?.Stop();

    private void OnCheckInternetConnection()
    {
        if (_stateAlwaysConnected)
        {
            Engine.Logging.Log.Warning("[MNetwork]: Connection state always is CONNECTED!!!");
            _state.Value = InternetStatus.Connected;
            return;
        }
        _waiterForInternet?.Stop();
        _connectionRequestRoutine?.Stop();
        _autoCheckCoroutine?.Stop();
        ReleaseRequest();
        _waiterForInternet = StartRoutine(CheckConnection(_timeout));
    }

    private IEnumerator CheckConnection(float timer)
    {
        var elapsed = 0f;
        _lastAttemptState = ConnectionAttemptState.None;
        while (elapsed < timer)
        {
            if (_lastAttemptState is ConnectionAttemptState.None or ConnectionAttemptState.Error)
                _connectionRequestRoutine = StartRoutine(ConnectionRequest());
            else if (_lastAttemptState == ConnectionAttemptState.Success)
                break;
            elapsed += Runtime.Time.DeltaTime;
            yield return null;
        }
        _state.Value = _lastAttemptState == ConnectionAttemptState.Success ? InternetStatus.Connected : InternetStatus.NotReachable;
        _connectionRequestRoutine?.Stop();
        ReleaseRequest();
        if (_lastAttemptState != ConnectionAttemptState.Success) _autoCheckCoroutine = StartRoutine(AutoCheckCoroutine());
    }

    private IEnumerator ConnectionRequest()
    {
        _lastAttemptState = ConnectionAttemptState.Wait;
        _www = WebRequest.Get(_wwwForChinese ? _chineseProbeAddress : _defaultProbeAddress);
        RequestsSent++;
        var request = _www;
        yield return Wait.Until(() => request.IsDone);
        _lastAttemptState = request.IsError ? ConnectionAttemptState.Error : ConnectionAttemptState.Success;
        if (_www == request) ReleaseRequest();
        else request.Dispose();
    }

    private IEnumerator AutoCheckCoroutine()
    {
        yield return Wait.Seconds(_autoCheckDelay);
        OnCheckInternetConnection();
    }

    private void ReleaseRequest()
    {
        _www?.Dispose();
        _www = null;
    }
}

using System.Collections;
using Engine.Platform;
using Engine.Reactive;
using Engine.Routines;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using R3;

namespace Orvex.Modules.Network;

/// <summary>
/// Tells whether the internet can be reached: probes a public web address every 10 s, sends a failed request again each
/// frame within the time-out, and probes once more <see cref="_autoCheckDelay"/> seconds after a failed probe.
/// </summary>
public sealed class MNetwork : Manager<MNetwork>
{
    private const float TickPeriod = 10f;

    public readonly Signal UpdateConnectionStatus = new();

    public float _timeout = 3f;
    public float _autoCheckDelay = 10f;
    public bool _stateAlwaysConnected;
    public bool _wwwForChinese;

    /// <summary>The probe addresses are settings so that tests can point them at a server on this machine.</summary>
    public string _defaultProbeAddress = "https://www.google.com/";
    public string _chineseProbeAddress = "https://www.baidu.com/";

    private ConnectionAttemptState _lastAttemptState;
    private Routine? _connectionRequestRoutine;
    private WebRequest? _www;
    private Routine? _waiterForInternet;
    private readonly ObservableValue<InternetStatus> _state = new(InternetStatus.None);
    private Routine? _autoCheckCoroutine;

    public ReadOnlyObservableValue<InternetStatus> Status { get; private set; } = null!;

    protected override AsyncTask ManagerInitialization()
    {
        UpdateConnectionStatus.Subscribe(OnCheckInternetConnection).AddTo(LifetimeDisposables);
        Status = _state.AsReadOnly();
        _state.Value = InternetStatus.None;
        Observable.Interval(TimeSpan.FromSeconds(TickPeriod), Runtime.GameTimeProvider)
            .Subscribe(UpdateConnectionStatus, static (_, signal) => signal.Fire())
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
            var attempt = LastAttemptState;
            if (attempt is ConnectionAttemptState.None or ConnectionAttemptState.Error)
                _connectionRequestRoutine = StartRoutine(ConnectionRequest());
            else if (attempt == ConnectionAttemptState.Success)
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
        var request = WebRequest.Get(Runtime, _wwwForChinese ? _chineseProbeAddress : _defaultProbeAddress);
        _www = request;
        yield return Wait.Until(() => request.IsDone);
        Conclude(request);
    }

    /// <summary>
    /// The outcome of the current request, taken as soon as the request is seen finished: the probe, which steps before
    /// the request routine it started, would otherwise learn of a failure a frame late and send again only every other frame.
    /// </summary>
    private ConnectionAttemptState LastAttemptState
    {
        get
        {
            if (_lastAttemptState == ConnectionAttemptState.Wait && _www is { IsDone: true } finished) Conclude(finished);
            return _lastAttemptState;
        }
    }

    private void Conclude(WebRequest request)
    {
        // a request concluded already has made way for the next one, whose state is not its to set
        if (_www != request) return;
        _lastAttemptState = request.IsError ? ConnectionAttemptState.Error : ConnectionAttemptState.Success;
        ReleaseRequest();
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

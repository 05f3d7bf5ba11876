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
        _lastAttemptState = ConnectionAttemptState.None;
        yield return CheckFrom(timer, 0f);
    }

    // Routines step in the order they were started. Having started a request, the probe goes on as a fresh routine behind
    // it, so that a request which has finished by the next frame is seen finished there and, failed, is sent again at once.
    private IEnumerator CheckFrom(float timer, float elapsed)
    {
        while (elapsed < timer)
        {
            if (_lastAttemptState is ConnectionAttemptState.None or ConnectionAttemptState.Error)
            {
                _connectionRequestRoutine = StartRoutine(ConnectionRequest());
                _waiterForInternet = StartRoutine(AfterFrame(CheckFrom(timer, elapsed + Runtime.Time.DeltaTime)));
                yield break;
            }
            if (_lastAttemptState == ConnectionAttemptState.Success) break;
            elapsed += Runtime.Time.DeltaTime;
            yield return null;
        }
        _state.Value = _lastAttemptState == ConnectionAttemptState.Success ? InternetStatus.Connected : InternetStatus.NotReachable;
        _connectionRequestRoutine?.Stop();
        ReleaseRequest();
        if (_lastAttemptState != ConnectionAttemptState.Success) _autoCheckCoroutine = StartRoutine(AutoCheckCoroutine());
    }

    private static IEnumerator AfterFrame(IEnumerator then)
    {
        yield return null;
        yield return then;
    }

    private IEnumerator ConnectionRequest()
    {
        _lastAttemptState = ConnectionAttemptState.Wait;
        var request = WebRequest.Get(Runtime, _wwwForChinese ? _chineseProbeAddress : _defaultProbeAddress);
        _www = request;
        yield return Wait.Until(() => request.IsDone);
        _lastAttemptState = request.IsError ? ConnectionAttemptState.Error : ConnectionAttemptState.Success;
        request.Dispose();
        if (_www == request) _www = null;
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

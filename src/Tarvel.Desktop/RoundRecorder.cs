using System.Numerics;
using Engine.Core;
using Engine.Reactive;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.UI;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Desktop;

/// <summary>
/// Follows the rounds of a run: what was played, with which weapon, how it ended and what it paid; and how many rounds
/// are over, which is when their round-end window has been left.
/// </summary>
internal sealed class RoundRecorder : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly SubscriptionBag _subscriptions = new();
    private readonly List<RoundRecord> _rounds = new();
    private readonly SubscriptionBag _playerSubscriptions = new();
    private RoundRecord? _current;
    private string? _killedBy;
    private UIManager? _ui;
    private UIWindow? _window;

    /// <summary>The cause of a loss with no enemy in reach of the player (a lose condition raised some other way).</summary>
    public const string UnknownLoss = "unknown";

    public RoundRecorder(EngineRuntime runtime)
    {
        _runtime = runtime;
        Events.RoundStarted.Subscribe(OnRoundStarted).AddTo(_subscriptions);
        Events.RoundFinished.Subscribe(OnRoundFinished).AddTo(_subscriptions);
    }

    /// <summary>The rounds that have come to a result, in order.</summary>
    public IReadOnlyList<RoundRecord> Rounds => _rounds;

    /// <summary>Rounds that have started, the one on now included.</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>A round has started and has not come to its result yet.</summary>
    public bool InRound => _current != null;

    /// <summary>How long after the process started the main menu first came up.</summary>
    public TimeSpan? MenuShownAfter { get; private set; }

    /// <summary>Rounds whose round-end window has been left.</summary>
    public int RoundsOver { get; private set; }

    /// <summary>Watches the windows once the game has come up; call after each frame.</summary>
    public void Update()
    {
        if (_ui != null || !AppCoreBehaviour.AppInitialized.Value) return;
        _ui = Managers.Resolve<UIManager>();
        _ui?.CurrentWindow.Subscribe(OnWindow).AddTo(_subscriptions);
        Managers.Resolve<MWorld>()?.Player.Subscribe(OnPlayer).AddTo(_subscriptions);
    }

    public void Dispose()
    {
        _playerSubscriptions.Dispose();
        _subscriptions.Dispose();
    }

    private void OnPlayer(CPlayer? player)
    {
        _playerSubscriptions.Clear();
        if (player is not { Exists: true } || player.SceneObject.GetComponent<CHealth>() is not { } health) return;
        health.Died.Subscribe(() => _killedBy ??= Killer(health.Transform.Position)).AddTo(_playerSubscriptions);
    }

    /// <summary>
    /// The enemy that dealt the fatal damage, by its template's name: of the enemies whose damage reaches the player
    /// where it died, the one that deals the most per second.
    /// </summary>
    private static string Killer(Vector3 player)
    {
        string? killer = null;
        var most = float.MinValue;
        var enemies = CEnemyDamage.GetAllEntities();
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i].EComponent<CEnemyDamage>()!;
            if (Vector3.DistanceSquared(enemy.Transform.Position, player) > enemy.DamageRange * enemy.DamageRange || enemy.DamagePerSecond <= most) continue;
            most = enemy.DamagePerSecond;
            killer = enemy.SceneObject.Name;
        }
        return killer ?? UnknownLoss;
    }

    private void OnWindow(UIWindow? window)
    {
        if (window is UIWMain && MenuShownAfter == null)
            MenuShownAfter = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        if (_window is UIWRoundEnd && window is not UIWRoundEnd) RoundsOver++;
        _window = window;
    }

    private void OnRoundStarted()
    {
        RoundsStarted++;
        _killedBy = null;
        _current = new RoundRecord
        {
            Level = Managers.Resolve<MData>()?.Level.Value ?? 0,
            LevelName = Managers.Resolve<MWorld>()?.CurrentLevel.Value?.SceneObject.Name ?? "",
            StartedAt = _runtime.Time.FrameTime,
        };
    }

    /// <summary>Runs before the round controller works out the reward and advances the level, so both read as it will.</summary>
    private void OnRoundFinished(bool victory)
    {
        if (_current is not { } round) return;
        _current = null;
        if (Managers.Resolve<MWorld>()?.Player.Value is { Exists: true } player)
        {
            round.Weapon = player.CurrentWeaponType.Value.ToString();
            round.Ammo = player.CurrentAmmoType.Value.ToString();
        }
        round.Won = victory;
        if (!victory) round.Loss = _killedBy ?? UnknownLoss;
        round.Fingerprint = StateFingerprint.Take();
        round.Seconds = _runtime.Time.FrameTime - round.StartedAt;
        var level = Managers.Resolve<MData>()?.Level.Value ?? round.Level;
        var levelReward = Managers.Resolve<MConfig>()?.Levels.GetRoundReward(level) ?? 0;
        round.Reward = levelReward + (Managers.Resolve<MGame>()?.AdditionalRoundReward.Value ?? 0);
        _rounds.Add(round);
    }
}

/*
 * Binds the play button once the show has ended; its first click clears the showtime subscriptions
 * and then awaits the game manager's LaunchRound, or starts nothing if that manager wasn't
 * resolved.
 */
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using R3;
using Tarvel.AppManagers;

namespace Tarvel.UI;

/// <summary>The main menu: its play button starts the round, once per showing.</summary>
public sealed class UIWMain : UIWindow
{
    public Button? _playButton;

    private MGame? _game;

    public override async AsyncTask OnCreation() => _game = await Managers.ResolveAsync<MGame>();

    public override void OnShowEnd() =>
        _playButton?.OnFirstClickAsObservable().Subscribe(_ => LaunchRound().RunParallel()).AddTo(ShowtimeDisposables);

    private async AsyncTask LaunchRound()
    {
        ShowtimeDisposables.Clear();
        if (_game != null) await _game.LaunchRound();
    }
}

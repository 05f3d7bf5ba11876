using Engine.Reactive;
using Engine.UI;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using R3;
using Tarvel.AppManagers;

namespace Tarvel.UI;

/// <summary>Over a paused round: resume goes on where the round stood, quit ends the game (progress is saved as it is made).</summary>
public sealed class UIPPause : UIPopUpPanel
{
    public Button? _resumeButton;
    public Button? _quitButton;

    public override void OnShowEnd()
    {
        _resumeButton?.OnClickAsObservable().Subscribe(_ => Managers.Resolve<MPause>()?.Resume()).AddTo(ShowtimeDisposables);
        _quitButton?.OnClickAsObservable().Subscribe(_ => Runtime.App.Quit()).AddTo(ShowtimeDisposables);
    }
}

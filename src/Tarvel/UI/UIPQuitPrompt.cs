using Engine.Tasks;
using Engine.Reactive;
using Engine.UI;
using Orvex.Core.Extensions;
using Orvex.Core.UI;
using R3;

namespace Tarvel.UI;

/// <summary>Asks before the game ends from the main menu: quit ends it, stay takes the question away.</summary>
public sealed class UIPQuitPrompt : UIPopUpPanel
{
    public Button? _quitButton;
    public Button? _stayButton;

    public override void OnShowEnd()
    {
        _quitButton?.OnClickAsObservable().Subscribe(_ => Runtime.App.Quit()).AddTo(ShowtimeDisposables);
        _stayButton?.OnClickAsObservable().Subscribe(_ => Hide().RunParallel()).AddTo(ShowtimeDisposables);
    }
}

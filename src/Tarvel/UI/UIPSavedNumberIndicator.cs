using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using R3;
using Tarvel.AppManagers;

namespace Tarvel.UI;

/// <summary>A panel that shows one saved number of the data manager while it is shown, again at every change.</summary>
public abstract class UIPSavedNumberIndicator : UIWindowDependentPanel
{
    public override void OnShowBegin() => Follow().RunParallel();

    /// <summary>The saved number the panel shows.</summary>
    protected abstract Observable<int> Number(MData data);

    protected abstract void SetText(int number);

    private async AsyncTask Follow()
    {
        var data = await Managers.ResolveAsync<MData>();
        // hidden again while the data manager was awaited: the next showing subscribes
        if (data == null || !IsActiveAndEnabled) return;
        Number(data).Subscribe(SetText).AddTo(ShowtimeDisposables);
    }
}

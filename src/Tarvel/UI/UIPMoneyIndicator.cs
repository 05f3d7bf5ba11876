using System.Globalization;
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using R3;
using Tarvel.AppManagers;

namespace Tarvel.UI;

/// <summary>The player's money.</summary>
public sealed class UIPMoneyIndicator : UIWindowDependentPanel
{
    public TextLabel? _currentMoneyText;

    public override void OnShowBegin() => ShowMoney().RunParallel();

    private async AsyncTask ShowMoney()
    {
        var data = await Managers.ResolveAsync<MData>();
        // hidden again while the data manager was awaited: the next showing subscribes
        if (data == null || !IsActiveAndEnabled) return;
        data.Money.Subscribe(SetText).AddTo(ShowtimeDisposables);
    }

    private void SetText(int money)
    {
        if (_currentMoneyText != null) _currentMoneyText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", money);
    }
}

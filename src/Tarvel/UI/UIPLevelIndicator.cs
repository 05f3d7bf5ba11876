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

/// <summary>The number of the level to be played, counted from 1.</summary>
public sealed class UIPLevelIndicator : UIWindowDependentPanel
{
    public TextLabel? _currentLevelText;

    public override void OnShowBegin() => ShowLevel().RunParallel();

    private async AsyncTask ShowLevel()
    {
        var data = await Managers.ResolveAsync<MData>();
        // hidden again while the data manager was awaited: the next showing subscribes
        if (data == null || !IsActiveAndEnabled) return;
        data.LevelIndicator.Subscribe(level => SetText(level + 1)).AddTo(ShowtimeDisposables);
    }

    private void SetText(int levelNumber)
    {
        if (_currentLevelText != null) _currentLevelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", levelNumber);
    }
}

using System.Globalization;
using Engine.UI;
using R3;
using Tarvel.AppManagers;

namespace Tarvel.UI;

/// <summary>The number of the level to be played, counted from 1.</summary>
public sealed class UIPLevelIndicator : UIPSavedNumberIndicator
{
    public TextLabel? _currentLevelText;

    protected override Observable<int> Number(MData data) => data.LevelIndicator;

    protected override void SetText(int number)
    {
        if (_currentLevelText != null) _currentLevelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", number + 1);
    }
}

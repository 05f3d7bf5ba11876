/*
 * Hands the base panel the data manager's Money and writes each value as plain culture-independent
 * digits, so 1500 shows as 1500.
 */
using System.Globalization;
using Engine.UI;
using R3;
using Tarvel.AppManagers;

namespace Tarvel.UI;

/// <summary>The player's money.</summary>
public sealed class UIPMoneyIndicator : UIPSavedNumberIndicator
{
    public TextLabel? _currentMoneyText;

    protected override Observable<int> Number(MData data) => data.Money;

    protected override void SetText(int number)
    {
        if (_currentMoneyText != null) _currentMoneyText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", number);
    }
}

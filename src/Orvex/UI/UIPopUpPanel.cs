namespace Orvex.Core.UI;

/// <summary>A panel drawn over windows and other panels; window changes never touch it.</summary>
public abstract class UIPopUpPanel : UIPanel
{
}

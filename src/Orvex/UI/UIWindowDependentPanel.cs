namespace Orvex.Core.UI;

/// <summary>A panel that window changes hide unless the new window lists it.</summary>
public abstract class UIWindowDependentPanel : UIPanel
{
}

namespace Orvex.Core.UI;

/// <summary>A panel that window changes never touch.</summary>
public abstract class UISelfDependentPanel : UIPanel
{
}

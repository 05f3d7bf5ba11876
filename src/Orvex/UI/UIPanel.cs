using Engine.Tasks;

namespace Orvex.Core.UI;

/// <summary>A smaller element shown beside windows; any number can be shown at once.</summary>
public abstract class UIPanel : UIEntity
{
    public async AsyncTask Display() => await _uiManager!.DisplayPanel(this);

    public async AsyncTask Hide(bool withAnimation = true) => await _uiManager!.HidePanel(this, withAnimation);
}

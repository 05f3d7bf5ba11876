using Engine.Tasks;

namespace Orvex.Core.UI;

/// <summary>A full-screen element; one window is current at a time.</summary>
public abstract class UIWindow : UIEntity
{
    /// <summary>The panel classes shown together with this window, in display order.</summary>
    public List<Type> _accompanyingPanels = new();

    public IReadOnlyList<Type> AccompanyingPanels => _accompanyingPanels;

    public async AsyncTask Open() => await _uiManager!.OpenWindow(this);

    public async AsyncTask Close(bool withAnimation = true) => await _uiManager!.CloseWindow(this, withAnimation);
}

using Engine.Reactive;
using Orvex.Core.UI;

namespace Tarvel.UI;

/// <summary>The craft stage: weapon type first, then ammunition.</summary>
public sealed class UIWCraftStage : UIWindow
{
    public readonly Signal HideEverything = new();
}

using Orvex.Core.UI;

namespace Tarvel.UI;

/// <summary>The main menu with its play button.</summary>
public sealed class UIWMain : UIWindow
{
}

using Orvex.Core.UI;

namespace Tarvel.UI;

/// <summary>The gameplay screen; its panels show progress, the tutorial and the joystick.</summary>
public sealed class UIWGameplay : UIWindow
{
}

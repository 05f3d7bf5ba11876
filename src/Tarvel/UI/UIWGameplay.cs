using Orvex.Core.UI;

namespace Tarvel.UI;

/// <summary>The gameplay screen; its panels show the round's progress, the tutorial hint and the joystick.</summary>
public sealed class UIWGameplay : UIWindow
{
}

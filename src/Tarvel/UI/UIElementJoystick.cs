using System.Numerics;
using Engine.Core;
using Engine.UI;
using Orvex.Utilities;

namespace Tarvel.UI;

/// <summary>The drawn joystick: a base placed at the joystick's anchor and a handle moved inside it.</summary>
public sealed class UIElementJoystick : MBWithLog
{
    /// <summary>The visible joystick, base and handle.</summary>
    public SceneObject? _joystickObject;

    /// <summary>Placed at the anchor; anchored to the lower left corner of a rectangle that covers the screen.</summary>
    public LayoutRect? _wholeJoystickRT;

    public LayoutRect? _joystickHandleRT;

    /// <summary>Half its height is how far the handle reaches from the middle.</summary>
    public LayoutRect? _handleZone;

    public void ShowJoystick(Vector2 position)
    {
        _joystickObject?.SetActive(true);
        SetPosition(position);
    }

    public void HideJoystick() => _joystickObject?.SetActive(false);

    /// <summary>Puts the base at <paramref name="position"/>, a point on the screen in pixels.</summary>
    public void SetPosition(Vector2 position)
    {
        if (_wholeJoystickRT == null) return;
        // the input reports pixels; the rectangle lies on a canvas that may be scaled to the window
        var factor = _wholeJoystickRT.Canvas?.ScaleFactor ?? 1f;
        _wholeJoystickRT.AnchoredPosition = factor > 0f ? position / factor : position;
    }

    /// <summary>Moves the handle by <paramref name="normalizedOffset"/> (length at most 1) of its reach.</summary>
    public void SetHandle(Vector2 normalizedOffset)
    {
        if (_joystickHandleRT == null || _handleZone == null) return;
        var reach = _handleZone.Rect.Height / 2f;
        _joystickHandleRT.LocalPosition = normalizedOffset * reach;
    }

    protected override void OnEnabled() => HideJoystick();
}

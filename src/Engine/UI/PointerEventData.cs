using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The state of one pointer as the event system sees it, handed to every pointer handler. Positions are screen pixels
/// (origin bottom-left). The event system reuses one instance per pointer: copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the mouse; touches have their own numbers.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the pointer's previous event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether releasing now would click the pressed element; a drag ends that.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object of the top-most element under the pointer that catches input.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The object that took the press: the one that handled the pointer going down, or else the click handler.</summary>
    public SceneObject? PressObject { get; internal set; }

    /// <summary>The object that takes this press's drag events.</summary>
    public SceneObject? DragObject { get; internal set; }

    internal SceneObject? HoverObject { get; set; }
}

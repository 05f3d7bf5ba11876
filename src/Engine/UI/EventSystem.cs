/*
 * Keeps one state record per pointer and turns raw down, move and up events into calls on handler
 * components. Route refreshes the position and the object under the pointer first, because
 * pressing and click matching depend on the latest raycast. A press fixes which object gets the
 * later release and which gets the drag, wherever the pointer wanders. Walks up the parents pick
 * the receivers, and Send delivers the call. The selected button is shared by all pointers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns the engine's pointer events into UI events: pointer down, up, click, drag begin, drag, drag end, enter and
/// exit, each sent to the nearest object, from the top-most element under the pointer up through its ancestors, that
/// has an enabled handler for it. A click needs the pointer to go down and up over the same element without a drag;
/// a drag begins once the pointer has moved <see cref="DragThreshold"/> pixels from where it went down.
/// </summary>
public sealed class EventSystem : IInputRouter
{
    private const int MousePointerId = 0;

    private readonly UISystem _ui;
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<int, PointerEventData> _pointers = new();

    internal EventSystem(UISystem ui, EngineRuntime runtime)
    {
        _ui = ui;
        _runtime = runtime;
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The button pressed last, until a press lands elsewhere.</summary>
    public Button? Selected { get; private set; }

    public void SetSelected(Button? button)
    {
        if (button == Selected) return;
        var previous = Selected;
        // Changes before either refresh, because a button works out its state by comparing itself
        // with this property; the old one would otherwise keep its selected look.
        Selected = button;
        previous?.RefreshState();
        button?.RefreshState();
    }

    public void Route(in InputEvent inputEvent)
    {
        if (!inputEvent.IsPointer) return;
        if (!_pointers.TryGetValue(inputEvent.PointerId, out var data))
        {
            data = new PointerEventData(inputEvent.PointerId) { Position = inputEvent.Position };
            _pointers.Add(inputEvent.PointerId, data);
        }
        switch (inputEvent.Kind)
        {
            case InputEventKind.PointerDown:
                // A second down with no up between ends the old press first, so a pressed object
                // still gets its pointer up and a running drag its end.
                if (data.IsPressed) Release(data);
                data.Delta = Vector2.Zero;
                data.Position = inputEvent.Position;
                Hover(data);
                Press(data);
                break;
            case InputEventKind.PointerMove:
                Move(data, inputEvent.Position);
                break;
            case InputEventKind.PointerUp:
                // The up position counts as a last move, so the click test in Release uses what
                // lies under the pointer now.
                Move(data, inputEvent.Position);
                if (data.IsPressed) Release(data);
                // Pointer 0 keeps hovering after its release; for any other id the hover ends with
                // the press.
                if (data.PointerId != MousePointerId) Leave(data);
                break;
        }
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        Hover(data);
        if (data.IsPressed && data.Delta != Vector2.Zero) Drag(data);
    }

    private void Hover(PointerEventData data)
    {
        var hit = _ui.Raycast(data.Position)?.SceneObject;
        data.HitObject = hit;
        var old = data.HoverObject;
        if (old == hit) return;
        // Exits climb from the old object and stop at the first ancestor that also holds the new
        // one; the enters below stop likewise. Moving from a button to its sibling in one panel
        // exits the first and enters the second, while the panel hears nothing.
        for (var o = old; o != null; o = o.Parent)
        {
            if (hit != null && hit.Transform.IsChildOf(o.Transform)) break;
            Send<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        }
        for (var o = hit; o != null; o = o.Parent)
        {
            if (old != null && old.Transform.IsChildOf(o.Transform)) break;
            Send<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        }
        data.HoverObject = hit;
    }

    private void Leave(PointerEventData data)
    {
        for (var o = data.HoverObject; o != null; o = o.Parent)
            Send<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        data.HoverObject = null;
    }

    private void Press(PointerEventData data)
    {
        data.IsPressed = true;
        data.IsDragging = false;
        data.EligibleForClick = true;
        data.PressPosition = data.Position;
        var hit = data.HitObject;
        // Must precede the down event: a press away from the selected button clears the selection,
        // then a usable pressed button selects itself in its down handler.
        if (FindHandler<Button>(hit)?.Handler != Selected) SetSelected(null);
        // Where nothing handles the down, the nearest click handler's owner becomes the pressed
        // object, so an element that only listens for clicks can still be clicked.
        data.PressObject = SendUp<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
                           ?? FindHandler<IPointerClickHandler>(hit)?.Owner;
        data.DragObject = FindHandler<IDragHandler>(hit)?.Owner;
    }

    private void Drag(PointerEventData data)
    {
        var target = data.DragObject;
        if (target == null) return;
        // Measured from the press point, not the last move: with a threshold of 10, moves of 6 and
        // 5 pixels the same way make 11 and begin the drag.
        if (!data.IsDragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.IsDragging = true;
            data.EligibleForClick = false;
            // A button inside a draggable parent gets its pointer up now and is forgotten, so
            // Release sends it neither a second up nor a click.
            if (data.PressObject != null && data.PressObject != target)
            {
                Send<IPointerUpHandler>(data.PressObject, data, static (h, d) => h.OnPointerUp(d));
                data.PressObject = null;
            }
            Send<IBeginDragHandler>(target, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.IsDragging) Send<IDragHandler>(target, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data)
    {
        var pressed = data.PressObject;
        if (pressed != null)
        {
            Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
            if (data.EligibleForClick && FindHandler<IPointerClickHandler>(data.HitObject)?.Owner == pressed)
                Send<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.IsDragging && data.DragObject != null)
            Send<IEndDragHandler>(data.DragObject, data, static (h, d) => h.OnEndDrag(d));
        data.IsPressed = false;
        data.IsDragging = false;
        data.EligibleForClick = false;
        data.PressObject = null;
        data.DragObject = null;
    }

    /// <summary>Sends to the first object from <paramref name="start"/> upwards that handles it; returns that object.</summary>
    private SceneObject? SendUp<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            if (Send(o, data, call)) return o;
        return null;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> on <paramref name="target"/>; false if there was none.</summary>
    private bool Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // Pressed, dragged and hovered objects are remembered between events and may have been
        // destroyed or deactivated since.
        if (!target.Exists || !target.ActiveInHierarchy) return false;
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            // Set before the call, so a handler that throws still counts as having taken the event
            // and SendUp climbs no higher.
            handled = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, target);
            }
        }
        return handled;
    }

    private static (SceneObject Owner, T Handler)? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return (o, handler);
        }
        return null;
    }
}

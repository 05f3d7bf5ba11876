using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The engine's UI: its canvases, the event system (installed as an input router when the UI first comes up), hit
/// testing and the draw list that a backend walks each frame.
/// </summary>
public sealed class UISystem
{
    private static readonly Comparison<Canvas> ByDrawOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    private readonly SlotList<Canvas> _canvases = new(static canvas => ref canvas.RegistrySlot);
    private readonly SlotList<Button> _buttons = new(static button => ref button.RegistrySlot);
    private readonly UIDrawList _drawList = new();
    private bool _orderChanged;

    private UISystem(EngineRuntime runtime)
    {
        Screen = Screen.Of(runtime);
        EventSystem = new EventSystem(this, runtime);
        runtime.AddInputRouter(EventSystem);
        runtime.LateTiming.Register(RefreshButtons);
    }

    public Screen Screen { get; }

    public EventSystem EventSystem { get; }

    /// <summary>The enabled canvases in draw order, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases.Items;
        }
    }

    public static UISystem Of(EngineRuntime runtime) => runtime.GetOrAddService(static r => new UISystem(r));

    /// <summary>
    /// The elements to draw now, back to front: canvases by sort order, and in each canvas its objects depth first, a
    /// parent before its children and earlier siblings before later ones. Inactive objects, disabled elements and fully
    /// transparent ones are left out. The list is reused by the next call.
    /// </summary>
    public UIDrawList BuildDrawList()
    {
        _drawList.Clear();
        SortCanvases();
        var canvases = _canvases.Items;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRoot) continue;
            CollectDrawItems(canvas, canvas.SceneObject, Layout.CanvasFrame(canvas), 1f);
        }
        return _drawList;
    }

    /// <summary>The top-most element of a screen-space canvas at <paramref name="screenPosition"/> that catches input.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        SortCanvases();
        var canvases = _canvases.Items;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || !canvas.IsRoot) continue;
            var hit = Hit(canvas.SceneObject, Layout.CanvasFrame(canvas), screenPosition);
            if (hit != null) return hit;
        }
        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        _canvases.Add(canvas);
        _orderChanged = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkCanvasOrderChanged() => _orderChanged = true;

    internal void AddButton(Button button) => _buttons.Add(button);

    internal void RemoveButton(Button button) => _buttons.Remove(button);

    private void SortCanvases()
    {
        if (!_orderChanged) return;
        _canvases.Sort(ByDrawOrder);
        _orderChanged = false;
    }

    private void CollectDrawItems(Canvas canvas, SceneObject sceneObject, in LayoutFrame frame, float alpha)
    {
        OpacityGroup.Apply(sceneObject, ref alpha);
        var graphic = FirstLive<Graphic>(sceneObject);
        if (graphic != null)
        {
            var color = graphic.Shade(alpha);
            if (color.A > 0f)
            {
                ref var item = ref _drawList.Add();
                item.Canvas = canvas;
                item.Graphic = graphic;
                item.Rect = frame.Output;
                item.Color = color;
                graphic.Describe(ref item, frame);
            }
        }
        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy) CollectDrawItems(canvas, child, Layout.Child(frame, child), alpha);
        }
    }

    /// <summary>Searches back to front: later children (drawn later) before earlier ones, children before their parent.</summary>
    private static Graphic? Hit(SceneObject sceneObject, in LayoutFrame frame, Vector2 point)
    {
        if (OpacityGroup.LetsInputThrough(sceneObject)) return null;
        var transform = sceneObject.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var hit = Hit(child, Layout.Child(frame, child), point);
            if (hit != null) return hit;
        }
        var graphic = FirstLive<Graphic>(sceneObject);
        return graphic is { RaycastTarget: true } && frame.Output.Contains(point) ? graphic : null;
    }

    private static T? FirstLive<T>(SceneObject sceneObject) where T : Behaviour
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && match.IsActiveAndEnabled) return match;
        return null;
    }

    private bool RefreshButtons()
    {
        // the tint follows changes the buttons are not told about, such as an opacity group turning non-interactable
        var buttons = _buttons.Items;
        for (var i = buttons.Count - 1; i >= 0; i--)
            if (i < buttons.Count) buttons[i].RefreshState();
        return true;
    }
}

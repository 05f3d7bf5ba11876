using Engine.Core;
using Engine.Maths;
using R3;

namespace Engine.UI;

/// <summary>
/// A clickable UI element. Clicks come as a stream; the look follows the visual state through
/// <see cref="DoStateTransition"/>, which by default tints the target graphic with the colour of the state.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler
{
    private Subject<Unit>? _clicks;
    private Graphic? _targetGraphic;
    private bool _interactable = true;
    private bool _pointerDown;
    private bool _pointerInside;
    private bool _hasState;

    /// <summary>False: the button ignores clicks and shows the disabled state.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshState();
        }
    }

    /// <summary>The graphic that the default transition tints; the graphic on the button's own object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The state last passed to <see cref="DoStateTransition"/>.</summary>
    public SelectionState CurrentSelectionState { get; private set; }

    public LayoutRect LayoutRect => LayoutRect.Of(SceneObject);

    /// <summary>Every click; completes when the button is destroyed.</summary>
    public Observable<Unit> OnClickAsObservable() => _clicks ??= new Subject<Unit>();

    /// <summary>Its own flag and every enclosing opacity group allow use.</summary>
    public bool IsInteractable() => _interactable && OpacityGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        if (IsInteractable()) UISystem.Of(Runtime).EventSystem.SetSelected(this);
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button as a tap would, when it is live and can be used.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable()) _clicks?.OnNext(Unit.Default);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshState();
    }

    /// <summary>Works the state out again and, when it changed, runs the transition.</summary>
    internal void RefreshState()
    {
        if (!IsActiveAndEnabled) return;
        var state = Evaluate();
        if (_hasState && state == CurrentSelectionState) return;
        var instant = !_hasState;
        _hasState = true;
        CurrentSelectionState = state;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows <paramref name="state"/>; <paramref name="instant"/> is set when the button has just been enabled.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var graphic = TargetGraphic;
        if (graphic == null) return;
        graphic.TintColor = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }

    protected override void OnCreated() => LayoutRect.Of(SceneObject);

    protected override void OnEnabled()
    {
        UISystem.Of(Runtime).AddButton(this);
        _hasState = false;
        RefreshState();
    }

    protected override void OnDisabled()
    {
        var ui = UISystem.Of(Runtime);
        ui.RemoveButton(this);
        if (ui.EventSystem.Selected == this) ui.EventSystem.SetSelected(null);
        _pointerDown = false;
        _pointerInside = false;
        var graphic = TargetGraphic;
        if (graphic != null) graphic.TintColor = Color.White;
    }

    protected override void OnDestroyed()
    {
        _clicks?.OnCompleted();
        _clicks?.Dispose();
    }

    private SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (_pointerDown) return SelectionState.Pressed;
        if (UISystem.Of(Runtime).EventSystem.Selected == this) return SelectionState.Selected;
        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }
}

/*
 * Draws a button from two optional rounded images and animates its scale on presses. Appearance
 * setters go through Set, which refreshes radius, shadow height and colours together when a value
 * really changes; enabling refreshes them too. DoStateTransition publishes each state, recolours,
 * and on a press starts a shrink plus a one-time wait for the next other state, which starts the
 * growth back. The running scale routine and that wait share one bag, so clearing it cancels both.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Maths;
using Engine.Reactive;
using Engine.UI;
using R3;

namespace Orvex.Utilities;

/// <summary>
/// A button drawn as a raised, rounded slab over a shadow slab: recoloured by interactability, with a computed or
/// designer-set shadow colour, and shrunk slightly while pressed.
/// </summary>
public class PIButton : Button
{
    /// <summary>
    /// No member is 0, so a default value of this type makes UpdateColors throw.
    /// </summary>
    public enum TypeOfShadow
    {
        Darkening = 1,
        CustomColor = 2,
    }

    private Color _buttonColor = new(0.6431373f, 0.88235295f, 0f);
    private Color _notInteractableColor = new(0.64705884f, 0.64705884f, 0.64705884f);
    private float _buttonRoundness = 75f;
    private float _shadowHeight = 18f;
    /// <summary>
    /// Percentage points taken off the HSV value of the main colour; read only in Darkening mode.
    /// </summary>
    private int _shadowDarkeningAmount = 20;
    private TypeOfShadow _shadowType = TypeOfShadow.CustomColor;
    private Color _interactableShadowColor = new(0.44313726f, 0.72156864f, 0.003921569f);
    private Color _notInteractableShadowColor = new(0.5411765f, 0.5411765f, 0.5411765f);

    public RoundedImage? MainPartPI;
    public RoundedImage? ShadowPartPI;

    private readonly SubscriptionBag _pressedAnimationsDisposable = new();
    private readonly ObservableValue<SelectionState> _currentSelectionState = new(SelectionState.Normal);
    /// <summary>
    /// Scale at rest, captured in OnCreated; press targets are computed from it and not from the
    /// current scale, so quick repeated presses don't shrink the button further and further.
    /// </summary>
    private Vector3 _defaultScale = Vector3.One;
    private float _onPressScaleDown = 0.95f;
    private float _pressAnimationDuration = 0.1f;

    public Color ButtonColor { get => _buttonColor; set => Set(ref _buttonColor, value); }

    public Color NotInteractableColor { get => _notInteractableColor; set => Set(ref _notInteractableColor, value); }

    public int ShadowDarkeningAmount { get => _shadowDarkeningAmount; set => Set(ref _shadowDarkeningAmount, value); }

    public float ShadowHeight { get => _shadowHeight; set => Set(ref _shadowHeight, value); }

    public float ButtonRoundness { get => _buttonRoundness; set => Set(ref _buttonRoundness, value); }

    public TypeOfShadow ShadowType { get => _shadowType; set => Set(ref _shadowType, value); }

    public Color InteractableShadowColor { get => _interactableShadowColor; set => Set(ref _interactableShadowColor, value); }

    public Color NotInteractableShadowColor { get => _notInteractableShadowColor; set => Set(ref _notInteractableShadowColor, value); }

    /// <summary>
    /// Sets the field without a view refresh, as the factor is only read when the next press
    /// begins.
    /// </summary>
    public float OnPressScaleDown { get => _onPressScaleDown; set => _onPressScaleDown = value; }

    public float PressAnimationDuration { get => _pressAnimationDuration; set => _pressAnimationDuration = value; }

    public ReadOnlyObservableValue<SelectionState> VisualState => _currentSelectionState.AsReadOnly();

    public void UpdateView()
    {
        UpdateRoundness();
        UpdateShadowHeight();
        UpdateColors();
    }

    public void UpdateColors()
    {
        var main = Interactable ? _buttonColor : _notInteractableColor;
        // Both colours are worked out before either is written, so an unknown shadow type throws
        // with the images unchanged.
        var shadow = _shadowType switch
        {
            TypeOfShadow.CustomColor => Interactable ? _interactableShadowColor : _notInteractableShadowColor,
            TypeOfShadow.Darkening => Darken(main),
            _ => throw new ArgumentOutOfRangeException(nameof(ShadowType), _shadowType, "Unknown shadow type."),
        };
        if (MainPartPI != null) MainPartPI.Color = main;
        if (ShadowPartPI != null) ShadowPartPI.Color = shadow;
    }

    public void UpdateRoundness()
    {
        if (MainPartPI != null) MainPartPI.Radius = _buttonRoundness;
        if (ShadowPartPI != null) ShadowPartPI.Radius = _buttonRoundness;
    }

    public void UpdateShadowHeight()
    {
        if (MainPartPI == null) return;
        var rect = MainPartPI.LayoutRect;
        // Lifts only the bottom edge of the main part, by 18 with the default height, and keeps
        // its left offset.
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, _shadowHeight);
    }

    /// <summary>Scales the button towards <paramref name="targetScale"/> over <paramref name="duration"/> game seconds.</summary>
    public IEnumerator ScaleCor(Vector3 targetScale, float duration)
    {
        // Runs when the routine first steps, so an animation that interrupts another continues
        // from the scale reached so far.
        var start = Transform.LocalScale;
        // the press stops short of its end unless a frame lands on it, as it always has
        yield return Tween.Run(Runtime.Time, duration, new TweenRules(TweenClock.FrameTime, WritesAtOnce: true, TweenEnd.BeforePassingEnd),
            k => Transform.LocalScale = start + (targetScale - start) * Mathf.Clamp01(k));
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _defaultScale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateView();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Stops the routine and drops the pending release before the scale is restored, so neither
        // can change it afterwards.
        _pressedAnimationsDisposable.Clear();
        Transform.LocalScale = _defaultScale;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        // Written before the subscription below is made, so the state it starts from is Pressed,
        // which the filter rejects.
        _currentSelectionState.Value = state;
        if (state == SelectionState.Pressed)
        {
            _pressedAnimationsDisposable.Clear();
            Animate(_defaultScale * _onPressScaleDown);
            _currentSelectionState.Where(s => s != SelectionState.Pressed).Take(1).Subscribe(_ =>
            {
                // Must come before Animate: it stops a shrink still under way, while clearing
                // afterwards would stop the new growth instead.
                _pressedAnimationsDisposable.Clear();
                Animate(_defaultScale);
            }).AddTo(_pressedAnimationsDisposable);
        }
        // Applied at once on every transition, whatever the instant flag says.
        UpdateColors();
    }

    private void Animate(Vector3 target)
    {
        // An inactive object gets no animation and keeps its scale; OnDisabled puts the resting
        // scale back.
        if (!SceneObject.ActiveInHierarchy) return;
        var routine = StartRoutine(ScaleCor(target, _pressAnimationDuration));
        Disposable.Create(routine, static r => r.Stop()).AddTo(_pressedAnimationsDisposable);
    }

    private Color Darken(Color main)
    {
        main.ToHsv(out var h, out var s, out var v);
        // With the default 20, a main colour of value 0.88 gives a shadow of value 0.68, hue and
        // saturation unchanged.
        return Color.FromHsv(h, s, v - _shadowDarkeningAmount / 100f);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UpdateView();
    }
}

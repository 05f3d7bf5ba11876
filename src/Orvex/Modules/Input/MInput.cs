/*
 * Binds the pointer events of the input image on each enable and republishes them as signals and
 * observable values. ManagerInitialization calls one Bind method per kind of input; apart from the
 * swipe watchers, which last for one press, their subscriptions end with LifetimeDisposables on
 * disable. Swipe recognition is spread over several handlers that share the pointer, look-back and
 * swipe-start fields, so their order matters. Both joysticks use JoystickOutput for pointers,
 * while SteerWithKeys polls keys and stick each frame and writes the same joystick values.
 */
using System.Numerics;
using Engine.Input;
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.ManagersCore;
using Engine.Time;
using R3;

namespace Orvex.Modules.Input;

/// <summary>
/// Turns the pointer events of one full-screen input image into taps, holds, swipes, pointer movement and two virtual
/// joysticks: a static one and a dynamic one whose anchor follows the finger when dragged too far.
/// </summary>
public sealed class MInput : Manager<MInput>
{
    private const float ReferencePixelArea = 2_073_600f; // 1920 x 1080

    public readonly Signal OnTap = new();
    public readonly Signal OnLeftTap = new();
    public readonly Signal OnRightTap = new();
    public readonly Signal<Vector2> OnTapWithPosition = new();
    public readonly Signal OnSwipeUp = new();
    public readonly Signal OnSwipeDown = new();
    public readonly Signal OnSwipeLeft = new();
    public readonly Signal OnSwipeRight = new();
    public readonly Signal OnHoldStarted = new();
    /// <summary>
    /// Carries the frame time that passed between press and release.
    /// </summary>
    public readonly Signal<float> OnHoldReleased = new();
    public readonly ObservableValue<bool> IsPressed = new(false);
    public readonly ObservableValue<Vector2> CurrentPointerMovement = new(Vector2.Zero);
    public readonly ObservableValue<bool> StaticJoystickInputActive = new(false);
    public readonly ObservableValue<Vector2> StaticJoystickInputStartPoint = new(Vector2.Zero);
    public readonly ObservableValue<Vector2> CurrentStaticJoystickInput = new(Vector2.Zero);
    public readonly ObservableValue<bool> DynamicJoystickInputActive = new(false);
    public readonly ObservableValue<Vector2> DynamicJoystickInputStartPoint = new(Vector2.Zero);
    public readonly ObservableValue<Vector2> CurrentDynamicJoystickInput = new(Vector2.Zero);
    public readonly Signal<Vector2> OnPointerDown = new();
    public readonly Signal<Vector2> OnPointerUp = new();
    public readonly Signal<Vector2> OnDragBegin = new();
    public readonly Signal<Vector2> OnDrag = new();
    public readonly Signal<Vector2> OnDragEnd = new();
    public readonly Signal<Vector2> DragMovement = new();

    /// <summary>
    /// True while keys or a gamepad's stick steer: they move both joysticks as a finger dragged from the key anchor
    /// would, until they let go or a finger comes down.
    /// </summary>
    public readonly ObservableValue<bool> KeysSteering = new(false);

    /// <summary>Where the joysticks are anchored while keys steer, as fractions of the screen's width and height.</summary>
    public Vector2 _keyAnchor = new(0.5f, 0.22f);

    /// <summary>
    /// Keys in one array are alternatives for one direction; holding several of them counts once.
    /// </summary>
    private static readonly Key[] UpKeys = [Key.W, Key.Up, Key.PadUp];
    private static readonly Key[] DownKeys = [Key.S, Key.Down, Key.PadDown];
    private static readonly Key[] LeftKeys = [Key.A, Key.Left, Key.PadLeft];
    private static readonly Key[] RightKeys = [Key.D, Key.Right, Key.PadRight];

    public Image? _inputImage;
    /// <summary>
    /// Dead zone of the dynamic joystick: closer to the anchor than this, the input is zero. It is
    /// scaled by AreaScale when bound.
    /// </summary>
    public float _dJoystickMinInputDistanceFromAnchor = 10f;
    public float _dJoystickMaxInputDistanceFromAnchor = 150f;
    /// <summary>
    /// Distance between anchor and pointer beyond which the dynamic anchor starts to follow.
    /// </summary>
    public float _anchorPointMaxDistance = 180f;
    public bool _useSmoothAnchorMovement = true;
    /// <summary>
    /// Length of one anchor step per frame, not per second, so the anchor follows faster at a
    /// higher frame rate.
    /// </summary>
    public float _anchorPointVelocity = 7f;
    public float _sJoystickMinInputDistanceFromAnchor = 10f;
    public float _sJoystickMaxInputDistanceFromAnchor = 150f;
    public bool _usePresetAnchorPosition;
    public LayoutRect? _presetAnchor;
    /// <summary>
    /// Share of the screen width that need not be covered: 0.7 asks for a drag over the remaining
    /// 30 percent, so a higher value makes swipes easier.
    /// </summary>
    public float _horizontalSwipeSensitivity = 0.7f;
    public float _verticalSwipeSensitivity = 0.7f;
    /// <summary>
    /// Used in place of the first sensitivity once a swipe has been counted; 0.55 asks for 45
    /// percent of the width.
    /// </summary>
    public float _secondHorizontalSwipeSensitivity = 0.55f;
    public float _secondVerticalSwipeSensitivity = 0.55f;
    /// <summary>
    /// Least distance per look-back delay that keeps a swipe alive; a slower drag starts over from
    /// the current position.
    /// </summary>
    public float _swipeResetDistance = 100f;
    /// <summary>
    /// Seconds by which the look-back position trails the pointer, and also the delay before the
    /// slow-drag checks begin.
    /// </summary>
    public float _pointerPositionTimeAgoTime = 0.5f;

    /// <summary>
    /// Swipes since the last reset; 0 selects the first sensitivity, anything higher the second.
    /// </summary>
    private int _horizontalSwipesCount;
    private int _verticalSwipesCount;
    private float _swipeStartPositionX;
    private float _swipeStartPositionY;
    private SwipeDirection _swipeHorizontalDirection;
    private SwipeDirection _swipeVerticalDirection;
    private readonly ObservableValue<Vector2> _currentPointerPosition = new(Vector2.Zero);
    private readonly ObservableValue<Vector2> _pointerPositionTimeAgo = new(Vector2.Zero);
    /// <summary>
    /// Kept apart from LifetimeDisposables because these checks live for one press: press, release
    /// and disable each clear them.
    /// </summary>
    private readonly SubscriptionBag _horizontalSwipeWatcher = new();
    private readonly SubscriptionBag _verticalSwipeWatcher = new();
    private readonly Queue<(double Due, Vector2 Position)> _lookBacks = new();
    private ClockWait? _lookBackWait;
    private ClockWait? _pointerMovementEnd;

    public bool StaticJoystickUsePresetAnchorPosition => _usePresetAnchorPosition;

    private Screen Screen => Screen.Of(Runtime);

    /// <summary>
    /// Ratio of screen area to the reference area, applied to joystick distances. A 1280 x 720
    /// screen gives about 0.44, so 150 becomes about 67.
    /// </summary>
    private float AreaScale => Screen.Width * (float)Screen.Height / ReferencePixelArea;

    /// <summary>
    /// Without an input image the manager logs an error and still goes on to register, but nothing
    /// is bound, key steering included.
    /// </summary>
    protected override AsyncTask ManagerInitialization()
    {
        var events = PointerSource();
        if (events == null)
        {
            LogError("Input image is not stated!");
            return AsyncTask.CompletedTask;
        }
        BindSwipes(events);
        BindHold(events);
        BindTap(events);
        BindStaticJoystick(events);
        BindPointerMovement(events);
        BindDynamicJoystick(events);
        BindRawEvents(events);
        FrameStreams.EveryFrame(Runtime).Subscribe(this, static (_, input) => input.SteerWithKeys()).AddTo(LifetimeDisposables);
        return AsyncTask.CompletedTask;
    }

    /// <summary>
    /// Runs after LifetimeDisposables was cleared; the watchers and the movement wait are not in
    /// that bag and would otherwise go on after the disable.
    /// </summary>
    protected override void OnManagerDisable()
    {
        _horizontalSwipeWatcher.Clear();
        _verticalSwipeWatcher.Clear();
        _pointerMovementEnd?.Stop();
    }

    private PointerEvents? PointerSource()
    {
        if (_inputImage == null) return null;
        return _inputImage.GetComponent<PointerEvents>() ?? _inputImage.SceneObject.AddComponent<PointerEvents>();
    }

    /// <summary>
    /// Taps fire on press, not on release, so a hold or drag begins with a tap as well. A press
    /// exactly on the middle of the screen counts as left.
    /// </summary>
    private void BindTap(PointerEvents events) =>
        events.PointerDown.Subscribe(e =>
        {
            OnTap.Fire();
            OnTapWithPosition.Fire(e.Position);
            if (e.Position.X > Screen.Width / 2) OnRightTap.Fire();
            else OnLeftTap.Fire();
        }).AddTo(LifetimeDisposables);

    /// <summary>
    /// A hold has no minimum length: it starts with the press. Both signals fire before IsPressed
    /// changes, so listeners to OnHoldReleased still read true.
    /// </summary>
    private void BindHold(PointerEvents events)
    {
        var pressedAt = 0d;
        events.PointerDown.Subscribe(_ =>
        {
            OnHoldStarted.Fire();
            IsPressed.Value = true;
            pressedAt = Runtime.Time.FrameTime;
        }).AddTo(LifetimeDisposables);
        events.PointerUp.Subscribe(_ =>
        {
            OnHoldReleased.Fire((float)(Runtime.Time.FrameTime - pressedAt));
            IsPressed.Value = false;
        }).AddTo(LifetimeDisposables);
    }

    /// <summary>
    /// Three drag handlers work in sequence: the first restarts a swipe when the finger turns, the
    /// second queues the position for the look-back, and the last updates the pointer and tests the
    /// distance. The order matters, because the first needs the position of the previous drag.
    /// </summary>
    private void BindSwipes(PointerEvents events)
    {
        float prevX = 0f, prevY = 0f;
        _horizontalSwipeWatcher.Clear();
        _verticalSwipeWatcher.Clear();

        events.Drag.Subscribe(e =>
        {
            var position = e.Position;
            // A move against the recorded direction restarts the axis from the last pointer
            // position. After 100, 300, 290 the start becomes 300, the turning point, so the way
            // back measures 10.
            if (position.X > prevX && _swipeHorizontalDirection != SwipeDirection.Right ||
                position.X < prevX && _swipeHorizontalDirection != SwipeDirection.Left)
                ResetHorizontalSwipe();
            _swipeHorizontalDirection = e.Delta.X > 0f ? SwipeDirection.Right : SwipeDirection.Left;
            prevX = position.X;
            if (position.Y > prevY && _swipeVerticalDirection != SwipeDirection.Up ||
                position.Y < prevY && _swipeVerticalDirection != SwipeDirection.Down)
                ResetVerticalSwipe();
            _swipeVerticalDirection = e.Delta.Y > 0f ? SwipeDirection.Up : SwipeDirection.Down;
            prevY = position.Y;
        }).AddTo(LifetimeDisposables);

        // each drag position becomes the look-back position this many seconds later
        var lookBack = _lookBackWait ??= Runtime.GameTimeProvider.CreateWait(ShowLookBacks);
        // One wait serves the whole queue. It is started only when idle, since a running wait is
        // already set for an earlier entry and ShowLookBacks starts it again for the next.
        events.Drag.Subscribe(e =>
        {
            var due = Runtime.GameTimeProvider.DueIn(_pointerPositionTimeAgoTime);
            _lookBacks.Enqueue((due, e.Position));
            if (!lookBack.IsRunning) lookBack.StartAt(due);
        }).AddTo(LifetimeDisposables);
        // The queue and the wait outlive a disable as fields, so both are emptied or stopped with
        // the other subscriptions; old positions must not surface in the next enable.
        Disposable.Create(this, static self => self._lookBacks.Clear()).AddTo(LifetimeDisposables);
        Disposable.Create(lookBack, static wait => wait.Stop()).AddTo(LifetimeDisposables);

        events.Drag.Subscribe(e => RecogniseSwipes(e.Position)).AddTo(LifetimeDisposables);

        events.PointerDown.Subscribe(e =>
        {
            var position = e.Position;
            // Pointer and look-back start at the same point, and both axes measure their swipe
            // from there.
            _currentPointerPosition.Value = position;
            _pointerPositionTimeAgo.Value = position;
            _horizontalSwipesCount = 0;
            _verticalSwipesCount = 0;
            _swipeStartPositionX = position.X;
            _swipeStartPositionY = position.Y;
            _horizontalSwipeWatcher.Clear();
            _verticalSwipeWatcher.Clear();
            WatchFromLookBack(() =>
            {
                // Runs each frame once the delay is over. With the pointer at 460 and the
                // look-back at 400, the 60 covered are below 100, so the swipe starts over at 460.
                if (MathF.Abs(_currentPointerPosition.Value.X - _pointerPositionTimeAgo.Value.X) < _swipeResetDistance) ResetHorizontalSwipe();
            }, _horizontalSwipeWatcher);
            WatchFromLookBack(() =>
            {
                if (MathF.Abs(_currentPointerPosition.Value.Y - _pointerPositionTimeAgo.Value.Y) < _swipeResetDistance) ResetVerticalSwipe();
            }, _verticalSwipeWatcher);
        }).AddTo(LifetimeDisposables);

        events.PointerUp.Subscribe(e =>
        {
            _currentPointerPosition.Value = e.Position;
            // Ends the checks, so a lifted finger is not taken for a slow drag.
            _horizontalSwipeWatcher.Clear();
            _verticalSwipeWatcher.Clear();
        }).AddTo(LifetimeDisposables);
    }

    /// <summary>Each drag position becomes the look-back position once its delay is over, in the order they came.</summary>
    private void ShowLookBacks()
    {
        // The small tolerance in the loop accepts an entry when the clock reads a rounding error
        // short of its due time.
        var now = Runtime.GameTimeProvider.Now;
        while (_lookBacks.Count > 0 && now + 1e-9 >= _lookBacks.Peek().Due) _pointerPositionTimeAgo.Value = _lookBacks.Dequeue().Position;
        // Later entries are not due yet, so the wait is set for the oldest one left.
        if (_lookBacks.Count > 0) _lookBackWait!.StartAt(_lookBacks.Peek().Due);
    }

    /// <summary>
    /// Waits one look-back delay, then runs the check on each frame. Clearing the bag stops it in
    /// either phase.
    /// </summary>
    private void WatchFromLookBack(Action check, SubscriptionBag bag) =>
        Observable.Timer(TimeSpan.FromSeconds(_pointerPositionTimeAgoTime), Runtime.GameTimeProvider)
            .SelectMany(_ => FrameStreams.EveryFrame(Runtime))
            .Subscribe(_ => check())
            .AddTo(bag);

    /// <summary>
    /// Fires a swipe per axis once the distance from its start reaches the threshold, then measures
    /// on from there, so one long drag can fire several. At a width of 1000 the default
    /// sensitivities ask for 300 first and 450 after that. A diagonal drag can fire on both axes.
    /// </summary>
    private void RecogniseSwipes(Vector2 position)
    {
        _currentPointerPosition.Value = position;
        var width = Screen.Width;
        var horizontalFactor = _horizontalSwipesCount == 0 ? _horizontalSwipeSensitivity : _secondHorizontalSwipeSensitivity;
        if (MathF.Abs(position.X - _swipeStartPositionX) >= (1f - horizontalFactor) * width)
        {
            if (position.X > _swipeStartPositionX) OnSwipeRight.Fire();
            else OnSwipeLeft.Fire();
            _horizontalSwipesCount++;
            _swipeStartPositionX = position.X;
        }
        float verticalThreshold;
        // The vertical threshold is also a share of the width. A second sensitivity of 0 takes the
        // full screen height instead.
        if (_verticalSwipesCount == 0) verticalThreshold = (1f - _verticalSwipeSensitivity) * width;
        else verticalThreshold = _secondVerticalSwipeSensitivity != 0f ? (1f - _secondVerticalSwipeSensitivity) * width : Screen.Height;
        if (MathF.Abs(position.Y - _swipeStartPositionY) >= verticalThreshold)
        {
            if (position.Y > _swipeStartPositionY) OnSwipeUp.Fire();
            else OnSwipeDown.Fire();
            _verticalSwipesCount++;
            _swipeStartPositionY = position.Y;
        }
    }

    /// <summary>
    /// Makes the next swipe a first one again, measured from the last recorded pointer position.
    /// </summary>
    private void ResetHorizontalSwipe()
    {
        _horizontalSwipesCount = 0;
        _swipeHorizontalDirection = SwipeDirection.None;
        _swipeStartPositionX = _currentPointerPosition.Value.X;
    }

    private void ResetVerticalSwipe()
    {
        _verticalSwipesCount = 0;
        _swipeVerticalDirection = SwipeDirection.None;
        _swipeStartPositionY = _currentPointerPosition.Value.Y;
    }

    /// <summary>
    /// Maps distance to a length from 0 to 1 along the direction from anchor to pointer. With min
    /// 10 and max 150, a pointer 80 away gives 70 / 140 = 0.5, and from 150 on it gives 1. The max
    /// must be larger than the min.
    /// </summary>
    private static Vector2 JoystickOutput(Vector2 anchor, Vector2 pointer, float min, float max)
    {
        var v = pointer - anchor;
        var distance = v.Length();
        if (distance < min) return Vector2.Zero;
        return Math.Clamp((distance - min) / (max - min), 0f, 1f) * (v / distance);
    }

    /// <summary>
    /// With a preset anchor the joystick is active from press to release; otherwise the press sets
    /// the anchor and only a drag activates it.
    /// </summary>
    private void BindStaticJoystick(PointerEvents events)
    {
        var scale = AreaScale;
        _sJoystickMaxInputDistanceFromAnchor *= scale;
        // Keeps the divisor in JoystickOutput from being 0 when min and max are both set to 0.
        if (_sJoystickMaxInputDistanceFromAnchor == 0f) _sJoystickMaxInputDistanceFromAnchor = 1f;
        _sJoystickMinInputDistanceFromAnchor *= scale;

        var anchor = Vector2.Zero;
        StaticJoystickInputActive.Value = false;
        // Reads the captured anchor on each call, so an anchor set by a later press takes effect
        // without binding again.
        void Output(Vector2 pointer) => CurrentStaticJoystickInput.Value =
            JoystickOutput(anchor, pointer, _sJoystickMinInputDistanceFromAnchor, _sJoystickMaxInputDistanceFromAnchor);

        if (_usePresetAnchorPosition && _presetAnchor != null)
        {
            // Read once per enable; moving the preset rectangle afterwards does not move the
            // joystick's anchor.
            anchor = _presetAnchor.AnchoredPosition;
            StaticJoystickInputStartPoint.Value = anchor;
            events.PointerDown.Subscribe(e =>
            {
                Output(e.Position);
                StaticJoystickInputActive.Value = true;
            }).AddTo(LifetimeDisposables);
            events.PointerUp.Subscribe(_ => StaticJoystickInputActive.Value = false).AddTo(LifetimeDisposables);
        }
        else
        {
            events.PointerDown.Subscribe(e =>
            {
                anchor = e.Position;
                StaticJoystickInputStartPoint.Value = e.Position;
            }).AddTo(LifetimeDisposables);
            events.BeginDrag.Subscribe(_ => StaticJoystickInputActive.Value = true).AddTo(LifetimeDisposables);
            events.EndDrag.Subscribe(_ => StaticJoystickInputActive.Value = false).AddTo(LifetimeDisposables);
        }
        events.Drag.Subscribe(e => Output(e.Position)).AddTo(LifetimeDisposables);
    }

    /// <summary>
    /// Publishes the step since the previous drag event: a press at 100 and drags to 110 and 115
    /// give 10 and 5.
    /// </summary>
    private void BindPointerMovement(PointerEvents events)
    {
        var remembered = Vector2.Zero;
        events.PointerDown.Subscribe(e => remembered = e.Position).AddTo(LifetimeDisposables);
        events.Drag.Subscribe(e =>
        {
            CurrentPointerMovement.Value = e.Position - remembered;
            remembered = e.Position;
            _pointerMovementEnd ??= Runtime.GameTimeProvider.CreateWait(() => CurrentPointerMovement.Value = Vector2.Zero);
            // Started anew by each drag. A resting finger sends no new step, so the movement falls
            // back to zero after 0.01 seconds instead of keeping the last one.
            _pointerMovementEnd.Start(0.01);
        }).AddTo(LifetimeDisposables);
        events.PointerUp.Subscribe(_ => CurrentPointerMovement.Value = Vector2.Zero).AddTo(LifetimeDisposables);
    }

    /// <summary>
    /// A press only places the anchor; the joystick becomes active when a drag begins, so a plain
    /// tap leaves it inactive.
    /// </summary>
    private void BindDynamicJoystick(PointerEvents events)
    {
        var scale = AreaScale;
        _anchorPointMaxDistance *= scale;
        _anchorPointVelocity *= scale;
        _dJoystickMinInputDistanceFromAnchor *= scale;
        _dJoystickMaxInputDistanceFromAnchor *= scale;
        if (_dJoystickMaxInputDistanceFromAnchor == 0f) _dJoystickMaxInputDistanceFromAnchor = 1f;

        var anchor = Vector2.Zero;
        var pointer = Vector2.Zero;
        DynamicJoystickInputActive.Value = false;

        events.PointerDown.Subscribe(e =>
        {
            anchor = e.Position;
            DynamicJoystickInputStartPoint.Value = e.Position;
        }).AddTo(LifetimeDisposables);

        events.Drag.Subscribe(e =>
        {
            pointer = e.Position;
            // Without smooth movement the anchor jumps to half the maximum distance from the
            // pointer. With a maximum of 180, an anchor at 0 and a pointer at 200, it lands at
            // 110.
            if (!_useSmoothAnchorMovement && Vector2.Distance(anchor, pointer) > _anchorPointMaxDistance)
                anchor = pointer + Vector2.Normalize(anchor - pointer) * _anchorPointMaxDistance * 0.5f;
            DynamicJoystickInputStartPoint.Value = anchor;
            CurrentDynamicJoystickInput.Value =
                JoystickOutput(anchor, pointer, _dJoystickMinInputDistanceFromAnchor, _dJoystickMaxInputDistanceFromAnchor);
        }).AddTo(LifetimeDisposables);

        if (_useSmoothAnchorMovement)
        {
            FrameStreams.EveryFrame(Runtime).Subscribe(_ =>
            {
                // keys steer from their own anchor, which does not follow any pointer
                if (!DynamicJoystickInputActive.Value || KeysSteering.Value || Vector2.Distance(anchor, pointer) <= _anchorPointMaxDistance) return;
                // Goes on while the finger rests. With a gap of 200, a step of 7 and a maximum of
                // 180, three frames close it to 179 and the anchor stops. The direction stays the
                // same and, with the default distances, the input is already at full length, so
                // only the start point is published.
                anchor += Vector2.Normalize(pointer - anchor) * _anchorPointVelocity;
                DynamicJoystickInputStartPoint.Value = anchor;
            }).AddTo(LifetimeDisposables);
        }

        events.EndDrag.Subscribe(_ =>
        {
            CurrentDynamicJoystickInput.Value = Vector2.Zero;
            DynamicJoystickInputActive.Value = false;
        }).AddTo(LifetimeDisposables);
        events.BeginDrag.Subscribe(_ => DynamicJoystickInputActive.Value = true).AddTo(LifetimeDisposables);
    }

    /// <summary>
    /// Polled each frame. Any pointer that is down wins over the keys, so a finger can take over at
    /// once.
    /// </summary>
    private void SteerWithKeys()
    {
        var state = Runtime.Input;
        var direction = new Vector2(Held(state, RightKeys) - Held(state, LeftKeys), Held(state, UpKeys) - Held(state, DownKeys)) + state.Stick;
        // Limits the length to 1: up and right together give about (0.71, 0.71). A slight tilt of
        // the stick stays as it is.
        if (direction.LengthSquared() > 1f) direction = Vector2.Normalize(direction);
        if (direction == Vector2.Zero || state.AnyPointerDown)
        {
            // Resets the joysticks only on the frame where steering ends; on later frames it must
            // not touch values that a finger is driving.
            if (!KeysSteering.Value) return;
            KeysSteering.Value = false;
            CurrentDynamicJoystickInput.Value = Vector2.Zero;
            DynamicJoystickInputActive.Value = false;
            CurrentStaticJoystickInput.Value = Vector2.Zero;
            StaticJoystickInputActive.Value = false;
            return;
        }
        if (!KeysSteering.Value)
        {
            // Set once as steering starts: on 1920 x 1080 the default fractions give (960, 237.6).
            // A preset static anchor keeps its own start point.
            var anchor = new Vector2(Screen.Width * _keyAnchor.X, Screen.Height * _keyAnchor.Y);
            DynamicJoystickInputStartPoint.Value = anchor;
            if (!(_usePresetAnchorPosition && _presetAnchor != null)) StaticJoystickInputStartPoint.Value = anchor;
            KeysSteering.Value = true;
        }
        // Keys skip JoystickOutput: the direction already has a length of at most 1 and needs no
        // dead zone from the pointer distances.
        CurrentDynamicJoystickInput.Value = direction;
        CurrentStaticJoystickInput.Value = direction;
        DynamicJoystickInputActive.Value = true;
        StaticJoystickInputActive.Value = true;
    }

    /// <summary>
    /// Gives 1 or 0 however many keys of the array are held, so opposite directions cancel out
    /// exactly in SteerWithKeys.
    /// </summary>
    private static float Held(InputState state, Key[] keys)
    {
        foreach (var key in keys)
            if (state.GetKey(key)) return 1f;
        return 0f;
    }

    /// <summary>
    /// Passes the events on without thresholds. DragMovement is the step since the last drag event,
    /// counted from where the drag began: a begin at 100 and drags to 112 and 115 give 12 and 3.
    /// </summary>
    private void BindRawEvents(PointerEvents events)
    {
        var dragPosition = Vector2.Zero;
        events.PointerDown.Subscribe(e => OnPointerDown.Fire(e.Position)).AddTo(LifetimeDisposables);
        events.PointerUp.Subscribe(e => OnPointerUp.Fire(e.Position)).AddTo(LifetimeDisposables);
        events.BeginDrag.Subscribe(e =>
        {
            OnDragBegin.Fire(e.Position);
            dragPosition = e.Position;
        }).AddTo(LifetimeDisposables);
        events.Drag.Subscribe(e =>
        {
            OnDrag.Fire(e.Position);
            DragMovement.Fire(e.Position - dragPosition);
            dragPosition = e.Position;
        }).AddTo(LifetimeDisposables);
        events.EndDrag.Subscribe(e => OnDragEnd.Fire(e.Position)).AddTo(LifetimeDisposables);
    }
}

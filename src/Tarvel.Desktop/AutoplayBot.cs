using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.UI;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using Orvex.Modules.Input;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Desktop.Platform;
using Tarvel.UI;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Desktop;

/// <summary>
/// Plays the game the way a person does, through the screen only: taps the play button, taps a weapon and an
/// ammunition on the craft stage, holds a finger on the input surface and drags it like a joystick to walk the
/// character through the level to the finish, and taps its way out of the round-end window, taking the triple-reward
/// offer when told to. An advertisement on screen is closed once its countdown has run out. Call <see cref="Update"/>
/// once before each frame; the events it pushes reach the game in that frame.
/// </summary>
internal sealed class AutoplayBot
{
    /// <summary>How long a new window is looked at before the first tap.</summary>
    private const double ThinkSeconds = 1.0;

    /// <summary>How long the screen must be free of the fade before a tap.</summary>
    private const double ClearSeconds = 0.5;

    private const double BetweenChoicesSeconds = 0.7;
    private const double RetapSeconds = 3.0;
    private const float FadeClear = 0.02f;
    private const int SteerEveryFrames = 4;

    /// <summary>How far inside a piece the character must be before it heads for the next joint: more than its radius.</summary>
    private const float InsideMargin = 0.6f;

    /// <summary>Close enough to a joint to head on for the one after it.</summary>
    private const float ArriveDistance = 0.8f;

    private const double StuckSeconds = 1.5;
    private const float StuckDistance = 0.3f;

    // awake enemies closer than this push the route aside
    private const float AvoidRadius = 3.5f;
    private const double SidestepSeconds = 0.5;
    private const int WeaponChoices = 3;

    private readonly EngineRuntime _runtime;
    private readonly Action<InputEvent> _push;
    private readonly Random _random;
    private readonly List<MeshCollider> _colliders = new();
    private readonly bool _watchAds;
    private UIManager? _ui;
    private UIWindow? _window;
    private double _windowSince;
    private double _fadeSeenAt;
    private double _lastTapAt;
    private int _taps;
    private int _weaponChoice;
    private int _ammoChoice;
    private Vector2? _tapToRelease;
    private bool _fingerDown;
    private Vector2 _pressPoint;
    private Vector2 _fingerAt;
    private int _steerFrame;
    private CorridorRoute? _route;
    private Vector2 _stuckCheckPosition;
    private double _stuckCheckAt;
    private double _sidestepUntil;
    private Vector2 _sidestep;

    /// <summary>The bot's finger, apart from the mouse's pointer 0, so a real mouse in a windowed run cannot take over its presses.</summary>
    public const int PointerId = 11;

    public AutoplayBot(EngineRuntime runtime, Action<InputEvent> push, int? seed, bool watchAds = false)
    {
        _runtime = runtime;
        _watchAds = watchAds;
        _push = push;
        _random = seed is { } value ? new Random(value) : new Random();
    }

    private double Now => _runtime.Time.FrameTime;

    public void Update()
    {
        if (_tapToRelease is { } tapped)
        {
            _push(InputEvent.PointerUp(tapped, PointerId));
            _tapToRelease = null;
            return;
        }
        if (!AppCoreBehaviour.AppInitialized.Value) return;
        if (_runtime.GetService<IAdMediationSdk>() is LocalAdNetwork { Showing: not null } ads)
        {
            ReleaseFinger();
            if (ads.CountdownEnded && Now - _lastTapAt >= ThinkSeconds) TryTap(ads.CloseButton);
            return;
        }
        _ui ??= Managers.Resolve<UIManager>();
        if (_ui is not { Exists: true } ui) return;
        if (ui.CurrentWindow.Value != _window) OnWindowChanged(ui.CurrentWindow.Value);
        if (ui.FadeLevel > FadeClear) _fadeSeenAt = Now;
        var settled = Now - _windowSince >= ThinkSeconds && Now - _fadeSeenAt >= ClearSeconds;
        switch (_window)
        {
            case UIWMain main when settled && (_taps == 0 || Now - _lastTapAt >= RetapSeconds):
                TryTap(main._playButton);
                break;
            case UIWCraftStage craft when settled:
                Craft(craft);
                break;
            case UIWGameplay:
                Steer();
                break;
            case UIWRoundEnd end when settled && _watchAds && _taps == 0 && IsPressable(end._getX3Button):
                TryTap(end._getX3Button);
                break;
            case UIWRoundEnd end when settled && (_taps == 0 || Now - _lastTapAt >= RetapSeconds):
                TryTap(IsPressable(end._continueButton) ? end._continueButton
                    : IsPressable(end._restartButton) ? end._restartButton
                    : end._noThanksButton);
                break;
        }
    }

    private void OnWindowChanged(UIWindow? window)
    {
        ReleaseFinger();
        _window = window;
        _windowSince = Now;
        _taps = 0;
        _route = null;
        if (window is not UIWCraftStage) return;
        _weaponChoice = _random.Next(WeaponChoices);
        _ammoChoice = _random.Next(WeaponChoices);
    }

    private void Craft(UIWCraftStage craft)
    {
        if (_taps >= 2 || (_taps == 1 && Now - _lastTapAt < BetweenChoicesSeconds)) return;
        var choice = _taps == 0 ? _weaponChoice : _ammoChoice;
        TryTap(choice switch
        {
            0 => craft._chooseButton1,
            1 => craft._chooseButton2,
            _ => craft._chooseButton3,
        });
    }

    /// <summary>Presses the middle of <paramref name="button"/> now and lets go on the next update, if nothing covers it.</summary>
    private void TryTap(Button? button)
    {
        if (button == null || !IsPressable(button)) return;
        var point = button.LayoutRect.ScreenRect.Center;
        var hit = UISystem.Of(_runtime).Raycast(point);
        if (hit == null || !hit.Transform.IsChildOf(button.Transform)) return;
        _push(InputEvent.PointerDown(point, PointerId));
        _tapToRelease = point;
        _taps++;
        _lastTapAt = Now;
    }

    private static bool IsPressable(Button? button) => button is { Exists: true, SceneObject.ActiveInHierarchy: true } && button.IsInteractable();

    private void Steer()
    {
        var world = Managers.Resolve<MWorld>();
        var camera = Managers.Resolve<MCamera>()?.CamT;
        if (world?.Player.Value is not { Exists: true } player || world.CurrentLevel.Value is not { Exists: true } level || camera == null) return;
        var position = Flat(player.Transform.Position);
        if (_route == null)
        {
            var finish = level.SceneObject.GetComponentInChildren<CFinishZone>();
            if (finish == null) return;
            _route = CorridorRoute.Plan(Footprints(level.SceneObject), position, Flat(finish.Transform.Position), ArriveDistance);
            _stuckCheckPosition = position;
            _stuckCheckAt = Now;
        }
        if (!_fingerDown)
        {
            if (FindInputPoint() is not { } press) return;
            _pressPoint = press;
            _fingerAt = press;
            _fingerDown = true;
            _steerFrame = 0;
            _push(InputEvent.PointerDown(press, PointerId));
            return;
        }
        if (_steerFrame++ % SteerEveryFrames != 0) return;
        var heading = Vector2.Normalize(_route.Target(position, InsideMargin) - position);
        if (!float.IsFinite(heading.X)) return;
        if (Now < _sidestepUntil) heading = _sidestep;
        else
        {
            heading = AvoidEnemies(position, heading);
            CheckStuck(position, heading);
        }
        MoveFinger(_pressPoint + ScreenDirection(heading, camera) * JoystickReach());
    }

    /// <summary>
    /// Bends the heading away from awake enemies that come too close, mostly sideways so the run goes on past them; the
    /// weapon keeps firing on its own meanwhile.
    /// </summary>
    private static Vector2 AvoidEnemies(Vector2 position, Vector2 heading)
    {
        var push = Vector2.Zero;
        var awake = Orvex.Core.ECS.EntityComponent<CEnemyMovement>.GetAllComponents();
        for (var i = 0; i < awake.Count; i++)
        {
            var away = position - Flat(awake[i].Transform.Position);
            var distance = away.Length();
            if (distance < 0.01f || distance > AvoidRadius) continue;
            push += away / distance * (1f - distance / AvoidRadius);
        }
        if (push == Vector2.Zero) return heading;
        var across = new Vector2(-heading.Y, heading.X);
        var side = Vector2.Dot(push, across);
        // an enemy straight ahead pushes straight back: pick a side so the run goes round it
        var sideways = side * 2f + (side >= 0f ? 1f : -1f) * push.Length();
        var bent = heading + across * sideways + heading * (Math.Min(0f, Vector2.Dot(push, heading)) * 0.5f);
        return bent.LengthSquared() < 1e-6f ? heading : Vector2.Normalize(bent);
    }

    /// <summary>Not moved for a while although steered: step aside for a moment, then head on.</summary>
    private void CheckStuck(Vector2 position, Vector2 heading)
    {
        if (Now - _stuckCheckAt < StuckSeconds) return;
        if (Vector2.Distance(position, _stuckCheckPosition) < StuckDistance)
        {
            var side = _random.Next(2) == 0 ? 1f : -1f;
            _sidestep = Vector2.Normalize(new Vector2(-heading.Y, heading.X) * side - heading * 0.5f);
            _sidestepUntil = Now + SidestepSeconds;
        }
        _stuckCheckPosition = position;
        _stuckCheckAt = Now;
    }

    private void MoveFinger(Vector2 to)
    {
        if (Vector2.Distance(to, _fingerAt) < 0.5f) return;
        _fingerAt = to;
        _push(InputEvent.PointerMove(to, PointerId));
    }

    private void ReleaseFinger()
    {
        if (!_fingerDown) return;
        _fingerDown = false;
        _push(InputEvent.PointerUp(_fingerAt, PointerId));
    }

    /// <summary>A point in the lower middle of the screen where the input surface, and nothing above it, takes the finger.</summary>
    private Vector2? FindInputPoint()
    {
        var surface = Managers.Resolve<MInput>()?._inputImage;
        if (surface == null) return null;
        var screen = Screen.Of(_runtime);
        var ui = UISystem.Of(_runtime);
        ReadOnlySpan<float> heights = [0.3f, 0.4f, 0.5f, 0.2f, 0.6f];
        ReadOnlySpan<float> columns = [0.5f, 0.35f, 0.65f];
        foreach (var y in heights)
        foreach (var x in columns)
        {
            var point = new Vector2(screen.Width * x, screen.Height * y);
            if (ui.Raycast(point) == surface) return point;
        }
        return null;
    }

    /// <summary>Far enough from the press point for full speed, not so far that the joystick's anchor starts to follow.</summary>
    private float JoystickReach()
    {
        var input = Managers.Resolve<MInput>();
        if (input == null) return 40f;
        return Math.Max(Math.Min(input._dJoystickMaxInputDistanceFromAnchor, input._anchorPointMaxDistance * 0.9f),
            UISystem.Of(_runtime).EventSystem.DragThreshold * 1.5f);
    }

    /// <summary>
    /// The screen direction whose joystick push walks the character along <paramref name="heading"/> (world x, z): the
    /// movement takes the joystick as camera-space x and y and lays it flat on the ground.
    /// </summary>
    private static Vector2 ScreenDirection(Vector2 heading, Transform camera)
    {
        var right = Flat(camera.TransformVector(Vector3.UnitX));
        var up = Flat(camera.TransformVector(Vector3.UnitY));
        var determinant = right.X * up.Y - up.X * right.Y;
        Vector2 push;
        if (MathF.Abs(determinant) < 1e-6f)
            push = new Vector2(Vector2.Dot(heading, right), Vector2.Dot(heading, Flat(camera.Forward)));
        else
            push = new Vector2(heading.X * up.Y - up.X * heading.Y, right.X * heading.Y - heading.X * right.Y) / determinant;
        return push.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(push);
    }

    /// <summary>The ground footprint of each walkable piece of the level.</summary>
    private List<IReadOnlyList<Vector2>> Footprints(SceneObject level)
    {
        _colliders.Clear();
        level.GetComponentsInChildren(_colliders);
        var footprints = new List<IReadOnlyList<Vector2>>();
        foreach (var collider in _colliders)
        {
            if (collider.Layer != GameLayers.Ground || collider.IsTrigger) continue;
            var toWorld = collider.Transform.LocalToWorld;
            footprints.Add(collider.Vertices.Select(v => Flat(Vector3.Transform(v, toWorld))).ToArray());
        }
        return footprints;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.Configs;

namespace Tarvel.AppManagers;

/// <summary>
/// Owns the main camera and the directional light: places them in the craft state, swings them into the gameplay or
/// dance state, follows or pins the camera to a target.
/// </summary>
public sealed class MCamera : Manager<MCamera>
{
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 1920f;

    public Camera? _mainCamera;
    public Transform? _directionalLightT;
    public bool _applyReferenceOrthographicSize;

    /// <summary>Seconds the gameplay follow takes to catch up with its target.</summary>
    public float SmoothTime = 0.1f;

    private MConfig? _config;
    private Transform? _camT;
    private Transform? _followedTarget;
    private Vector3 _craftStagePos;
    private Vector3 _velocity;
    private readonly SubscriptionBag _targetFollowDisposables = new();
    private readonly SubscriptionBag _transitionDisposable = new();

    public Camera? MainCamera => _mainCamera;

    public Transform? CamT => _camT;

    public Transform? FollowedTarget => _followedTarget;

    public Vector3 CraftStagePos => _craftStagePos;

    private CameraConfig Config => _config!.Camera;

    private Transform Cam => _camT!;

    protected override async AsyncTask ManagerInitialization()
    {
        if (_mainCamera is not { Exists: true })
        {
            Engine.Logging.Log.Error("[CameraManager]: Main camera is not stated");
            AbortRegistration();
            return;
        }
        _config = await Managers.ResolveAsync<MConfig>();
        if (_config == null)
        {
            // every call needs the camera states; the container has already reported the missing configuration
            AbortRegistration();
            return;
        }
        _camT = _mainCamera.Transform;
        if (_applyReferenceOrthographicSize) ApplyReferenceOrthographicSize();
    }

    protected override void OnManagerDisable()
    {
        _targetFollowDisposables.Clear();
        _transitionDisposable.Clear();
    }

    /// <summary>Puts the camera and the light in the craft state around <paramref name="pos"/> at once.</summary>
    public void SetToCraftStage(Vector3 pos)
    {
        _targetFollowDisposables.Clear();
        var state = Config.CraftStageStateData;
        _mainCamera!.FieldOfView = state.CamFov;
        _craftStagePos = pos;
        Cam.SetPositionAndRotation(pos + state.CamPositionOffset, state.CamRotation);
        SetLightRotation(state.LightRotationEulers);
    }

    /// <summary>
    /// Swings the camera into the gameplay state around <paramref name="playerTransform"/> and then follows it.
    /// Completes after the transition's duration; the swing, stepped with physics, may end a step later and the
    /// follow starts only then.
    /// </summary>
    public async AsyncTask ActivateGameplayStage(Transform playerTransform)
    {
        _transitionDisposable.Clear();
        var duration = Config.TransitionDuration;
        var state = Config.GameplayeStageStateData;
        Transition(playerTransform, state.CamPositionOffset, state.CamRotation, state, duration)
            .Subscribe(static _ => { }, _ => StartFollow(playerTransform))
            .AddTo(_transitionDisposable);
        await AsyncTask.Delay(duration);
    }

    /// <summary>
    /// Swings the camera into the dance state around <paramref name="playerTransform"/>, its offset and view direction
    /// read in the axes of <paramref name="rotationTransform"/>. The camera stays there.
    /// </summary>
    public async AsyncTask ActivateFinishDanceStage(Transform playerTransform, Transform rotationTransform)
    {
        _targetFollowDisposables.Clear();
        _transitionDisposable.Clear();
        var duration = Config.TransitionDuration;
        var state = Config.DanceStageStateData;
        var offset = rotationTransform.TransformDirection(state.CamPositionOffset);
        var look = rotationTransform.TransformDirection(Vector3.Transform(Vectors.Forward, state.CamRotation));
        Transition(playerTransform, offset, Rotations.LookRotation(look), state, duration)
            .Subscribe()
            .AddTo(_transitionDisposable);
        await AsyncTask.Delay(duration);
    }

    /// <summary>Puts the camera in the gameplay state behind <paramref name="target"/> at once and follows it every frame.</summary>
    public void StartFollow(Transform target)
    {
        _targetFollowDisposables.Clear();
        var state = Config.GameplayeStageStateData;
        _mainCamera!.FieldOfView = state.CamFov;
        SetLightRotation(state.LightRotationEulers);
        _followedTarget = target;
        Cam.SetPositionAndRotation(target.Position + state.CamPositionOffset, state.CamRotation);
        // the jump leaves the camera at rest on its mark, so no speed from an earlier follow may carry over
        _velocity = Vector3.Zero;
        FrameStreams.EveryFrame(Runtime)
            .Subscribe(target, (_, followed) => FollowStep(followed))
            .AddTo(_targetFollowDisposables);
    }

    /// <summary>Glues the camera to an anchor under <paramref name="target"/>, placed by the pin offsets of the configuration.</summary>
    public void PinCamera(Transform target)
    {
        _targetFollowDisposables.Clear();
        var anchor = new SceneObject(Runtime, "CameraPinAnchor");
        anchor.Transform.SetParent(target, false);
        anchor.Transform.SetLocalPositionAndRotation(Config.CameraOffset, Rotations.Euler(Config.CameraRotationEulers));
        FrameStreams.EveryFrame(Runtime)
            .Subscribe(anchor, (_, pin) => PinStep(pin))
            .AddTo(_targetFollowDisposables);
        Disposable.Create(anchor, static pin =>
        {
            if (pin.Exists) pin.Destroy();
        }).AddTo(_targetFollowDisposables);
    }

    /// <summary>Blends the camera's position to <paramref name="targetPos"/> over <paramref name="duration"/> seconds, once per frame.</summary>
    public IEnumerator LerpMoveTo(Vector3 targetPos, float duration)
    {
        var from = Cam.Position;
        yield return Blend(duration, t => Cam.Position = from + (targetPos - from) * Mathf.Clamp01(t));
    }

    /// <summary>Turns the camera to look along <paramref name="targetLookDirection"/> over <paramref name="duration"/> seconds.</summary>
    public IEnumerator LerpLookTo(Vector3 targetLookDirection, float duration)
    {
        var from = Rotations.LookRotation(Cam.Forward);
        var to = Rotations.LookRotation(targetLookDirection);
        yield return Blend(duration, t => Cam.Rotation = Quaternion.Lerp(from, to, Mathf.Clamp01(t)));
    }

    /// <summary>Blends the camera's field of view to <paramref name="targetValue"/> degrees over <paramref name="duration"/> seconds.</summary>
    public IEnumerator LerpFov(float targetValue, float duration)
    {
        var camera = _mainCamera!;
        var from = camera.FieldOfView;
        yield return Blend(duration, t => camera.FieldOfView = from + (targetValue - from) * Mathf.Clamp01(t));
    }

    /// <summary>Turns the directional light to the Euler angles <paramref name="targetEulers"/> over <paramref name="duration"/> seconds.</summary>
    public IEnumerator LerpDirectionalLightDirection(Vector3 targetEulers, float duration)
    {
        var light = _directionalLightT;
        if (light == null) yield break;
        var from = Rotations.LookRotation(light.Forward);
        var to = Rotations.Euler(targetEulers);
        yield return Blend(duration, t => light.Rotation = Quaternion.Lerp(from, to, Mathf.Clamp01(t)));
    }

    /// <summary>
    /// Swings the camera about the vertical axis through <paramref name="target"/> while it slides to target +
    /// <paramref name="newOffset"/> and turns to look along <paramref name="newRotation"/>'s forward. The first step
    /// sets out; each later step is one physics step of the swing (the manager runs it once per physics step).
    /// </summary>
    public IEnumerator SpiralTranslateCameraToPos(Transform target, Vector3 newOffset, Quaternion newRotation, float duration)
    {
        var steps = (int)(duration / Runtime.Time.FixedDeltaTime) + 1;
        var offset = Cam.Position - target.Position;
        var swing = 360f - HorizontalAngle(newOffset, offset);
        var angleStep = swing / steps;
        var movement = Vector3.Transform(newOffset, Yaw(swing)) - offset;
        var distanceStep = movement.Length() / steps;
        var lookFrom = Cam.Forward;
        var lookTo = Vector3.Transform(Vector3.Transform(Vectors.Forward, newRotation), Yaw(swing));
        var stepBack = Yaw(-angleStep);
        for (var i = 1; i <= steps; i++)
        {
            yield return null;
            Cam.RotateAround(target.Position, Vectors.Up, -angleStep);
            movement = Vector3.Transform(movement, stepBack);
            Cam.Position += movement.NormalizedOrZero() * distanceStep;
            var look = lookFrom + (lookTo - lookFrom) * Mathf.Clamp01((float)i / steps);
            Cam.Rotation = Rotations.LookRotation(Vector3.Transform(look, Yaw(-angleStep * i)));
        }
    }

    /// <summary>Scales an orthographic size designed for a 1080 x 1920 screen so the visible width stays the same on this screen.</summary>
    public void ApplyReferenceOrthographicSize()
    {
        var screen = Screen.Of(Runtime);
        var camera = _mainCamera!;
        camera.OrthographicSize = camera.OrthographicSize / ReferenceHeight * ReferenceWidth / screen.Width * screen.Height;
    }

    private Observable<Unit> Transition(Transform target, Vector3 offset, Quaternion rotation, CameraAndLightStateData state,
        float duration) => Observable.Merge(
        EveryPhysicsStepOf(SpiralTranslateCameraToPos(target, offset, rotation, duration)),
        EveryFrameOf(LerpFov(state.CamFov, duration)),
        EveryFrameOf(LerpDirectionalLightDirection(state.LightRotationEulers, duration)));

    /// <summary>Runs <paramref name="routine"/> on this manager when subscribed; completes when it ends, stops it when disposed.</summary>
    private Observable<Unit> EveryFrameOf(IEnumerator routine) => Observable.Defer(() => StartRoutine(routine).ToObservable());

    /// <summary>Takes the first step of <paramref name="steps"/> when subscribed and one more at each physics step until it ends.</summary>
    private Observable<Unit> EveryPhysicsStepOf(IEnumerator steps) => Observable.Defer(() => steps.MoveNext()
        ? FrameStreams.EveryPhysicsStep(Runtime).TakeWhile(_ => steps.MoveNext())
        : Observable.Empty<Unit>());

    /// <summary>
    /// From the next frame on, gives <paramref name="apply"/> the share of <paramref name="duration"/> passed once per
    /// frame; ends on the first frame past the duration.
    /// </summary>
    private IEnumerator Blend(float duration, Action<float> apply) =>
        Tween.Run(Runtime.Time, duration, new TweenRules(TweenClock.FrameTime, WritesAtOnce: false, TweenEnd.AfterPassingEnd), apply);

    private void FollowStep(Transform target)
    {
        if (!target.SceneObject.Exists)
        {
            _targetFollowDisposables.Clear();
            return;
        }
        var goal = target.Position + Config.GameplayeStageStateData.CamPositionOffset;
        Cam.Position = Mathf.SmoothDamp(Cam.Position, goal, ref _velocity, SmoothTime, Runtime.Time.DeltaTime);
    }

    private void PinStep(SceneObject anchor)
    {
        if (!anchor.Exists)
        {
            _targetFollowDisposables.Clear();
            return;
        }
        Cam.SetPositionAndRotation(anchor.Transform.Position, anchor.Transform.Rotation);
    }

    private void SetLightRotation(Vector3 eulers)
    {
        if (_directionalLightT != null) _directionalLightT.Rotation = Rotations.Euler(eulers);
    }

    /// <summary>Unsigned degrees between the horizontal parts of two vectors; 0 when either has none.</summary>
    private static float HorizontalAngle(Vector3 a, Vector3 b)
    {
        var flatA = new Vector2(a.X, a.Z);
        var flatB = new Vector2(b.X, b.Z);
        var lengths = flatA.Length() * flatB.Length();
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Vector2.Dot(flatA, flatB) / lengths, -1f, 1f)) * 57.29578f;
    }

    private static Quaternion Yaw(float degrees) => Rotations.Euler(0f, degrees, 0f);
}

/*
 * Drives the player's animator, weapon parts and body turning from the values and events of
 * CPlayerView and CPlayer. Registration binds a clip watcher, the weapon view and the end poses,
 * plus one bag for the current showcase or combat mode; a mode change, the fall and the dance each
 * empty that bag first. In combat a frame step sets running and the playback rate, and a
 * late-frame step turns the body and decides the reverse that the next frame step reads. The clip
 * watcher fires AnimatorTransition, which starts the weapon's turns and the showcase waits, using
 * the clip data that OnSystemEnable loads.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Reactive;
using Engine.Tasks;
using Engine.Time;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;

namespace Tarvel.Systems;

/// <summary>
/// Shows the player character: on the craft stage an idle pose broken by random showcase actions and the weapon parts
/// as they are chosen; in the gameplay stage legs that follow the run, an upper body that aims at the target, and a run
/// that plays backwards when the character runs away from what it shoots at; the fall and the dance at the round's end.
/// The weapon's hold follows the clip being entered.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CPlayer), typeof(CPlayerView))]
public sealed class ESPlayerView : OnEntitySystem
{
    public const string ShowcaseIdleState = "showroom_idle1";
    public const string CombatRunState = "combat_run";
    public const string CombatIdleState = "combat_idle";
    public const string FallState = "fall";
    public const string DanceState = "dance";
    public const string SpeedParameter = "speed";

    /// <summary>Metres per second of horizontal speed from which the character runs.</summary>
    public const float RunThreshold = 0.5f;

    private const float ShowcaseFade = 0.5f;
    private const float RunFade = 0.1f;
    private const float IdleFade = 0.4f;
    private const float FallFade = 0.1f;
    private const float DanceFade = 0.5f;

    /// <summary>Degrees between the aim and the run from which the legs turn round and run backwards.</summary>
    private const float BackwardsRunAngle = 90f;

    /// <summary>
    /// Keyed by the clip the animator reports, so that an entered clip leads to its weapon
    /// rotation; a clip without an entry leaves the weapon's current turn alone.
    /// </summary>
    private readonly Dictionary<AnimationClip, AnimationData> _clipsData = new();
    private MConfig? _config;
    private HumanAnimationsConfig? _animations;
    private MPool? _pool;

    protected override async AsyncTask OnSystemEnable()
    {
        _pool = await Managers.ResolveAsync<MPool>();
        _config = await Managers.ResolveAsync<MConfig>();
        _animations = _config?.Animations;
        // Emptied first, since a second enable would otherwise find the clips already present and
        // log them as used twice.
        _clipsData.Clear();
        // Without animations the table stays empty: the modes still cross-fade, but the weapon
        // gets no hold and the showcase no random actions.
        if (_animations == null) return;
        AddClip(_animations.CombatIdleAD);
        AddClip(_animations.CombatRunAD);
        AddClip(_animations.ShowcaseIdleAD);
        foreach (var action in _animations.ShowcaseActionsADs) AddClip(action);
        if (_animations.ShowcaseActionsADs.Count == 0) LogError("Showcase actions are not stated!");
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var view = entity.EComponent<CPlayerView>()!;
        BindAnimatorTransitions(entity, view);
        BindWeaponView(entity, view, entity.EComponent<CPlayer>()!);
        // Holds the current mode's subscriptions alone and belongs to the entity, so unregistering
        // ends the mode as well.
        var mode = new SubscriptionBag().AddToEntityDisposable(this, entity);
        view.InShowcaseMode.Subscribe(showcase =>
        {
            mode.Clear();
            if (showcase) BindShowcaseMode(view, mode);
            else BindCombatMode(entity, view, mode);
        }).AddToEntityDisposable(this, entity);
        // The mode's steps must stop before the fall starts, or a change of running would
        // cross-fade to the run or idle over it. No mode comes back until InShowcaseMode emits
        // again; the dance below works the same way.
        view.FallDead.Subscribe(_ =>
        {
            mode.Clear();
            CrossFade(view, FallState, FallFade);
        }).AddToEntityDisposable(this, entity);
        view.StartDancing.Subscribe(_ =>
        {
            mode.Clear();
            CrossFade(view, DanceState, DanceFade);
        }).AddToEntityDisposable(this, entity);
    }

    /// <summary>
    /// Turns the weapon's local rotation to <paramref name="targetEulers"/> over <paramref name="duration"/> seconds;
    /// with a duration of 0 it holds the rotation every frame until it is stopped.
    /// </summary>
    public IEnumerator SmoothWeaponRotation(Entity entity, Vector3 targetEulers, float duration) =>
        new WeaponTurn(Runtime.Time, entity).Aim(targetEulers, duration);

    /// <summary>
    /// Skips an animation without a clip, as null cannot be a dictionary key. When two animations
    /// share a clip the first one added keeps its weapon rotation and the second is only logged.
    /// </summary>
    private void AddClip(AnimationData data)
    {
        if (data.Clip == null) return;
        if (!_clipsData.TryAdd(data.Clip, data)) LogError(string.Format("Clip {0} is used by two animations!", data.Clip.Name));
    }

    /// <summary>
    /// Polls layer 0 and announces a clip on the first frame seen of the transition into it. A
    /// transition can span many frames, and lastEntered keeps the rest of them quiet: idle, action,
    /// idle fires three times, while the same clip entered twice in a row fires once.
    /// </summary>
    private void BindAnimatorTransitions(Entity entity, CPlayerView view)
    {
        if (view.Anim == null) return;
        var animator = view.Anim;
        AnimationClip? lastEntered = null;
        FrameStreams.EveryFrame(Runtime).Subscribe(_ =>
        {
            if (!animator.Exists || !animator.IsInTransition(0)) return;
            var next = animator.GetNextAnimatorClipInfo(0);
            if (next.Count == 0 || next[0].Clip == lastEntered) return;
            lastEntered = next[0].Clip;
            view.AnimatorTransition.Fire(lastEntered);
        }).AddToEntityDisposable(this, entity);
    }

    private void BindWeaponView(Entity entity, CPlayerView view, CPlayer player)
    {
        var weapon = view.Weapon;
        if (weapon == null) return;
        foreach (var model in weapon.WeaponTypesObjects.Values) model.SetActive(false);
        foreach (var attachment in weapon.AmmoTypesObjects.Values) attachment.SetActive(false);
        player.CurrentWeaponType.Subscribe(type => ShowChosen(weapon.WeaponTypesObjects, type, type == WeaponType.None))
            .AddToEntityDisposable(this, entity);
        player.CurrentAmmoType.Subscribe(type => ShowChosen(weapon.AmmoTypesObjects, type, type == AmmoType.None))
            .AddToEntityDisposable(this, entity);

        // one routine and one turn for the player, started over on each transition, so a turn in play makes no garbage
        var rotation = Runtime.Routines.Prepare(this);
        // Unregistering has to stop the routine too, as a turn that holds its rotation does not
        // end by itself.
        Disposable.Create(rotation, static routine => routine.Stop()).AddToEntityDisposable(this, entity);
        var turn = new WeaponTurn(Runtime.Time, entity);
        // The first transition heard passes a duration of 0, which makes the turn hold its target
        // every frame until the next clip with data; later ones last as long as the animator's
        // transition. The flag is spent even when the first clip has no data.
        var first = true;
        view.AnimatorTransition.Subscribe(clip =>
        {
            var isFirst = first;
            first = false;
            if (!_clipsData.TryGetValue(clip, out var data)) return;
            // Stopped before Aim, because the routine steps the very turn that Aim overwrites.
            rotation.Stop();
            var duration = isFirst || view.Anim == null ? 0f : view.Anim.GetAnimatorTransitionInfo(0).Duration;
            rotation.Restart(turn.Aim(data.WeaponEulers, duration));
        }).AddToEntityDisposable(this, entity);
    }

    /// <summary>
    /// Hides every part before showing the chosen one, so at most one is visible. None, or a type
    /// with no object in the table, leaves them all hidden and spawns no effect.
    /// </summary>
    private void ShowChosen<TKey>(Dictionary<TKey, SceneObject> parts, TKey chosen, bool none) where TKey : notnull
    {
        foreach (var part in parts.Values) part.SetActive(false);
        if (none || !parts.TryGetValue(chosen, out var shown)) return;
        shown.SetActive(true);
        var effect = _config?.WeaponsUI.WeaponPartChosenFxPrefab;
        if (effect != null) _pool?.Spawn(effect, shown.Transform.Position, Quaternion.Identity);
    }

    private void BindShowcaseMode(CPlayerView view, SubscriptionBag mode)
    {
        view.RingFxO?.SetActive(false);
        if (_animations is { ShowcaseIdleAD.Clip: { } idle } animations)
        {
            // Each entry into the idle clip starts one wait in game time and then one action, so a
            // further action needs the idle to be entered again. Clearing the bag also drops a
            // wait that is still running.
            view.AnimatorTransition.Where(idle, static (clip, i) => clip == i)
                .SelectMany(_ => Observable.Timer(TimeSpan.FromSeconds(animations.BetweenActionsTime), Runtime.GameTimeProvider))
                .Subscribe(_ => StartShowcaseAction(view, animations.ShowcaseActionsADs))
                .AddTo(mode);
        }
        CrossFade(view, ShowcaseIdleState, ShowcaseFade);
    }

    /// <summary>
    /// Draws an action at random and cross-fades to it by its clip's name, so the animator needs a
    /// state named like the clip. An empty list returns before an index is drawn.
    /// </summary>
    private void StartShowcaseAction(CPlayerView view, List<AnimationData> actions)
    {
        if (actions.Count == 0) return;
        var action = actions[Runtime.Random.Range(0, actions.Count)];
        if (action.Clip != null) CrossFade(view, action.Clip.Name, ShowcaseFade);
    }

    private void BindCombatMode(Entity entity, CPlayerView view, SubscriptionBag mode)
    {
        view.RingFxO?.SetActive(true);
        entity.EComponent<CShooter>()?.CurrentTarget.Subscribe(view, static (target, v) => v.AimTargetT = target?.Transform).AddTo(mode);
        // Made anew for each stay in combat mode, so running and reverse start false. Without a
        // movement body the velocity reads as zero and the character stays idle.
        var pose = new CombatPose(entity.EComponent<CControlledCharacterMovement3D>()?.RB);
        pose.Running.Subscribe(view, static (running, v) =>
        {
            if (running) CrossFade(v, CombatRunState, RunFade);
            else CrossFade(v, CombatIdleState, IdleFade);
        }).AddTo(mode);
        FrameStreams.EveryFrame(Runtime).Subscribe(_ => FollowSpeed(view, pose)).AddTo(mode);

        var forward = view.Transform.Forward;
        view.TargetUpperPartDir = view.CurrentUpperPartDir = forward;
        // The bottom part's direction points against the way the legs go, here and in TurnBody, so
        // it starts opposite the upper part's. Current and target start equal, so nothing turns
        // before there is a target or a run.
        view.TargetBottomPartDir = view.CurrentBottomPartDir = -forward;
        FrameStreams.EveryLateFrame(Runtime).Subscribe(_ => TurnBody(view, pose)).AddTo(mode);
    }

    /// <summary>
    /// Sets running and the animator's speed from the horizontal velocity. With a standard run
    /// velocity of 4, a speed of 6 plays at 1.5, or at -1.5 while Reverse is set; a standard
    /// velocity of 0 or less plays at a rate of 1 before the sign. Running is written ahead of the
    /// animator check because TurnBody reads it even when there is no animator.
    /// </summary>
    private static void FollowSpeed(CPlayerView view, CombatPose pose)
    {
        var speed = pose.HorizontalVelocity.Length();
        var running = speed >= RunThreshold;
        pose.Running.Value = running;
        if (view.Anim is not { Exists: true } animator) return;
        var rate = 1f;
        if (running)
        {
            rate = view.StandardRunAnimationVelocity > 0f ? speed / view.StandardRunAnimationVelocity : 1f;
            if (pose.Reverse) rate = -rate;
        }
        animator.SetFloat(SpeedParameter, rate);
    }

    /// <summary>
    /// Chooses the directions the two halves should face, then turns the current ones a limited
    /// step towards them. With neither a target nor a run the chosen directions stay as they were,
    /// so a turn already begun still finishes.
    /// </summary>
    private void TurnBody(CPlayerView view, CombatPose pose)
    {
        var running = pose.Running.Value;
        var aim = Rotations.AngleAxis(running ? view.AdditionalRunAimAngle : view.AdditionalIdleAimAngle, Vectors.Up);
        var velocity = pose.HorizontalVelocity;
        pose.Reverse = false;
        if (view.AimTargetT is { SceneObject.Exists: true } target)
        {
            var upper = (view.UpperBodyTransform ?? view.Transform).Position;
            view.TargetUpperPartDir = Vector3.Transform(target.Position - upper, aim);
            if (running)
            {
                view.TargetBottomPartDir = -velocity;
                // The bottom direction is the run turned round, so a small angle to the aim means
                // running away from the target. With a level aim to the north, running south gives
                // 0 degrees and reverses, while running north gives 180 and does not.
                pose.Reverse = Vectors.Angle(view.TargetUpperPartDir, view.TargetBottomPartDir) <= BackwardsRunAngle;
            }
            else
            {
                view.TargetBottomPartDir = -view.TargetUpperPartDir;
            }
        }
        else if (running)
        {
            view.TargetUpperPartDir = Vector3.Transform(velocity, aim);
            view.TargetBottomPartDir = -velocity;
        }

        // The speed is in radians per second, since RotateTowards takes its step in radians; the
        // legs get twice the step of the upper body.
        var turn = view.TargetingRotationSpeed * Runtime.Time.DeltaTime;
        view.CurrentUpperPartDir = RotateTowards(view.CurrentUpperPartDir, view.TargetUpperPartDir, turn, 1f);
        // Aiming north and running south, the bottom direction is north and is flipped to south,
        // the same as in a plain run north. The legs thus stay matched to the aim while the clip
        // plays backwards.
        var legsTarget = pose.Reverse ? -view.TargetBottomPartDir : view.TargetBottomPartDir;
        view.CurrentBottomPartDir = RotateTowards(view.CurrentBottomPartDir, legsTarget, 2f * turn, 2f);
        FaceYaw(view.BottomBodyTransform, view.CurrentBottomPartDir);
        FaceYaw(view.UpperBodyTransform, view.CurrentUpperPartDir);
    }

    private static void CrossFade(CPlayerView view, string state, float duration)
    {
        if (view.Anim is { Exists: true } animator) animator.CrossFade(state, duration);
    }

    /// <summary>Turns <paramref name="part"/> about the vertical to look along <paramref name="direction"/>, keeping its tilt.</summary>
    private static void FaceYaw(Transform? part, Vector3 direction)
    {
        // A direction that is zero or vertical has no yaw, so the part keeps the rotation it has.
        if (part == null || direction.Flat().LengthSquared() < 1e-12f) return;
        var eulers = Rotations.ToEuler(part.Rotation);
        var yaw = Rotations.ToEuler(Rotations.LookRotation(direction, Vectors.Up)).Y;
        part.Rotation = Rotations.Euler(eulers.X, yaw, eulers.Z);
    }

    /// <summary>
    /// <paramref name="current"/> turned towards <paramref name="target"/> by at most <paramref name="maxRadians"/>, its
    /// length brought towards the target's by at most <paramref name="maxLengthChange"/>. Opposite directions turn about
    /// the vertical.
    /// </summary>
    private static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxLengthChange)
    {
        var currentLength = current.Length();
        var targetLength = target.Length();
        // A vector of almost no length has no direction to turn from or to, so it moves straight
        // towards the target instead.
        if (currentLength < 1e-6f || targetLength < 1e-6f) return Vectors.MoveTowards(current, target, maxLengthChange);
        var from = current / currentLength;
        var to = target / targetLength;
        // Rounding can push the dot product just past 1, where Acos would return NaN.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        var direction = to;
        if (angle > maxRadians)
        {
            var axis = Vector3.Cross(from, to);
            // Opposite directions give no cross product to turn about. The vertical serves
            // instead, unless the direction is itself vertical and would not move about it; then
            // Right is taken.
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(from, Vectors.Up).LengthSquared() > 1e-12f ? Vectors.Up : Vectors.Right;
            direction = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        }
        // Length changes apart from the angle: going from 1 towards 10 with a change of at most 1
        // gives 2 in this step.
        return direction * Mathf.MoveTowards(currentLength, targetLength, maxLengthChange);
    }

    /// <summary>What combat mode keeps between its frame and late-frame steps.</summary>
    private sealed class CombatPose(RigidBody? body)
    {
        /// <summary>
        /// Written by FollowSpeed and read by TurnBody; the subscription in BindCombatMode turns
        /// its changes into fades between run and idle.
        /// </summary>
        public readonly ObservableValue<bool> Running = new(false);

        /// <summary>Set by the last late-frame step: the legs have turned round and the run plays backwards.</summary>
        public bool Reverse;

        public Vector3 HorizontalVelocity => body is { Exists: true } ? body.Velocity.Flat() : Vector3.Zero;
    }

    /// <summary>
    /// The body of <see cref="SmoothWeaponRotation"/>, run again by <see cref="Aim"/>: on its first step it reads the
    /// weapon's local rotation; then it turns it to the target over the duration, or holds the target every frame.
    /// </summary>
    private sealed class WeaponTurn : IEnumerator
    {
        private static readonly TweenRules Rules = new(TweenClock.GameTime, WritesAtOnce: false, TweenEnd.AfterPassingEnd);

        private readonly Entity _entity;
        private readonly ReusableTween _tween;
        /// <summary>
        /// Set in the Start step. The tween's callback and the Hold step use it without a null
        /// check because they are reached only after Start has found a weapon.
        /// </summary>
        private CWeapon? _weapon;
        private Quaternion _from;
        private Quaternion _to;
        private Vector3 _targetEulers;
        private float _duration;
        private Step _step = Step.Done;

        public WeaponTurn(GameTime time, Entity entity)
        {
            _entity = entity;
            // The callback reads the fields at each write, so one tween serves every turn; the
            // clamp keeps a fraction past the end from overshooting the target.
            _tween = new ReusableTween(time, Rules, f => _weapon!.Transform.LocalRotation = Quaternion.Lerp(_from, _to, Mathf.Clamp01(f)));
        }

        /// <summary>
        /// Start leads to Hold for a duration of 0 and otherwise to Turning, which ends in Done.
        /// Hold is left only through Aim, or ends when its routine is stopped.
        /// </summary>
        private enum Step
        {
            Start,
            Hold,
            Turning,
            Done,
        }

        public object? Current { get; private set; }

        /// <summary>
        /// Stores the goal and rewinds; the weapon is not touched until MoveNext runs. It returns
        /// this same object, so a second call redirects an enumerator already handed out.
        /// </summary>
        public IEnumerator Aim(Vector3 targetEulers, float duration)
        {
            _targetEulers = targetEulers;
            _duration = duration;
            _step = Step.Start;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (_step)
            {
                case Step.Start:
                    _weapon = _entity.EComponent<CPlayerView>()?.Weapon;
                    if (_weapon == null) return Finish();
                    // Taken from the weapon as it stands now, so a turn that cuts another short
                    // carries on from where that one stopped.
                    _from = _weapon.Transform.LocalRotation;
                    _to = Rotations.Euler(_targetEulers);
                    if (_duration == 0f)
                    {
                        _step = Step.Hold;
                        return true;
                    }
                    _step = Step.Turning;
                    // Handed out as Current for the routine to wait on; the step after it has only
                    // to finish.
                    Current = _tween.Run(_duration);
                    return true;
                case Step.Hold:
                    _weapon!.Transform.LocalRotation = Quaternion.Lerp(_from, _to, 1f);
                    return true;
                case Step.Turning:
                    return Finish();
                default:
                    return false;
            }
        }

        private bool Finish()
        {
            _step = Step.Done;
            return false;
        }

        void IEnumerator.Reset() => throw new NotSupportedException();
    }
}

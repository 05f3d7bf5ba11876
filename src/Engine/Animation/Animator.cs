using System.Diagnostics.CodeAnalysis;
using Engine.Core;
using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the objects below it. It evaluates at the very start of the late-frame
/// step, after every behaviour's frame step and the frame work (routines, timers, streams), on scaled frame time:
/// it advances the playing states, follows exit-time transitions and writes the pose into the local transforms of the
/// bound objects, so late-frame work sees, and may adjust, this frame's pose. <see cref="Play"/> and
/// <see cref="CrossFade"/> change the state at once (the read-outs show it straight away); the next evaluation moves
/// the new state on by that frame's time. Each time the animator is enabled it starts over in the default state with
/// the controller's parameter values.
/// </summary>
[ExecutionOrder(int.MinValue)]
public sealed class Animator : Behaviour
{
    private const double TimeTolerance = 1e-5;

    private readonly PoseBinding _binding = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly List<AnimatorClipInfo> _currentClips = new(1);
    private readonly List<AnimatorClipInfo> _nextClips = new(1);
    private AnimatorController? _controller;
    private Playback _current;
    private Playback _next;
    private bool _inTransition;
    private bool _fromFrozen;
    private bool _bound;
    private double _transitionElapsed;
    private float _transitionDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
            Restart();
        }
    }

    public bool HasState(string stateName) => _controller?.FindState(stateName) != null;

    /// <summary>Jumps to a state at once, at <paramref name="normalizedTime"/> of its clip, ending any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!TryFindState(stateName, out var state)) return;
        _current = new Playback(state, normalizedTime * state.Clip.Length);
        EndTransition();
    }

    /// <summary>
    /// Blends from the pose now to <paramref name="stateName"/> (from its start) over <paramref name="duration"/>
    /// seconds. Interrupting a cross-fade starts from the pose as it stands; asking for the state already being faded
    /// to changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float duration)
    {
        if (!TryFindState(stateName, out var state)) return;
        if (duration <= 0f)
        {
            Play(stateName);
            return;
        }
        if (_inTransition)
        {
            if (_next.State == state) return;
            EnsureBound();
            _binding.Frozen.CopyFrom(_binding.Output);
            _fromFrozen = true;
            _current = _next;
        }
        BeginTransition(state, duration);
    }

    public void SetFloat(string name, float value)
    {
        if (!_floats.ContainsKey(name))
        {
            Runtime.Log.Warning($"Animator '{Name}': parameter '{name}' does not exist.", SceneObject);
            return;
        }
        _floats[name] = value;
    }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return _inTransition;
    }

    /// <summary>The state playing (during a cross-fade, the one being faded out).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return Describe(_current);
    }

    /// <summary>The state being faded to; an empty info outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return _inTransition ? Describe(_next) : Describe(default);
    }

    /// <summary>The running cross-fade; zero outside one.</summary>
    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        CheckLayer(layer);
        return _inTransition ? new AnimatorTransitionInfo(_transitionDuration, TransitionWeight) : default;
    }

    /// <summary>The clip of the current state with its weight. The list is the animator's own, refilled on each call.</summary>
    public IReadOnlyList<AnimatorClipInfo> GetCurrentAnimatorClipInfo(int layer)
    {
        CheckLayer(layer);
        _currentClips.Clear();
        if (_current.State != null) _currentClips.Add(new AnimatorClipInfo(_current.State.Clip, _inTransition ? 1f - TransitionWeight : 1f));
        return _currentClips;
    }

    /// <summary>The clip being faded to with its weight; empty outside a cross-fade. The list is the animator's own, refilled on each call.</summary>
    public IReadOnlyList<AnimatorClipInfo> GetNextAnimatorClipInfo(int layer)
    {
        CheckLayer(layer);
        _nextClips.Clear();
        if (_inTransition) _nextClips.Add(new AnimatorClipInfo(_next.State!.Clip, TransitionWeight));
        return _nextClips;
    }

    /// <summary>Binds the clips again after the hierarchy changed, taking the objects' present pose as their rest pose.</summary>
    public void Rebind()
    {
        _binding.Forget();
        _bound = false;
    }

    protected override void OnEnabled() => Restart();

    protected override void OnLateFrame() => Evaluate(Runtime.Time.DeltaTime);

    private float TransitionWeight => Mathf.Clamp01((float)(_transitionElapsed / _transitionDuration));

    private static void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have one layer, 0.");
    }

    private void Restart()
    {
        _floats.Clear();
        if (_controller != null)
            foreach (var (name, value) in _controller.FloatParameters) _floats[name] = value;
        _current = new Playback(_controller?.DefaultState, 0d);
        EndTransition();
    }

    private bool TryFindState(string stateName, [NotNullWhen(true)] out AnimatorState? state)
    {
        state = _controller?.FindState(stateName);
        if (state != null) return true;
        Runtime.Log.Warning($"Animator '{Name}': state '{stateName}' could not be found.", SceneObject);
        return false;
    }

    private void BeginTransition(AnimatorState state, float duration)
    {
        if (duration <= 0f)
        {
            _current = new Playback(state, 0d);
            EndTransition();
            return;
        }
        _next = new Playback(state, 0d);
        _inTransition = true;
        _transitionElapsed = 0d;
        _transitionDuration = duration;
    }

    private void EndTransition()
    {
        _inTransition = false;
        _fromFrozen = false;
        _next = default;
        _transitionElapsed = 0d;
        _transitionDuration = 0f;
    }

    private void EnsureBound()
    {
        if (_controller == null || (_bound && !_binding.IsStale(_controller))) return;
        _binding.Bind(Transform, _controller, Runtime.Log);
        _bound = true;
    }

    private void Evaluate(float dt)
    {
        if (_controller == null || _current.State == null) return;
        EnsureBound();
        if (_inTransition)
        {
            Advance(ref _current, dt);
            Advance(ref _next, dt);
            _transitionElapsed += dt;
            if (_transitionElapsed >= _transitionDuration - TimeTolerance)
            {
                _current = _next;
                EndTransition();
            }
        }
        else
        {
            Advance(ref _current, dt);
            TakeExitTransition();
        }

        var output = _binding.Output;
        if (_inTransition)
        {
            var from = _binding.Frozen;
            if (!_fromFrozen)
            {
                from = _binding.From;
                Sample(_current, from);
            }
            Sample(_next, _binding.To);
            PoseBinding.Blend(from, _binding.To, TransitionWeight, output);
        }
        else
        {
            Sample(_current, output);
        }
        _binding.Write(output);
    }

    private void TakeExitTransition()
    {
        var state = _current.State!;
        if (SpeedOf(state) <= 0f) return;
        var transitions = state.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (_current.Time < transition.ExitTime * state.Clip.Length - TimeTolerance) continue;
            BeginTransition(transition.Destination, transition.Duration);
            return;
        }
    }

    private void Advance(ref Playback playback, float dt) => playback.Time += dt * (double)SpeedOf(playback.State!);

    private float SpeedOf(AnimatorState state) =>
        state.SpeedParameter is { } parameter ? state.Speed * _floats.GetValueOrDefault(parameter) : state.Speed;

    private void Sample(Playback playback, Pose into)
    {
        var clip = playback.State!.Clip;
        var time = (float)playback.Time;
        time = clip.IsLooping ? Mathf.Repeat(time, clip.Length) : Mathf.Clamp(time, 0f, clip.Length);
        _binding.Sample(clip, time, into);
    }

    private AnimatorStateInfo Describe(Playback playback)
    {
        if (playback.State is not { } state) return new AnimatorStateInfo("", 0f, 0f, 0f, false);
        var clip = state.Clip;
        return new AnimatorStateInfo(state.Name, (float)(playback.Time / clip.Length), clip.Length, SpeedOf(state), clip.IsLooping);
    }

    private struct Playback(AnimatorState? state, double time)
    {
        public readonly AnimatorState? State = state;
        public double Time = time;
    }
}

using System.Collections;
using Engine.Time;

namespace Engine.Animation;

/// <summary>
/// The engine's tween: a routine body that hands its progress (elapsed / duration, not clamped) to a write once per
/// step, by explicit rules. A duration of 0 or less is past its end at the first step that measures time.
/// </summary>
public static class Tween
{
    public static IEnumerator Run(GameTime time, float duration, TweenRules rules, Action<float> write) =>
        new ReusableTween(time, rules, write).Run(duration);
}

/// <summary>
/// A tween that runs again and again on one object: <see cref="Run"/> hands out the object itself as the routine body,
/// starting over, so a tween that plays many times makes no garbage. One run at a time: running it again ends the
/// run before. Steps as <see cref="Tween.Run"/> does; its clock starts at the first step.
/// </summary>
public sealed class ReusableTween : IEnumerator
{
    private readonly GameTime _time;
    private readonly Action<float> _write;
    private TweenRules _rules;
    private float _duration;
    private double _startFrame;
    private float _startTime;
    private float _summed;
    private State _state = State.Over;

    public ReusableTween(GameTime time, TweenRules rules, Action<float> write)
    {
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(write);
        _time = time;
        _rules = rules;
        _write = write;
    }

    private enum State
    {
        Fresh,
        Stepping,
        Over,
    }

    public TweenRules Rules
    {
        get => _rules;
        set => _rules = value;
    }

    object? IEnumerator.Current => null;

    /// <summary>Starts the tween over with <paramref name="duration"/>; returns this object, to be run as a routine body.</summary>
    public IEnumerator Run(float duration)
    {
        _duration = duration;
        _state = State.Fresh;
        return this;
    }

    public bool MoveNext()
    {
        switch (_state)
        {
            case State.Fresh:
                _startFrame = _time.FrameTime;
                _startTime = _time.Time;
                _summed = 0f;
                _state = State.Stepping;
                if (!_rules.WritesAtOnce) return true;
                return Step();
            case State.Stepping:
                return Step();
            default:
                return false;
        }
    }

    private bool Step()
    {
        float progress;
        switch (_rules.Clock)
        {
            case TweenClock.FrameTime:
                progress = _duration > 0f ? (float)((_time.FrameTime - _startFrame) / _duration) : float.PositiveInfinity;
                break;
            case TweenClock.GameTime:
                progress = _duration > 0f ? (_time.Time - _startTime) / _duration : float.PositiveInfinity;
                break;
            default:
                _summed += _duration > 0f ? _time.DeltaTime / _duration : float.PositiveInfinity;
                progress = _summed;
                break;
        }
        if (_rules.End == TweenEnd.BeforePassingEnd && progress > 1f) return Stop();
        _write(progress);
        if (_rules.End == TweenEnd.OnReachingEnd ? progress >= 1f : progress > 1f) return Stop();
        return true;
    }

    private bool Stop()
    {
        _state = State.Over;
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException();
}

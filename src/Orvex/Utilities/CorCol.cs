using System.Collections;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;

namespace Orvex.Utilities;

/// <summary>Frame-stepped routine helpers.</summary>
public static class CorCol
{
    /// <summary>
    /// Advances t by frame time / duration each frame, passing the curve's value at t to <paramref name="valueUpdate"/>;
    /// the first step runs at once. Ends with <paramref name="onComplete"/> on the frame after t reaches 1.
    /// </summary>
    public static IEnumerator LerpValue01(float duration, AnimationCurve curve, Action<float> valueUpdate, Action? onComplete = null) =>
        new CurveLerp(curve, valueUpdate, onComplete).Run(duration);
}

/// <summary>
/// The body of <see cref="CorCol.LerpValue01"/> as one object that <see cref="Run"/> starts over, for a routine that
/// plays it again and again without garbage.
/// </summary>
public sealed class CurveLerp : IEnumerator
{
    private static readonly TweenRules Rules = new(TweenClock.SummedDelta, WritesAtOnce: true, TweenEnd.OnReachingEnd);

    private readonly AnimationCurve _curve;
    private readonly Action<float> _valueUpdate;
    private readonly Action? _onComplete;
    private readonly ReusableTween _tween;
    private float _duration;
    private int _step = 3;

    public CurveLerp(AnimationCurve curve, Action<float> valueUpdate, Action? onComplete = null)
    {
        _curve = curve;
        _valueUpdate = valueUpdate;
        _onComplete = onComplete;
        _tween = new ReusableTween(EngineRuntime.Current.Time, Rules, t => _valueUpdate(_curve.Evaluate(t)));
    }

    public object? Current { get; private set; }

    public IEnumerator Run(float duration)
    {
        _duration = duration;
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        Current = null;
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = _tween.Run(_duration);
                return true;
            case 1:
                // the frame after the tween's end
                _step = 2;
                return true;
            case 2:
                _step = 3;
                _onComplete?.Invoke();
                return false;
            default:
                return false;
        }
    }

    void IEnumerator.Reset() => throw new NotSupportedException();
}

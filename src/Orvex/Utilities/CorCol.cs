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
    public static IEnumerator LerpValue01(float duration, AnimationCurve curve, Action<float> valueUpdate, Action? onComplete = null)
    {
        yield return Tween.Run(EngineRuntime.Current.Time, duration, new TweenRules(TweenClock.SummedDelta, WritesAtOnce: true, TweenEnd.OnReachingEnd),
            t => valueUpdate(curve.Evaluate(t)));
        yield return null;
        onComplete?.Invoke();
    }
}

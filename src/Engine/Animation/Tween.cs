using System.Collections;
using Engine.Time;

namespace Engine.Animation;

/// <summary>
/// The engine's tween: a routine body that hands its progress (elapsed / duration, not clamped) to a write once per
/// step, by explicit rules. A duration of 0 or less is past its end at the first step that measures time.
/// </summary>
public static class Tween
{
    public static IEnumerator Run(GameTime time, float duration, TweenRules rules, Action<float> write)
    {
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(write);
        var startFrame = time.FrameTime;
        var startTime = time.Time;
        var summed = 0f;
        if (!rules.WritesAtOnce) yield return null;
        while (true)
        {
            float progress;
            switch (rules.Clock)
            {
                case TweenClock.FrameTime:
                    progress = duration > 0f ? (float)((time.FrameTime - startFrame) / duration) : float.PositiveInfinity;
                    break;
                case TweenClock.GameTime:
                    progress = duration > 0f ? (time.Time - startTime) / duration : float.PositiveInfinity;
                    break;
                default:
                    summed += duration > 0f ? time.DeltaTime / duration : float.PositiveInfinity;
                    progress = summed;
                    break;
            }
            if (rules.End == TweenEnd.BeforePassingEnd && progress > 1f) yield break;
            write(progress);
            if (rules.End == TweenEnd.OnReachingEnd ? progress >= 1f : progress > 1f) yield break;
            yield return null;
        }
    }
}

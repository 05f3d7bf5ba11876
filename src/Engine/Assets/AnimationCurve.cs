/*
 * Keeps its keys sorted by time, which Evaluate relies on to find the segment around a time. Times
 * outside the keys first go through the wrap mode of that side; what still lies outside takes the
 * value of the nearest end key.
 */
using Engine.Maths;

namespace Engine.Assets;

/// <summary>
/// A curve through keyframes, evaluated as cubic Hermite segments with each key's tangents, as engines' curves are.
/// A curve without keys evaluates to 0; with one key, to that key's value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // The sort is stable, so keys with equal times keep the order they were given in.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time - _keys[0].Time;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would divide by zero, so the slope is then 0. From (0, 0) to (2, 10) it is
        // 5.
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public void AddKey(Keyframe key)
    {
        // Builds a new array, so a list obtained from Keys earlier does not show the added key.
        _keys = _keys.Append(key).OrderBy(k => k.Time).ToArray();
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[^1].Time;
        if (time < first) time = Wrap(time, first, last, PreWrapMode);
        else if (time > last) time = Wrap(time, first, last, PostWrapMode);
        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[^1].Value;

        // a key's own time belongs to the segment it starts, so a stepped segment reads the new key's value there
        var hi = 1;
        while (keys[hi].Time <= time) hi++;
        // The time is now strictly between the first and last key, so the search stops inside the
        // array and b lies later than a, which keeps the span above 0.
        var a = keys[hi - 1];
        var b = keys[hi];
        var span = b.Time - a.Time;
        // An infinite tangent on either side of the segment makes a step: a's value holds until
        // b's time.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        // Tangents are slopes per unit of time, so they are scaled by the span. Halfway from (0,
        // 0) to (2, 10) with both slopes 5, the terms are 0 + 1.25 + 5 - 1.25 = 5.
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static float Wrap(float time, float first, float last, CurveWrapMode mode)
    {
        var length = last - first;
        // Keys that all share one time leave no range to repeat; the unchanged time then gets an
        // end key's value in Evaluate.
        if (length <= 0f) return time;
        return mode switch
        {
            CurveWrapMode.Loop => first + Mathf.Repeat(time - first, length),
            CurveWrapMode.PingPong => first + Mathf.PingPong(time - first, length),
            _ => time,
        };
    }
}

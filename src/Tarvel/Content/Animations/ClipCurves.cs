using Engine.Assets;

namespace Tarvel.Content.Animations;

/// <summary>Curves for the character's clips, traced from motions written as functions of time.</summary>
internal static class ClipCurves
{
    private const int Samples = 24;

    /// <summary>
    /// A curve through <paramref name="motion"/> at evenly spaced times over 0..<paramref name="length"/>, each key with
    /// the motion's slope, so a periodic motion loops smoothly.
    /// </summary>
    public static AnimationCurve Trace(float length, Func<float, float> motion)
    {
        var keys = new Keyframe[Samples + 1];
        var step = length / Samples;
        var h = step * 0.25f;
        for (var i = 0; i <= Samples; i++)
        {
            var t = step * i;
            var slope = (motion(t + h) - motion(t - h)) / (2f * h);
            keys[i] = new Keyframe(t, motion(t), slope, slope);
        }
        return new AnimationCurve(keys);
    }

    public static AnimationCurve Hold(float length, float value) => AnimationCurve.Constant(0f, length, value);

    /// <summary>A sine of <paramref name="amplitude"/> repeating every <paramref name="period"/> seconds, shifted by <paramref name="phase"/> of a period.</summary>
    public static Func<float, float> Wave(float amplitude, float period, float phase = 0f, float offset = 0f) =>
        t => offset + amplitude * MathF.Sin(2f * MathF.PI * (t / period + phase));

    /// <summary>0 at <paramref name="start"/>, 1 at <paramref name="end"/>, easing in and out, held outside.</summary>
    public static float Ease(float t, float start, float end)
    {
        var x = Math.Clamp((t - start) / (end - start), 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}

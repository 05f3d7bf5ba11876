using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class AnimationCurveTests
{
    // keys given out of order on purpose; the curve sorts them by time
    private static readonly AnimationCurve Shaped = new(
        new Keyframe(2, 4, -1, 0),
        new Keyframe(0, 0, 0, 2),
        new Keyframe(3, 1, 0, 0));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.28125f)] // h10 = 0.140625, h01 = 0.15625, h11 = -0.046875 over a span of 2
    [InlineData(1f, 2.75f)] // 0.125 * 2 * 2 + 0.5 * 4 - 0.125 * 2 * -1
    [InlineData(2f, 4f)]
    [InlineData(2.5f, 2.5f)] // flat tangents: the plain average
    [InlineData(3f, 1f)]
    [InlineData(-5f, 0f)] // clamped before the first key
    [InlineData(9f, 1f)] // clamped after the last key
    public void ACurveIsHermiteThroughItsKeysWithTheirTangents(float time, float expected) =>
        Assert.Equal(expected, Shaped.Evaluate(time), 5);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.999f, 1f)]
    [InlineData(1f, 5f)] // the key after a step holds its own value at its time
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 3f)]
    public void AnInfiniteTangentHoldsTheValueUntilTheNextKey(float time, float expected)
    {
        var stepped = new AnimationCurve(
            new Keyframe(0, 1, 0, float.PositiveInfinity),
            new Keyframe(1, 5, float.PositiveInfinity, float.PositiveInfinity),
            new Keyframe(2, 3));

        Assert.Equal(expected, stepped.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.25f)]
    public void WrapModesRepeatTheCurveOutsideItsKeys(CurveWrapMode mode, float time, float expected)
    {
        var ramp = AnimationCurve.Linear(0, 0, 1, 1);
        ramp.PreWrapMode = mode;
        ramp.PostWrapMode = mode;

        Assert.Equal(expected, ramp.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void ACurveWithoutKeysIsZeroAndOneKeyIsConstant(float time)
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(time));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1, 7, 3, 3)).Evaluate(time));
        var sameTime = new AnimationCurve(new Keyframe(1, 2), new Keyframe(1, 6)) { PostWrapMode = CurveWrapMode.Loop };
        Assert.Equal(time < 1f ? 2f : 6f, sameTime.Evaluate(time));
    }
}

using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Routines;
using Orvex.Utilities;
using static Orvex.Tests.UI.UiScene;

namespace Orvex.Tests.Utilities;

/// <summary>
/// The frame-by-frame timing of the framework's animations, at 1/64 s frames so that a duration of 0.125 s ends exactly
/// on a frame and 0.12 s between two.
/// </summary>
public class TweenTimingTests : OrvexTest
{
    private const double Frame = 1d / 64d;

    private sealed class Holder : Behaviour;

    public TweenTimingTests()
    {
        Host.FrameTime = Frame;
        Host.Step();
    }

    /// <summary>The value read after each frame while <paramref name="routine"/> runs, and after the frame it stops in.</summary>
    private List<float> Run(Routine routine, Func<float> read)
    {
        var values = new List<float>();
        for (var i = 0; i < 40 && routine.IsRunning; i++)
        {
            Host.Step();
            values.Add(read());
        }
        Assert.False(routine.IsRunning);
        return values;
    }

    private static float[] Eighths(int count, float from = 0f, float to = 1f) =>
        Enumerable.Range(1, count).Select(k => from + (to - from) * Math.Min(k / 8f, 1f)).ToArray();

    [Fact]
    public void The_screen_fade_writes_its_end_twice_when_a_frame_lands_on_it()
    {
        var ui = Build();
        var ended = 0;
        var values = Run(ui.StartRoutine(ui.FadeLerp(0f, 0.125f, () => ended++)), () => ui.FadeLevel);

        Assert.Equal(Eighths(9, 1f, 0f), values);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(0.125f, 9, 0.5f)]
    [InlineData(0.12f, 8, 1f - 0.5f * (7f / 64f) / 0.12f)]
    public void The_button_press_scales_while_its_time_lasts_and_skips_the_final_write(float duration, int frames, float last)
    {
        var button = Make<Holder>().SceneObject.AddComponent<PIButton>();
        var values = Run(button.StartRoutine(button.ScaleCor(new Vector3(0.5f), duration)), () => button.Transform.LocalScale.X);

        Assert.Equal(frames, values.Count);
        Assert.Equal(last, values[^1], 5);
    }

    [Fact]
    public void The_curve_lerp_writes_at_once_and_completes_the_frame_after_reaching_the_end()
    {
        var written = new List<float>();
        var completed = -1;
        var holder = Make<Holder>();
        IEnumerator Lerp() => CorCol.LerpValue01(0.125f, AnimationCurve.Linear(0, 0, 1, 1), written.Add, () => completed = written.Count);
        var values = Run(holder.StartRoutine(Lerp()), () => written.Count);

        Assert.Equal(Eighths(8), written);
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 8], values);
        Assert.Equal(8, completed);
    }
}

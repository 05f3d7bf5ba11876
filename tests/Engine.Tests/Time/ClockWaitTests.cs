/*
 * Checks ClockWait, a restartable wait on the game time provider, against R3's own timer and
 * through restarts, stops and failing callbacks. One wait object is created with its callback and
 * then started as often as needed, with Host.Step moving the clock. Frames last 1/60 s, which is
 * where the expected frame numbers come from.
 */
using Engine.Time;
using R3;

namespace Engine.Tests.Time;

public class ClockWaitTests : EngineTest
{
    [Theory]
    [InlineData(0.1, 1f)]
    [InlineData(0.5, 1f)]
    [InlineData(1d / 60d, 1f)]
    [InlineData(0.25, 0.5f)]
    [InlineData(0d, 1f)]
    [InlineData(1.2f, 1f)]
    public void A_wait_fires_on_the_frame_a_game_time_timer_of_the_same_length_fires(double seconds, float timeScale)
    {
        Runtime.Time.TimeScale = timeScale;
        Host.Step(3);
        long timerFrame = -1, waitFrame = -1;
        var wait = Runtime.GameTimeProvider.CreateWait(() => waitFrame = Runtime.Time.FrameCount);
        using var timer = Observable.Timer(TimeSpan.FromSeconds(seconds), Runtime.GameTimeProvider)
            .Subscribe(_ => timerFrame = Runtime.Time.FrameCount);
        wait.Start(seconds);

        Host.Step(90);

        // Both numbers begin at -1, so without this check the comparison below would also pass if
        // neither had fired.
        Assert.True(timerFrame > 0);
        Assert.Equal(timerFrame, waitFrame);
        Assert.False(wait.IsRunning);
    }

    [Fact]
    public void Starting_again_moves_the_end_stopping_cancels_and_a_fired_wait_can_start_from_its_own_callback()
    {
        var fired = new List<long>();
        // Declared before it is assigned because the callback refers to the wait that it belongs
        // to.
        ClockWait? wait = null;
        wait = Runtime.GameTimeProvider.CreateWait(() =>
        {
            fired.Add(Runtime.Time.FrameCount);
            if (fired.Count == 1) wait!.Start(0.1);
        });
        var start = Runtime.Time.FrameCount;
        wait.Start(0.5);
        Host.Step(15);
        wait.Start(0.5);
        Host.Step(40);
        // The second Start replaces the first, so the end moves from frame 30 to 15 + 30 = 45. The
        // callback then starts 0.1 s, or 6 frames, which gives 51; its count check stops it from
        // starting a third run.
        Assert.Equal([start + 45, start + 51], fired);

        wait.Start(0.1);
        Host.Step(2);
        wait.Stop();
        Host.Step(20);
        Assert.Equal(2, fired.Count);
        Assert.False(wait.IsRunning);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_wait_still_starts_again()
    {
        var calls = 0;
        // The exception must not escape Host.Step, and it must not leave the wait unusable. Each
        // 0.05 s run is 3 frames, so 5 steps cover it.
        var wait = Runtime.GameTimeProvider.CreateWait(() =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        wait.Start(0.05);
        Host.Step(5);
        wait.Start(0.05);
        Host.Step(5);

        Assert.Equal(2, calls);
        Assert.Equal(2, Host.LogCapture.Entries.Count(e => e.Message.Contains("boom")));
    }
}

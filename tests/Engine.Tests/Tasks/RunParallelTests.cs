/*
 * Checks that parallel work runs up to its first await right away and that its failure reaches the
 * log, whether it is started by RunParallel or by Forget. Each case ends the work in one Outcome
 * after a short delay, then counts the captured errors.
 */
using Engine.Logging;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public class RunParallelTests : EngineTest
{
    public enum Outcome
    {
        Value,
        Error,
        Canceled,
    }

    /// <summary>
    /// The columns are the way of starting, how the work ends and the number of error entries
    /// expected. A cancellation expects 0, as it counts as a normal end.
    /// </summary>
    public static TheoryData<bool, Outcome, int> Cases => new()
    {
        { true, Outcome.Error, 1 },
        { true, Outcome.Canceled, 0 },
        { true, Outcome.Value, 0 },
        { false, Outcome.Error, 1 },
        { false, Outcome.Canceled, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Starts_without_awaiting_and_sends_only_an_error_to_the_log(bool runParallel, Outcome outcome, int errors)
    {
        var steps = new List<string>();
        async AsyncTask Work()
        {
            steps.Add("started");
            await AsyncTask.Delay(0.1f);
            steps.Add("resumed");
            if (outcome == Outcome.Error) throw new InvalidOperationException("parallel work failed");
            if (outcome == Outcome.Canceled) throw new OperationCanceledException();
        }

        if (runParallel) AsyncTask.RunParallel(Work());
        else Work().Forget();
        // No frame has been stepped yet, so "started" can come only from the synchronous part of
        // Work. The delay of 0.1 s is 6 frames at 60 per second, well within the 10 steps that
        // follow.
        Assert.Equal(["started"], steps);
        Host.Step(10);

        Assert.Equal(["started", "resumed"], steps);
        Assert.Equal(errors, Host.LogCapture.Count(LogLevel.Error));
        Assert.Equal(errors == 1, Host.LogCapture.Contains("parallel work failed", LogLevel.Error));
    }
}

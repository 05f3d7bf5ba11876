/*
 * Checks how AsyncTask and async methods that return it run, resume, fail and cancel. Completion
 * is driven by hand through AsyncTaskSource, or by stepping the host where a body awaits Yield.
 * Bodies write to a shared journal, and its order shows when a continuation ran relative to the
 * call that completed its task. The Observe helpers turn the end of a task into a journal entry,
 * so a test can compare outcomes as plain text.
 */
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public class AsyncTaskTests : EngineTest
{
    private readonly List<string> _journal = new();

    public enum Outcome
    {
        Value,
        Error,
        Canceled,
    }

    public static TheoryData<Outcome, bool> Outcomes => new()
    {
        { Outcome.Value, true },
        { Outcome.Value, false },
        { Outcome.Error, true },
        { Outcome.Error, false },
        { Outcome.Canceled, true },
        { Outcome.Canceled, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Awaiter_gets_the_value_or_the_error_whether_the_task_completed_before_or_after_the_await(Outcome outcome, bool completeFirst)
    {
        var source = new AsyncTaskSource<int>();
        var error = new InvalidOperationException("boom");
        // A local function, so that the very same completion can run either before or after the
        // await.
        void Complete()
        {
            switch (outcome)
            {
                case Outcome.Value:
                    source.TrySetResult(7);
                    break;
                case Outcome.Error:
                    source.TrySetException(error);
                    break;
                case Outcome.Canceled:
                    source.TrySetCanceled();
                    break;
            }
        }

        if (completeFirst) Complete();
        var awaiting = Observe(source.Task);
        // Awaiting a finished task runs the observer to its end within the call. Otherwise it is
        // still suspended here, and Complete below has to resume it.
        Assert.Equal(completeFirst, awaiting.IsCompleted);
        if (!completeFirst) Complete();

        // The observer catches the error or cancellation, so its own task succeeds for all three
        // outcomes. What happened to the source is seen in the journal.
        Assert.True(awaiting.IsCompletedSuccessfully);
        var expected = outcome switch
        {
            Outcome.Value => "value 7",
            Outcome.Error => "error boom",
            _ => "canceled",
        };
        Assert.Equal([expected], _journal);
        // Faulted and canceled exclude each other: a canceled task must not count as faulted, nor
        // the reverse.
        Assert.Equal(outcome == Outcome.Error, source.Task.IsFaulted);
        Assert.Equal(outcome == Outcome.Canceled, source.Task.IsCanceled);
        if (outcome == Outcome.Error) Assert.Same(error, source.Task.Exception);
    }

    [Fact]
    public void Awaiting_a_completed_task_continues_at_once()
    {
        async AsyncTask<int> Body()
        {
            _journal.Add("before");
            await AsyncTask.CompletedTask;
            var value = await AsyncTask.FromResult(3);
            _journal.Add("after");
            return value;
        }

        var task = Body();
        _journal.Add("returned");

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(3, task.Result);
        // "returned" comes last because neither await suspended. Had a continuation been put off
        // to a later frame, "after" would be missing, as the host is never stepped here.
        Assert.Equal(["before", "after", "returned"], _journal);
    }

    [Fact]
    public void Completion_resumes_every_awaiter_inside_the_completing_call_in_the_order_they_awaited()
    {
        var source = new AsyncTaskSource();
        async AsyncTask Awaiter(string name)
        {
            await source.Task;
            _journal.Add(name);
        }

        // Each call runs as far as its await and signs up there, so the order of the array is the
        // order of resumption.
        var tasks = new[] { Awaiter("a"), Awaiter("b"), Awaiter("c") };
        Assert.Empty(_journal);

        source.TrySetResult();
        _journal.Add("completed");

        // "completed" is written after TrySetResult returns, so its last place shows that the
        // three awaiters ran inside that call.
        Assert.Equal(["a", "b", "c", "completed"], _journal);
        Assert.All(tasks, t => Assert.True(t.IsCompletedSuccessfully));
    }

    [Fact]
    public void An_awaiter_that_throws_faults_its_own_task_and_the_others_still_resume()
    {
        var source = new AsyncTaskSource();
        async AsyncTask Failing()
        {
            await source.Task;
            // Thrown while TrySetResult is resuming awaiters. It must end up in this method's own
            // task, without escaping to the completing code or cutting off the awaiter that signed
            // up later.
            throw new InvalidOperationException("first awaiter");
        }

        var failing = Failing();
        var second = Observe(source.Task);

        source.TrySetResult();

        Assert.IsType<InvalidOperationException>(failing.Exception);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(["done"], _journal);
    }

    [Fact]
    public void An_exception_thrown_before_the_first_await_faults_the_task_instead_of_the_caller()
    {
        var error = new ArgumentException("early");
        async AsyncTask<int> Body(bool fail)
        {
            // With fail set, the throw comes before anything is awaited, so it happens during the
            // call itself, yet the caller must get a faulted task back.
            if (fail) throw error;
            await AsyncTask.Yield();
            return 1;
        }

        var task = Body(true);

        Assert.True(task.IsFaulted);
        Assert.Same(error, task.Exception);
        // Result rethrows the stored exception itself, not wrapped in an AggregateException as
        // Task.Result would do.
        Assert.Same(error, Assert.Throws<ArgumentException>(() => task.Result));
    }

    [Fact]
    public void An_operation_canceled_exception_inside_the_method_cancels_its_task()
    {
        async AsyncTask Body()
        {
            await AsyncTask.Yield();
            throw new OperationCanceledException();
        }

        var task = Body();
        // The body is suspended at Yield until the host steps, and only then reaches its throw.
        Host.Step();

        Assert.True(task.IsCanceled);
        // Taking the result of a canceled task throws, so an awaiter learns of the cancellation as
        // an exception.
        Assert.Throws<OperationCanceledException>(() => task.GetAwaiter().GetResult());
    }

    [Fact]
    public void A_task_completes_only_once()
    {
        var source = new AsyncTaskSource<int>();

        // The first completion wins. Later attempts return false instead of throwing and leave the
        // value at 1, so competing completers need no check beforehand.
        Assert.True(source.TrySetResult(1));
        Assert.False(source.TrySetResult(2));
        Assert.False(source.TrySetException(new Exception()));
        Assert.False(source.TrySetCanceled());
        Assert.Equal(1, source.Task.Result);
    }

    private AsyncTask Observe(AsyncTask<int> task) => ObserveCore(task);

    private AsyncTask Observe(AsyncTask task) => ObserveUnit(task);

    private async AsyncTask ObserveCore(AsyncTask<int> task)
    {
        try
        {
            _journal.Add($"value {await task}");
        }
        catch (OperationCanceledException)
        {
            // Cancellation has its own clause because the general one below would journal it as an
            // error.
            _journal.Add("canceled");
        }
        catch (Exception e)
        {
            _journal.Add($"error {e.Message}");
        }
    }

    /// <summary>
    /// Has no catch, so a fault or cancellation of the awaited task passes into the returned task
    /// and nothing is journaled.
    /// </summary>
    private async AsyncTask ObserveUnit(AsyncTask task)
    {
        await task;
        _journal.Add("done");
    }
}

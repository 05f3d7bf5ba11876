/*
 * Runs operations by type through the static Operations entry point and checks how each outcome
 * reaches the caller. Scene puts the sample operations and the Operations component on one object,
 * and must be called before any Run. A missing registration or a wrong argument is logged and
 * still gives a successfully completed task, while an exception thrown inside an operation faults
 * the task.
 */
using Engine.Core;
using Engine.Tasks;
using Orvex.Core.OperationsCore;

namespace Orvex.Tests.OperationsCore;

public class OperationsTests : OrvexTest
{
    private sealed class Quick : OperationBase
    {
        public int Runs;

        public override AsyncTask Run()
        {
            Runs++;
            return AsyncTask.CompletedTask;
        }
    }

    /// <summary>
    /// Waits a frame before throwing, so the error arises after Run has already handed its task to
    /// the caller.
    /// </summary>
    private sealed class Failing : OperationBase
    {
        public override async AsyncTask Run()
        {
            await AsyncTask.DelayFrame(1);
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Args
    {
        public int Value;
    }

    private sealed class WithArgs : OperationBase<Args>
    {
        public int Seen;

        public override AsyncTask Run(Args args)
        {
            Seen = args.Value;
            return AsyncTask.CompletedTask;
        }
    }

    private sealed class Missing : OperationBase;

    private (Quick, WithArgs) Scene()
    {
        // Kept inactive until all the components are on it, so activation meets the complete set.
        // Missing is left out on purpose, for the test of an unregistered type.
        var holder = new SceneObject("Operations", false);
        var quick = holder.AddComponent<Quick>();
        var withArgs = holder.AddComponent<WithArgs>();
        holder.AddComponent<Failing>();
        holder.AddComponent<Orvex.Core.OperationsCore.Operations>();
        holder.SetActive(true);
        return (quick, withArgs);
    }

    [Fact]
    public void A_registered_operation_that_completes_at_once_completes_in_the_same_frame()
    {
        var (quick, _) = Scene();
        var run = Operations.Run<Quick>();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(1, quick.Runs);
    }

    [Fact]
    public void An_unregistered_operation_logs_and_completes()
    {
        Scene();
        var run = Operations.Run<Missing>();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Contains(Errors, e => e == $"[Operations]: {typeof(Missing)} operation is not registered");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_argument_operation_needs_its_argument_class(bool withWrongObject)
    {
        var (_, withArgs) = Scene();
        // One case passes an object of the wrong class, the other no argument. Seen staying 0
        // shows that the operation's Run was not reached.
        var run = withWrongObject ? Operations.Run<WithArgs>("text") : Operations.Run<WithArgs>();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0, withArgs.Seen);
        Assert.Contains(Errors, e => e == $"[Operations]: operation {typeof(WithArgs)} called with incorrect arguments");

        // A rejected call must not spoil the next one: the proper argument still gets through.
        Operations.Run<WithArgs>(new Args { Value = 7 });
        Assert.Equal(7, withArgs.Seen);
    }

    [Fact]
    public void An_error_inside_an_operation_reaches_the_caller()
    {
        Scene();
        var run = Operations.Run<Failing>();
        // Gives the one-frame delay time to pass, so the exception has been thrown before the
        // check.
        Host.Step(2);
        Assert.True(run.IsFaulted);
        Assert.IsType<InvalidOperationException>(run.Exception);
    }
}

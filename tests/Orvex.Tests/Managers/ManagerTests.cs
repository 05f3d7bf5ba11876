/*
 * Pins down the life of a manager: it is cataloged, runs its initialisation, and only then
 * registers so that others can resolve it by type. The nested managers provoke one path each:
 * plain, waiting for another, slow with an optional abort, and waiting in a circle. Tests create
 * them with Make, advance game time through Host, and compare Resolve, which answers at once, with
 * ResolveAsync, which waits for about 30 seconds. Registration goes by type, so two instances of
 * one class affect each other.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using R3;

namespace Orvex.Tests.ManagersCore;

public class ManagerTests : OrvexTest
{
    private sealed class MAlpha : Manager<MAlpha>;

    private sealed class MBeta : Manager<MBeta>
    {
        public MAlpha? Alpha;

        /// <summary>
        /// Registration comes after this method ends, so MBeta can't be resolved before MAlpha is
        /// registered or the wait times out.
        /// </summary>
        protected override async AsyncTask ManagerInitialization() => Alpha = await Managers.ResolveAsync<MAlpha>();
    }

    private sealed class MSlow : Manager<MSlow>
    {
        public int Initializations;
        public float Delay = 2f;
        public bool Abort;
        public Subject<int> Source = new();
        public int Received;

        protected override async AsyncTask ManagerInitialization()
        {
            Initializations++;
            // Subscribed before the delay, so values sent during initialisation already count.
            // LifetimeDisposables ends the subscription on an abort or a disable.
            Source.Subscribe(_ => Received++).AddTo(LifetimeDisposables);
            await AsyncTask.Delay(Delay);
            if (Abort) AbortRegistration();
        }
    }

    private sealed class MCycleA : Manager<MCycleA>
    {
        /// <summary>
        /// Waits for MCycleB, which waits for this one; neither can register until one of the waits
        /// gives up.
        /// </summary>
        protected override async AsyncTask ManagerInitialization() => await Managers.ResolveAsync<MCycleB>();
    }

    private sealed class MCycleB : Manager<MCycleB>
    {
        protected override async AsyncTask ManagerInitialization() => await Managers.ResolveAsync<MCycleA>();
    }

    [Fact]
    public void A_manager_registers_after_its_initialisation_and_resolves_by_its_own_type()
    {
        var slow = Make<MSlow>();
        // The catalog lists the type while Resolve still gives null: being cataloged does not mean
        // being registered.
        Assert.Contains(typeof(MSlow), ManagersContainer.Instance!.CatalogedManagersTypes);
        Assert.Null(Managers.Resolve<MSlow>());
        var waiter = Managers.ResolveAsync<MSlow>();
        Host.StepSeconds(1.9);
        Assert.False(waiter.IsCompleted);
        Host.StepUntil(() => waiter.IsCompleted, 30);
        Assert.Same(slow, waiter.Result);
        Assert.Same(slow, Managers.Resolve<MSlow>());
        // Rounded to one decimal, the frame time must be 2.0, the length of the delay, so
        // registering comes right after it.
        Assert.Equal(2d, Runtime.Time.FrameTime, 1);
    }

    [Fact]
    public void A_manager_waiting_for_another_registers_after_it()
    {
        var beta = Make<MBeta>();
        Host.Step(3);
        Assert.Null(Managers.Resolve<MBeta>());
        var alpha = Make<MAlpha>();
        Host.Step();
        Assert.Same(alpha, beta.Alpha);
        Assert.Same(beta, Managers.Resolve<MBeta>());
    }

    [Fact]
    public void A_cycle_of_waits_ends_in_a_time_out()
    {
        // Made first, so its wait also runs out first; that is why the single error below names
        // MCycleB.
        Make<MCycleA>();
        Make<MCycleB>();
        Host.StepSeconds(29);
        Assert.Null(Managers.Resolve<MCycleA>());
        Host.StepSeconds(2);
        // the first wait to time out lets its manager register, which releases the other
        Assert.Single(Errors, e => e == $"[ManagersContainer]: Awaiting for {typeof(MCycleB)} Manager timed out!");
        Assert.NotNull(Managers.Resolve<MCycleA>());
        Assert.NotNull(Managers.Resolve<MCycleB>());
    }

    [Fact]
    public void A_never_registered_manager_times_out_once_per_waiter()
    {
        var first = Managers.ResolveAsync<MAlpha>();
        var second = Managers.ResolveAsync<MAlpha>();
        Host.StepSeconds(29.9);
        Assert.False(first.IsCompleted);
        Host.StepSeconds(0.2);
        // A time-out ends the wait with null and not with an exception, so callers must check the
        // result.
        Assert.Null(first.Result);
        Assert.Null(second.Result);
        Assert.Equal(2, Errors.Count(e => e == $"[ManagersContainer]: Awaiting for {typeof(MAlpha)} Manager timed out!"));
    }

    [Fact]
    public void Two_waiters_are_released_by_one_registration()
    {
        var first = Managers.ResolveAsync<MAlpha>();
        var second = Managers.ResolveAsync<MAlpha>();
        var alpha = Make<MAlpha>();
        // The test steps no frame after Make: a manager without work of its own registers there,
        // and its waiters complete with it.
        Assert.Same(alpha, first.Result);
        Assert.Same(alpha, second.Result);
    }

    [Fact]
    public void Abort_during_initialisation_drops_subscriptions_and_never_registers()
    {
        var slow = Make<MSlow>(m => m.Abort = true);
        // This value arrives during the 2 s delay and is counted. The one sent at 2.5 s comes
        // after the abort and finds no subscription, so Received stays 1.
        slow.Source.OnNext(1);
        Host.StepSeconds(2.5);
        slow.Source.OnNext(2);
        Assert.Equal(1, slow.Received);
        Assert.Null(Managers.Resolve<MSlow>());
        // An abort leaves the catalog entry in place, which is what makes the boot wait below run
        // into its time-out.
        Assert.Contains(typeof(MSlow), ManagersContainer.Instance!.CatalogedManagersTypes);
    }

    [Fact]
    public void Disable_then_enable_initialises_and_registers_again_with_fresh_subscriptions()
    {
        var slow = Make<MSlow>(m => m.Delay = 0f);
        Host.Step();
        Assert.Same(slow, Managers.Resolve<MSlow>());
        slow.Enabled = false;
        Assert.Null(Managers.Resolve<MSlow>());
        slow.Source.OnNext(1);
        Assert.Equal(0, slow.Received);
        slow.Enabled = true;
        Host.Step();
        slow.Source.OnNext(2);
        Assert.Equal(2, slow.Initializations);
        // If the subscription from the first initialisation had survived, this single value would
        // have been counted twice.
        Assert.Equal(1, slow.Received);
        Assert.Same(slow, Managers.Resolve<MSlow>());
    }

    [Fact]
    public void Second_instance_is_refused_and_unregistering_it_removes_the_first()
    {
        var first = Make<MAlpha>(name: "first");
        var second = Make<MAlpha>(name: "second");
        Host.Step();
        Assert.Contains(Errors, e => e.StartsWith($"[ManagersContainer]: Couldn't register manager {typeof(MAlpha)} -> second! Another instance"));
        Assert.Contains(Errors, e => e == $"[ManagersContainer]: Couldn't add {typeof(MAlpha)} manager to catalog Another instance of this manager is already added.");
        Assert.Same(first, Managers.Resolve<MAlpha>());
        // Unregistering goes by type and not by instance, so disabling the refused second one also
        // takes away the entry of the first.
        second.Enabled = false;
        Assert.Null(Managers.Resolve<MAlpha>());
    }

    [Fact]
    public void The_last_registered_value_releases_a_later_waiter_while_unregistered()
    {
        var alpha = Make<MAlpha>();
        Host.Step();
        alpha.Enabled = false;
        var waiter = Managers.ResolveAsync<MAlpha>();
        // Disabling makes Resolve give null, yet ResolveAsync completes at once with the last
        // registered value. A waiter can therefore receive a manager that is disabled at that
        // moment.
        Assert.True(waiter.IsCompleted);
        Assert.Same(alpha, waiter.Result);
    }

    [Fact]
    public void The_boot_wait_spends_the_time_out_on_a_manager_that_never_registers()
    {
        Make<MAlpha>();
        Make<MSlow>(m =>
        {
            m.Abort = true;
            m.Delay = 0f;
        });
        Make<MBeta>();
        // MSlow is cataloged but never registers, so it alone holds the wait: still pending at 29
        // s, done by 30.5 s. MAlpha and MBeta register and add no error of their own.
        var all = Managers.AllManagersRegistration();
        Host.StepSeconds(29);
        Assert.False(all.IsCompleted);
        Host.StepSeconds(1.5);
        Assert.True(all.IsCompleted);
        Assert.Single(Errors, e => e.Contains("timed out"));
    }

    [Fact]
    public void Force_registration_registers_at_once_and_reports_a_repeat()
    {
        var slow = Make<MSlow>();
        slow.ForceRegistration();
        Assert.Same(slow, Managers.Resolve<MSlow>());
        slow.ForceRegistration();
        Assert.Contains(Logged.Messages(LogLevel.Info), m => m == $"[Manager]: Manager {typeof(MSlow)} is already registered.");
        // Runs past the end of the 2 s initialisation, which goes on after the forced
        // registration; its end must not bring a refused second registration.
        Host.StepSeconds(3);
        Assert.DoesNotContain(Errors, e => e.Contains("Couldn't register"));
    }
}

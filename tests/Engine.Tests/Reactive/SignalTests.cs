using Engine.Logging;
using Engine.Reactive;
using R3;

namespace Engine.Tests.Reactive;

public class SignalTests : EngineTest
{
    private readonly List<string> _journal = new();

    /// <summary>The same scenarios for both kinds of signal: a subscribe that records a name, and a firing.</summary>
    public static TheoryData<bool> Kinds => new() { false, true };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fire_calls_subscribers_inside_the_call_in_subscription_order_even_after_an_unsubscribe(bool withValue)
    {
        var fixture = new Fixture(withValue, _journal);
        fixture.Subscribe("a");
        var b = fixture.Subscribe("b");
        fixture.Subscribe("c");

        fixture.Fire();
        _journal.Add("|");
        b.Dispose();
        fixture.Subscribe("d");
        fixture.Fire();
        _journal.Add("|");

        Assert.Equal("a b c | a c d |", string.Join(' ', _journal));
        Assert.Equal(3, fixture.SubscriberCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Subscribing_during_a_firing_waits_for_the_next_and_unsubscribing_skips_the_rest_of_this_one(bool withValue)
    {
        var fixture = new Fixture(withValue, _journal);
        IDisposable? c = null;
        var once = true;
        fixture.Subscribe("a", () =>
        {
            if (!once) return;
            once = false;
            c!.Dispose();
            fixture.Subscribe("late");
        });
        fixture.Subscribe("b");
        c = fixture.Subscribe("c");
        fixture.Subscribe("d");

        fixture.Fire();
        _journal.Add("|");
        fixture.Fire();

        Assert.Equal("a b d | a b d late", string.Join(' ', _journal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Many_unsubscribes_in_any_order_leave_the_rest_in_subscription_order(bool withValue)
    {
        var fixture = new Fixture(withValue, _journal);
        var s = "abcdefgh".Select(name => fixture.Subscribe(name.ToString())).ToList();
        s[1].Dispose();
        s[3].Dispose();
        s[5].Dispose();
        var i = fixture.Subscribe("i");
        s[2].Dispose();
        s[7].Dispose();
        s[0].Dispose();
        s[2].Dispose();
        fixture.Subscribe("j");
        fixture.Fire();
        _journal.Add("|");
        s[4].Dispose();
        i.Dispose();
        fixture.Subscribe("k");
        fixture.Fire();

        Assert.Equal("e g i j | g j k", string.Join(' ', _journal));
        Assert.Equal(3, fixture.SubscriberCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_subscriber_that_throws_is_logged_and_the_others_still_hear_the_signal(bool withValue)
    {
        var fixture = new Fixture(withValue, _journal);
        fixture.Subscribe("a");
        fixture.Subscribe("thrower", () => throw new InvalidOperationException("subscriber failed"));
        fixture.Subscribe("b");

        fixture.Fire();

        Assert.Equal("a thrower b", string.Join(' ', _journal));
        Assert.True(Host.LogCapture.Contains("subscriber failed", LogLevel.Error));
    }

    [Fact]
    public void Signals_are_streams()
    {
        var signal = new Signal<int>();
        var plain = new Signal();
        var seen = new List<string>();
        signal.Where(v => v > 1).Select(v => $"v{v}").Take(2).Subscribe(seen.Add, _ => seen.Add("completed"));
        plain.Merge(signal.AsUnitObservable()).Subscribe(_ => seen.Add("any"));

        signal.Fire(1);
        plain.Fire();
        signal.Fire(2);
        signal.Fire(3);
        signal.Fire(4);

        Assert.Equal(["any", "any", "v2", "any", "v3", "completed", "any", "any"], seen);
        Assert.Equal(1, signal.SubscriberCount);
    }

    private sealed class Fixture(bool withValue, List<string> journal)
    {
        private readonly Signal _plain = new();
        private readonly Signal<int> _valued = new();

        public int SubscriberCount => withValue ? _valued.SubscriberCount : _plain.SubscriberCount;

        public IDisposable Subscribe(string name, Action? also = null)
        {
            void Heard()
            {
                journal.Add(name);
                also?.Invoke();
            }

            return withValue
                ? _valued.Subscribe(v =>
                {
                    Assert.Equal(42, v);
                    Heard();
                })
                : _plain.Subscribe(Heard);
        }

        public void Fire()
        {
            if (withValue) _valued.Fire(42);
            else _plain.Fire();
        }
    }
}

using Engine.Logging;
using Engine.Reactive;
using R3;

namespace Engine.Tests.Reactive;

public class SubscriptionBagTests : EngineTest
{
    private readonly List<string> _ended = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clear_and_Dispose_end_everything_in_order_and_differ_in_what_comes_after(bool dispose)
    {
        var bag = new SubscriptionBag();
        bag.Add(Named("a"));
        Named("b").AddTo(bag);
        bag.Add(Named("c"));

        if (dispose) bag.Dispose();
        else bag.Clear();
        Assert.Equal(["a", "b", "c"], _ended);
        bag.Add(Named("later"));

        Assert.Equal(dispose, _ended.Contains("later"));
        Assert.Equal(dispose, bag.IsDisposed);
        Assert.Equal(dispose ? 0 : 1, bag.Count);
        bag.Dispose();
        Assert.Equal(["a", "b", "c", "later"], _ended);
    }

    [Fact]
    public void One_subscription_failing_to_end_is_logged_and_the_rest_still_end()
    {
        var bag = new SubscriptionBag();
        bag.Add(Named("a"));
        bag.Add(Disposable.Create(() => throw new InvalidOperationException("cannot end")));
        bag.Add(Named("b"));

        bag.Clear();

        Assert.Equal(["a", "b"], _ended);
        Assert.True(Host.LogCapture.Contains("cannot end", LogLevel.Error));
        Assert.Equal(0, bag.Count);
    }

    [Fact]
    public void Ends_stream_subscriptions()
    {
        var signal = new Signal<int>();
        var value = new ObservableValue<int>();
        var bag = new SubscriptionBag();
        var heard = 0;
        signal.Subscribe(_ => heard++).AddTo(bag);
        value.Subscribe(_ => heard++).AddTo(bag);
        FrameStreams.EveryFrame().Subscribe(_ => heard++).AddTo(bag);

        bag.Clear();
        signal.Fire(1);
        value.Value = 2;
        Host.Step();

        Assert.Equal(1, heard);
        Assert.Equal(0, signal.SubscriberCount);
        Assert.False(value.HasObservers);
    }

    private IDisposable Named(string name) => Disposable.Create(() => _ended.Add(name));
}

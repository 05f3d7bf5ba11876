using Engine.Reactive;
using R3;

namespace Engine.Tests.Reactive;

public class ObservableValueTests : EngineTest
{
    public static TheoryData<string, string?, string?, bool> Changes => new()
    {
        { "default", "a", "a", false },
        { "default", "a", "b", true },
        { "default", "a", "A", true },
        { "default", null, null, false },
        { "default", null, "a", true },
        { "ignore case", "a", "A", false },
        { "ignore case", "a", "b", true },
        { "none", "a", "a", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Setting_a_value_notifies_only_when_it_differs(string comparer, string? initial, string? next, bool notifies)
    {
        var value = comparer switch
        {
            "default" => new ObservableValue<string?>(initial),
            "ignore case" => new ObservableValue<string?>(initial, StringComparer.OrdinalIgnoreCase),
            _ => new ObservableValue<string?>(initial, null),
        };
        var seen = new List<string?>();
        value.Subscribe(seen.Add);

        value.Value = next;

        Assert.Equal(notifies ? [initial, next] : [initial], seen);
        Assert.Equal(notifies ? next : initial, value.Value);
    }

    [Fact]
    public void Subscribers_get_the_current_value_at_once_then_every_change_in_subscription_order()
    {
        var value = new ObservableValue<int>(1);
        var journal = new List<string>();
        var a = value.Subscribe(v => journal.Add($"a{v}"));
        var b = value.Subscribe(v => journal.Add($"b{v}"));
        value.Subscribe(v => journal.Add($"c{v}"));

        value.Value = 2;
        b.Dispose();
        value.Subscribe(v => journal.Add($"d{v}"));
        value.Value = 3;
        value.ForceNotify();
        a.Dispose();

        Assert.Equal(
            "a1 b1 c1 a2 b2 c2 d2 a3 c3 d3 a3 c3 d3",
            string.Join(' ', journal));
    }

    [Fact]
    public void A_read_only_view_follows_its_source()
    {
        var value = new ObservableValue<int>(4);
        var view = value.AsReadOnly();
        var seen = new List<int>();

        var subscription = view.Subscribe(seen.Add);
        value.Value = 5;
        Assert.Equal(5, view.Value);
        Assert.Equal(5, view.CurrentValue);
        subscription.Dispose();
        value.Value = 6;
        view.Dispose();
        value.Value = 7;

        Assert.Equal([4, 5], seen);
        Assert.False(value.HasObservers);
        Assert.Same(view, value.AsReadOnly());
        Assert.Equal(7, new ReadOnlyObservableValue<int>(view).Value);
    }

    [Fact]
    public void Works_with_stream_operators()
    {
        var value = new ObservableValue<int>(1);
        var other = new ObservableValue<int>(10);
        var seen = new List<string>();
        value.Skip(1).Where(v => v % 2 == 0).Select(v => $"even {v}").Subscribe(seen.Add);
        value.AsReadOnly().CombineLatest(other, (a, b) => $"sum {a + b}").Subscribe(seen.Add);

        value.Value = 2;
        value.Value = 3;
        other.Value = 20;

        Assert.Equal(["sum 11", "even 2", "sum 12", "sum 13", "sum 23"], seen);
    }
}

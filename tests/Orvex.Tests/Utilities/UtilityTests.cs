using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Orvex.Core.ECS;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Utilities;

namespace Orvex.Tests.Utilities;

public class UtilityTests : OrvexTest
{
    private sealed class Talker : MBWithLog;

    private sealed class Reporter : MBSystemWithLog;

    [Fact]
    public void Log_lines_carry_the_class_prefix_and_fall_back_without_context()
    {
        var talker = new SceneObject("holder").AddComponent<Talker>();
        talker.Log("hello");
        var entry = Logged.Entries[^1];
        Assert.Equal("<b>[UtilityTests+Talker]:</b> hello", entry.Message);
        Assert.Same(talker.SceneObject, entry.Context);

        talker.SceneObject.DestroyImmediate();
        talker.LogWarning("after");
        Assert.Equal("<b>[UtilityTests+Talker]:</b> after", Logged.Entries[^1].Message);
        Assert.Null(Logged.Entries[^1].Context);
    }

    [Fact]
    public void System_lines_name_the_entity_object()
    {
        var reporter = new SceneObject("systems").AddComponent<Reporter>();
        var target = new SceneObject("Enemy 3").AddComponent<Talker>();
        reporter.ELogError("hit", target);
        Assert.Equal("<b>[UtilityTests+Reporter, Enemy 3]:</b> hit", Logged.Entries[^1].Message);
        Assert.Same(target.SceneObject, Logged.Entries[^1].Context);
    }

    [Fact]
    public void Singleton_is_created_once_on_a_persistent_object_named_after_its_type()
    {
        var first = ManagersContainer.Instance!;
        Assert.Equal("ManagersContainer", first.Name);
        Assert.Same(first, ManagersContainer.Instance);
        Runtime.Scenes.Register("Other", _ => { });
        Runtime.Scenes.LoadScene("Other");
        Assert.True(first.Exists);
        Assert.Same(first, ManagersContainer.Instance);
    }

    [Fact]
    public void After_quit_the_singleton_is_gone_with_a_warning_each_time()
    {
        _ = EntitiesContainer.Instance;
        Runtime.Shutdown();
        Assert.Null(EntitiesContainer.Instance);
        Assert.Null(EntitiesContainer.Instance);
        Assert.Equal(2, Logged.Messages(LogLevel.Warning)
            .Count(m => m == "[Singleton] Instance 'Orvex.Core.ECS.EntitiesContainer' already destroyed. Returning null."));
    }

    [Fact]
    public void Random_element_of_one_and_of_none()
    {
        Assert.Equal(4, new List<int> { 4 }.GetRandomElement());
        Assert.Throws<IndexOutOfRangeException>(() => new List<int>().GetRandomElement());
        Assert.Contains(Errors, e => e == "Couldn't get random element. Source IEnumerable is empty.");
    }

    [Fact]
    public void ForEach_visits_items_appended_to_a_list_during_the_walk()
    {
        var list = new List<int> { 1, 2 };
        var seen = new List<int>();
        // List<T> has a ForEach of its own that refuses changes; the extension is the one under test
        IEnumerableExtension.ForEach(list, x =>
        {
            seen.Add(x);
            if (x < 4) list.Add(x + 2);
        });
        Assert.Equal([1, 2, 3, 4, 5], seen);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new int[0], true, false)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1 }, true, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 9 }, false, true)]
    [InlineData(new[] { 1 }, new[] { 9 }, false, false)]
    public void Contains_all_and_any(int[] source, int[] target, bool all, bool any)
    {
        Assert.Equal(all, source.ContainsAllItems(target));
        Assert.Equal(any, source.ContainsAnyItems(target));
    }

    [Fact]
    public void Lerp_shorter_than_a_frame_updates_once_then_completes_next_frame()
    {
        var values = new List<float>();
        var completed = 0;
        var host = new SceneObject("lerp").AddComponent<Talker>();
        Host.Step();
        host.StartRoutine(CorCol.LerpValue01(0.001f, AnimationCurve.Linear(0, 0, 1, 1), values.Add, () => completed++));
        Assert.Single(values);
        Assert.Equal(0, completed);
        Host.Step();
        Assert.Single(values);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Int2_markup()
    {
        Assert.Equal("(<color=red><b>3</b></color>:<color=#00db03><b>-1</b></color>)", new Int2(3, -1).ToString());
        Assert.Equal(new Int2(1, 1), Int2.one);
    }
}

/*
 * Checks how the options registry turns an object's members marked with Category into console
 * entries, and how it follows that object's change events. Tests add a container, find its members
 * by name and then read, write or invoke them, comparing the result with the container itself.
 * Cheats mixes members the console accepts with ones it must pass over and raises two kinds of
 * change event, while StandardOnly raises just the standard one. Warnings and errors are read from
 * the host's captured log.
 */
using System.ComponentModel;
using Engine.DevConsole;
using Engine.Logging;
using Engine.Tasks;

namespace Engine.Tests.DevConsole;

public class OptionsRegistryTests : EngineTest
{
    private OptionsRegistry Registry => Engine.DevConsole.DebugConsole.Of(Runtime).Options;

    [Fact]
    public void Marked_int_properties_and_parameterless_actions_are_found_in_declaration_order_base_class_first()
    {
        // Refill comes before Lives because declaration order holds across methods and properties
        // alike, with the inherited Level ahead of both. Labels split at word starts but keep a
        // run of capitals whole: RebuildHUDNow becomes "Rebuild HUD Now".
        var entry = Registry.AddContainer(new Cheats());

        Assert.Equal("Cheats", entry.Name);
        Assert.Equal(
            [
                ("Level", "Base", "Level", "property"), ("Refill", "Cheats", "Refill", "action"), ("Lives", "Cheats", "Lives", "property"),
                ("MaxHealth", "World", "Max Health", "property"), ("RebuildHUDNow", "World", "Rebuild HUD Now", "action"),
            ],
            entry.Members.Select(m => (m.Name, m.Category, m.Label, m is OptionProperty ? "property" : "action")));
        Assert.Equal(["Base", "Cheats", "World"], entry.Categories);
        // The false belongs to MaxHealth, which has no setter.
        Assert.Equal([true, true, false], entry.Members.OfType<OptionProperty>().Select(p => p.CanWrite));
        // Only marked instance members of an unsupported shape are warned about; the static
        // Everyone and the uncategorised Unmarked are passed over silently.
        Assert.Equal(
            [
                "[DebugConsole]: Cheats.Title is not shown: the console shows int properties and actions without parameters.",
                "[DebugConsole]: Cheats.Teleport is not shown: the console shows int properties and actions without parameters.",
            ],
            Host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Properties_read_and_write_the_container_and_actions_run_it()
    {
        var cheats = new Cheats { Lives = 3 };
        var entry = Registry.AddContainer(cheats);
        var lives = (OptionProperty)entry.Find("Lives")!;

        Assert.Equal(3, lives.Get());
        // A negative number goes through as it is, so the registry applies no range of its own.
        lives.Set(-8);
        Assert.Equal(-8, cheats.Lives);
        ((OptionAction)entry.Find("Refill")!).Invoke();
        Assert.Equal(1, cheats.Refills);
        Assert.Equal(100, ((OptionProperty)entry.Find("MaxHealth")!).Get());
        Assert.Throws<InvalidOperationException>(() => ((OptionProperty)entry.Find("MaxHealth")!).Set(1));
    }

    [Fact]
    public void A_failing_asynchronous_action_reports_to_the_log_and_nobody_else()
    {
        var entry = Registry.AddContainer(new Cheats());
        ((OptionAction)entry.Find("RebuildHUDNow")!).Invoke();
        // The action waits a frame before it throws, so Invoke has long returned and no caller can
        // catch the exception. The steps let the failure surface, and the log is where it must
        // appear.
        Host.Step(3);

        Assert.Contains(Host.LogCapture.Messages(LogLevel.Error), m => m.Contains("the HUD is gone"));
    }

    [Fact]
    public void A_container_is_added_once_and_can_leave()
    {
        var cheats = new Cheats();
        var added = new List<string>();
        Registry.ContainerAdded += c => added.Add(c.Name);

        var first = Registry.AddContainer(cheats);
        // Adding the same object again returns the existing entry and raises no second
        // ContainerAdded.
        Assert.Same(first, Registry.AddContainer(cheats));
        Assert.Equal(["Cheats"], added);
        Assert.True(Registry.RemoveContainer(cheats));
        Assert.False(Registry.RemoveContainer(cheats));
        Assert.Empty(Registry.Containers);
    }

    [Fact]
    public void Change_notifications_reach_the_registry_once_each_until_the_container_leaves_or_the_engine_ends()
    {
        var both = new Cheats();
        var standardOnly = new StandardOnly();
        var changes = new List<string>();
        Registry.OptionChanged += (c, name) => changes.Add(c.Name + "." + name);
        Registry.AddContainer(both);
        Registry.AddContainer(standardOnly);

        // Cheats raises both of its events for one change, so a registry that listened to both
        // without care would report Cheats.Lives twice.
        both.Changed("Lives");
        standardOnly.Changed("Speed");
        Assert.Equal(["Cheats.Lives", "StandardOnly.Speed"], changes);

        Registry.RemoveContainer(standardOnly);
        standardOnly.Changed("Speed");
        // Ends the engine while Cheats is still registered. The registry must then let go of both
        // events, or the container would keep it alive and go on notifying it.
        Host.Dispose();
        both.Changed("Lives");
        Assert.Equal(2, changes.Count);
        Assert.Equal(0, both.Listeners);
    }

    private class CheatsBase
    {
        [Category("Base")]
        public int Level { get; set; }
    }

    private sealed class Cheats : CheatsBase, INotifyOptionChanged, INotifyPropertyChanged
    {
        private Action<string>? _optionChanged;

        public int Refills;

        public event Action<string>? OptionChanged
        {
            add => _optionChanged += value;
            remove => _optionChanged -= value;
        }

        public event PropertyChangedEventHandler? PropertyChanged;

        /// <summary>
        /// Adds up the subscribers of both events; an event without subscribers is null and counts
        /// as 0.
        /// </summary>
        public int Listeners => (_optionChanged?.GetInvocationList().Length ?? 0) + (PropertyChanged?.GetInvocationList().Length ?? 0);

        /// <summary>
        /// Static, so it is left out even though it carries a category.
        /// </summary>
        [Category("Cheats")]
        public static int Everyone { get; set; }

        public int Unmarked { get; set; }

        [Category("Cheats")]
        public void Refill() => Refills++;

        [Category("Cheats")]
        public int Lives { get; set; }

        [Category("Cheats")]
        public string Title { get; set; } = "";

        [Category("World")]
        public int MaxHealth => 100;

        /// <summary>
        /// Marked, but left out with a warning because it takes a parameter.
        /// </summary>
        [Category("World")]
        public void Teleport(int where) => Lives = where;

        /// <summary>
        /// Returning a task does not disqualify an action; only parameters do. The await moves the
        /// exception to a later frame, after Invoke has returned.
        /// </summary>
        [Category("World")]
        public async AsyncTask RebuildHUDNow()
        {
            await AsyncTask.DelayFrame(1);
            throw new InvalidOperationException("the HUD is gone");
        }

        public void Changed(string name)
        {
            _optionChanged?.Invoke(name);
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
        }
    }

    /// <summary>
    /// Lacks INotifyOptionChanged, so the registry can follow it through PropertyChanged alone.
    /// </summary>
    private sealed class StandardOnly : INotifyPropertyChanged
    {
        public event PropertyChangedEventHandler? PropertyChanged;

        [Category("Speed")]
        public int Speed { get; set; }

        public void Changed(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }
}

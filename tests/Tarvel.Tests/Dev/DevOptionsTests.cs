/*
 * Tests the dev options on their own, with at most a data manager beside them. Values set through
 * the options are compared with the manager's and with the preference store, which shows whether a
 * change was also saved. Tests that make no MData cover the options' behaviour without one: zero
 * reads, ignored writes and a reset that times out.
 */
using Engine.DevConsole;
using Engine.Storage;
using Tarvel.AppManagers;
using Tarvel.Dev;

namespace Tarvel.Tests.Dev;

public class DevOptionsTests : TarvelTest
{
    /// <summary>
    /// Looked up at every use, so no test holds on to an instance across a Restart.
    /// </summary>
    private static DevOptions Options => DevOptions.Current;

    private PreferenceStore Store => PreferenceStore.Of(Runtime);

    [Fact]
    public void The_options_are_registered_after_the_first_scene_load_in_declaration_order_without_switching_the_console_on()
    {
        var console = DebugConsole.Of(Runtime);
        var entry = Assert.Single(console.Options.Containers);

        Assert.Same(Options, entry.Target);
        Assert.Equal(["ResetData", "CurrentMoney", "CurrentLevel", "WinRound", "LaunchNextLevel", "LaunchPreviousLevel"],
            entry.Members.Select(m => m.Name));
        Assert.Equal(["Dev Panel"], entry.Categories);
        Assert.All(entry.Members.OfType<OptionProperty>(), p => Assert.True(p.CanWrite));
        // Four actions and the two writable properties make up the six members listed above.
        Assert.Equal(4, entry.Members.OfType<OptionAction>().Count());
        Assert.False(console.IsInitialized);
    }

    [Theory]
    [InlineData(-5, 0, 0)]
    [InlineData(int.MinValue, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(12, 12, 12)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Money_and_level_are_kept_at_zero_or_more_and_the_indicator_follows(int value, int money, int level)
    {
        var data = Make<MData>();
        // Starts away from zero, so the cases that expect 0 prove that the option wrote it.
        data.Money.Value = 40;
        Options.CurrentMoney = value;
        Options.CurrentLevel = value;

        Assert.Equal((money, money), (data.Money.Value, Options.CurrentMoney));
        Assert.Equal((level, level, level), (data.Level.Value, data.LevelIndicator.Value, Options.CurrentLevel));
        // Negative input is raised to 0 before it is stored: -5 is saved as 0, while 12 is saved
        // as it is.
        Assert.Equal((money, level), (Store.GetInt("Money"), Store.GetInt("Level")));
    }

    [Fact]
    public void Without_the_data_manager_the_values_read_zero_and_writes_change_nothing()
    {
        // A marker value: had the write of 9 below reached the store, 30 would be gone.
        Store.SetInt("Money", 30);
        Options.CurrentMoney = 9;
        Options.CurrentLevel = 9;

        // Money reads 0 although the store holds 30, so the options read through the manager and
        // not from the store.
        Assert.Equal((0, 0), (Options.CurrentMoney, Options.CurrentLevel));
        Assert.Equal(30, Store.GetInt("Money"));
        Assert.False(Store.HasKey("Level"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resetting_wipes_the_saved_data_and_quits_so_the_next_start_has_the_defaults(bool saved)
    {
        var data = Make<MData>();
        if (saved)
        {
            data.Money.Value = 75;
            data.Level.Value = 6;
        }
        else Store.DeleteAll();

        var reset = Options.ResetData();
        // With the manager present a single step is enough for the reset to finish.
        Host.Step();

        Assert.True(reset.IsCompletedSuccessfully);
        Assert.True(Runtime.App.QuitRequested);
        Assert.False(Store.HasKey("Money") || Store.HasKey("Level"));
        Restart();
        // A manager made after the restart must start from 0 and 0, not from the 75 and 6 set
        // earlier.
        var next = Make<MData>();
        Assert.Equal((0, 0), (next.Money.Value, next.Level.Value));
    }

    [Fact]
    public void Resetting_without_a_data_manager_ends_at_the_time_out_neither_wiping_nor_quitting()
    {
        Store.SetInt("Money", 30);
        var reset = Options.ResetData();
        // Allows up to 1,860 steps, since the reset waits for a manager that is never made and
        // completes when that wait gives up.
        Assert.True(Host.StepUntil(() => reset.IsCompleted, 31 * 60));

        Assert.Matches(@"^\[ManagersContainer\]: Awaiting for .*MData Manager timed out!$", Assert.Single(Errors));
        Assert.False(Runtime.App.QuitRequested);
        Assert.Equal(30, Store.GetInt("Money"));
    }

    [Fact]
    public void A_change_notice_reaches_the_console_through_its_own_event_and_the_standard_one()
    {
        var console = new List<string>();
        var standard = new List<string?>();
        DebugConsole.Of(Runtime).Options.OptionChanged += (_, name) => console.Add(name);
        Options.PropertyChanged += Record;
        try
        {
            // Raised directly, with no value changed, so one call must reach both listeners
            // exactly once.
            Options.OnPropertyChanged(nameof(DevOptions.CurrentMoney));
        }
        finally
        {
            // Detached even if the call throws, so Record does not stay subscribed to the options.
            Options.PropertyChanged -= Record;
        }

        Assert.Equal(["CurrentMoney"], console);
        Assert.Equal(["CurrentMoney"], standard);
        return;

        // A named local function, so that subscribing and unsubscribing refer to the same handler.
        void Record(object? sender, System.ComponentModel.PropertyChangedEventArgs e) => standard.Add(e.PropertyName);
    }
}

/*
 * Checks how the data manager loads the player's progress from the preference store, repairs it
 * and writes it back. Values are read when the manager is made, so tests put saved values into
 * Store before calling Data. Later changes go through the observable values and are looked up in
 * the store again. Besides the stored counters there are two derived rules: LevelIndicator starts
 * at the level, and the tutorial counts as completed from level three.
 */
using Engine.Storage;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;

namespace Tarvel.Tests.AppManagers;

public class MDataTests : TarvelTest
{
    /// <summary>
    /// The names under which values are saved; LevelIndicator is missing because it is not stored.
    /// </summary>
    private static readonly string[] Keys =
        ["SoundEnabled", "VibrationEnabled", "Level", "Money", "TutorialCompleted", "GamesPlayed", "RoundsPlayed", "WinsInARow", "LosesInARow"];

    private PreferenceStore Store => PreferenceStore.Of(Runtime);

    private MData Data()
    {
        // Loading happens in here, so anything a test wants loaded must be in the store by now.
        var data = Make<MData>();
        Assert.Same(data, Managers.Resolve<MData>());
        return data;
    }

    [Fact]
    public void First_start_writes_every_key_with_its_default()
    {
        var data = Data();
        Assert.True(data.SoundEnabled.Value);
        Assert.True(data.VibrationEnabled.Value);
        Assert.False(data.TutorialCompleted.Value);
        Assert.All([data.Level, data.Money, data.GamesPlayed, data.RoundsPlayed, data.WinsInARow, data.LosesInARow, data.LevelIndicator],
            v => Assert.Equal(0, v.Value));
        Assert.All(Keys, key => Assert.True(Store.HasKey(key), key));
        Assert.Equal(1, Store.GetInt("SoundEnabled"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Store.GetInt("TutorialCompleted", -1));
        Assert.False(Store.HasKey("LevelIndicator"));
    }

    [Fact]
    public void Stored_values_are_loaded_and_the_indicator_follows_the_level()
    {
        Store.SetInt("SoundEnabled", 0);
        // A number other than 0 loads as true and is written back as 1, as the check of the store
        // below shows.
        Store.SetInt("VibrationEnabled", 7);
        Store.SetInt("Level", 2);
        Store.SetInt("Money", 340);
        Store.SetInt("LosesInARow", 2);
        var data = Data();
        Assert.False(data.SoundEnabled.Value);
        Assert.True(data.VibrationEnabled.Value);
        Assert.Equal(1, Store.GetInt("VibrationEnabled"));
        Assert.Equal((2, 2, 340, 2), (data.Level.Value, data.LevelIndicator.Value, data.Money.Value, data.LosesInARow.Value));
        // Level 2 is still one short of completing the tutorial.
        Assert.False(data.TutorialCompleted.Value);
    }

    [Theory]
    [InlineData("Level", -1)]
    [InlineData("Level", int.MinValue)]
    [InlineData("Money", -250)]
    [InlineData("GamesPlayed", -3)]
    [InlineData("RoundsPlayed", -1)]
    [InlineData("WinsInARow", -2)]
    [InlineData("LosesInARow", int.MinValue)]
    public void A_negative_saved_counter_is_set_to_zero_with_one_error_naming_its_key(string key, int stored)
    {
        Store.SetInt(key, stored);
        // A second, valid counter is saved beside the negative one, to show that the repair leaves
        // it alone; it is Level only when Money is the key under test.
        Store.SetInt(key == "Money" ? "Level" : "Money", 4);
        var data = Data();

        Assert.Equal($"<b>[MData]:</b> The saved \"{key}\" was {stored}, below 0; it is set to 0.", Assert.Single(Errors));
        // The repaired value is also written back; the fallback of -1 would show a key that had
        // been removed.
        Assert.Equal(0, Store.GetInt(key, -1));
        Assert.Equal(4, key == "Money" ? data.Level.Value : data.Money.Value);
        Assert.Equal(data.Level.Value, data.LevelIndicator.Value);
    }

    [Fact]
    public void A_saved_level_past_two_completes_the_tutorial_at_once()
    {
        // The saved level wins over the saved 0 for the tutorial, and the corrected flag is stored
        // too.
        Store.SetInt("Level", 5);
        Store.SetInt("TutorialCompleted", 0);
        var data = Data();
        Assert.True(data.TutorialCompleted.Value);
        Assert.Equal(1, Store.GetInt("TutorialCompleted"));
    }

    [Fact]
    public void Reaching_level_three_completes_the_tutorial_once()
    {
        var data = Data();
        data.Level.Value = 2;
        Assert.False(data.TutorialCompleted.Value);
        data.Level.Value = 3;
        Assert.True(data.TutorialCompleted.Value);

        // Cleared by hand, the flag stays cleared at level 4: after level 3 was reached, further
        // level changes no longer set it.
        data.TutorialCompleted.Value = false;
        data.Level.Value = 4;
        Assert.False(data.TutorialCompleted.Value);
    }

    [Fact]
    public void Only_level_changes_reach_disk_at_once()
    {
        var data = Data();
        // Starts with nothing unsaved, so the flag below can only come from the two changes that
        // follow.
        Store.Flush();
        data.Money.Value = 25;
        data.SoundEnabled.Value = false;
        Assert.Equal(25, Store.GetInt("Money"));
        Assert.True(Store.HasUnsavedChanges);
        data.Level.Value = 1;
        // Saving the level flushes the whole store, so the waiting money and sound changes reach
        // disk with it.
        Assert.False(Store.HasUnsavedChanges);
    }

    [Fact]
    public void A_restart_keeps_the_progress_and_starts_the_indicator_at_the_level()
    {
        var data = Data();
        data.Level.Value = 4;
        data.Money.Value = 120;
        data.VibrationEnabled.Value = false;
        data.WinsInARow.Value = 2;
        // Set apart from the level on purpose: as it is not stored, it must come back as 4 and not
        // 9.
        data.LevelIndicator.Value = 9;

        Restart();
        var again = Data();
        Assert.Equal((4, 4, 120, false, 2, true),
            (again.Level.Value, again.LevelIndicator.Value, again.Money.Value, again.VibrationEnabled.Value, again.WinsInARow.Value,
                again.TutorialCompleted.Value));
    }

    [Fact]
    public void A_disabled_manager_no_longer_writes()
    {
        var data = Data();
        data.Enabled = false;
        // The values themselves can still be changed, but they no longer reach the store, and
        // level 7 no longer completes the tutorial.
        data.Money.Value = 60;
        data.Level.Value = 7;
        Assert.Equal(0, Store.GetInt("Money"));
        Assert.False(data.TutorialCompleted.Value);
    }
}

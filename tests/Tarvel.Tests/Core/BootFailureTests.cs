/*
 * Makes the start fail in different ways and checks the error screen, the named file and the
 * absence of the loader. Failures come from broken content, from a manager that never registers or
 * from direct calls to Fail, and ShownText reads the result off the screen. One test covers the
 * opposite rule: a level that cannot be built during play is skipped with a logged error and is
 * not a boot failure.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Engine.Templates;
using Engine.UI;
using Tarvel.Configs;
using Tarvel.DataContainers;
using Tarvel.AppCore;
using Tarvel.Content.Scenes;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Tests.Flow;

public class BootFailureTests : FlowTest
{
    private const string Weapons = "WeaponsConfig.json";

    /// <summary>
    /// The real shipped text is the base for the broken variants, so each differs from working
    /// content by a single removed entry.
    /// </summary>
    private static readonly string ShippedWeapons = File.ReadAllText(Path.Combine(Tarvel.Content.GameContent.FindContentFolder(), "configs", Weapons));

    private BootFailure Failure => BootFailure.Of(Runtime);

    /// <summary>
    /// A missing preset is blamed on the weapons config, because that is the file holding the
    /// unresolved reference. The Replace calls need the exact fragment in the shipped text; if its
    /// formatting changes, nothing is removed, no failure occurs and the case fails.
    /// </summary>
    public static TheoryData<string, string?, string, string> BrokenContent => new()
    {
        // file changed, its new text (none: taken away), the file named, what the screen says
        { "RiflePreset.json", null, Weapons, "field 'RifleWeaponData.FireParameters'" },
        { Weapons, ShippedWeapons.Replace(", \"Toxic\": \"ToxicDeathFx\"", ""), Weapons, "AmmoDeathFXs.Toxic is missing" },
        { Weapons, ShippedWeapons.Replace("\"Toxic\": { \"ActiveFirePrefab\": \"ToxicJet\" }", "\"Toxic\": {}"), Weapons,
            "FlamethrowerWeaponData.AmmoParametersDict.Toxic.ActiveFirePrefab is not set" },
        { "CoreConfig.json", "{ \"$type\": \"CoreConfig\", ", "CoreConfig.json", "Config 'CoreConfig.json' (1:" },
        { "VibrationsConfig.json", null, "VibrationsConfig.json", "Config 'VibrationsConfig' is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_stops_the_start_before_the_boot_with_the_file_and_entry_on_the_error_screen(string file, string? text,
        string named, string says)
    {
        AddContentWith((file, text));
        BootScene.Register(Runtime);
        Runtime.Scenes.LoadScene(BootScene.Name);
        // Longer than the 30 s a manager is given to start, so a boot that had begun regardless
        // would have had time to show itself.
        Host.StepSeconds(40);

        Assert.True(Failure.HasFailed);
        Assert.EndsWith(Path.Combine("configs", named), Failure.File);
        Assert.Contains(says, Failure.Message);
        Assert.Contains(Runtime.DataFolder, Failure.Message);
        Assert.Equal(Failure.Message, ShownText());
        Assert.False(AppCoreBehaviour.AppInitialized.Value);
        Assert.Null(Runtime.Scenes.FindObjectOfType<AppLoader>());
    }

    [Fact]
    public void A_manager_that_never_registers_ends_the_loading_overlay_in_the_error_screen_soon_after_its_time_out()
    {
        AddContent();
        var stuck = new SceneObject(Runtime, nameof(MNeverStarts));
        // The stuck manager is created ahead of both scene loads and must outlive them to be there
        // when the boot waits for it.
        stuck.SurviveSceneLoads();
        stuck.AddComponent<MNeverStarts>();
        MainScene.Register(Runtime, true);
        BootScene.Register(Runtime);
        Runtime.Scenes.LoadScene(BootScene.Name);

        // At 60 frames a second this allows 40 s, leaving room beyond the 30 s limit; the next
        // line then checks the actual time.
        Assert.True(Host.StepUntil(() => Failure.HasFailed, 60 * 40));
        Assert.InRange(Runtime.Time.FrameTime, 30.0, 32.0);
        Host.Step();
        Assert.Null(Runtime.Scenes.FindObjectOfType<AppLoader>());
        Assert.Contains("The manager MNeverStarts did not start within 30 s. The first error was: ", ShownText());
        Assert.Contains("its service is down", ShownText());
        Assert.Contains("Saved progress is untouched", ShownText());
        // No content file is at fault here, so none may be named.
        Assert.Null(Failure.File);
    }

    [Fact]
    public void Only_the_first_failure_is_shown_and_later_ones_are_logged()
    {
        Failure.Fail("The first thing broke.", "/somewhere/first.json");
        // The second call must neither replace the first message nor add another screen; it ends
        // up in the log with the prefix "also:".
        Failure.Fail("The second thing broke.");

        Assert.Equal("The first thing broke.", Failure.What);
        Assert.Single(Runtime.Scenes.AllObjects(), o => o.Name == BootFailure.ScreenName);
        Assert.Contains(Errors, e => e.EndsWith("also: The second thing broke."));
        Assert.Equal("The game could not start.\nThe first thing broke.\nFile: /somewhere/first.json\n" +
                     $"Saved progress is untouched; it stays in {Runtime.DataFolder}", ShownText());
    }

    [Fact]
    public void A_level_that_cannot_be_built_after_a_win_is_reported_and_the_game_goes_on_with_the_next_one()
    {
        Boot();
        var levels = Assets.Get<LevelsConfig>(nameof(LevelsConfig)).Levels;
        var good = levels[0];
        // The factory throws when the level is built, not when it is added, so the fault appears
        // in the middle of LoadLevel. The good level is appended again behind it to give the game
        // something to go on with.
        levels.Add(new ObjectTemplate("BrokenLevel", typeof(LevelData), _ => throw new InvalidDataException("a wall stands at 1e39")));
        levels.Add(good);
        Data.Level.Value = 1;
        Data.LevelIndicator.Value = 1;

        Complete(World.LoadLevel(), 120);

        // Both counters move from 1 to 2, so the broken level is passed over for good and not
        // tried again on the next load.
        Assert.Equal(2, Data.Level.Value);
        Assert.Equal(2, Data.LevelIndicator.Value);
        Assert.True(World.LevelLoaded.Value);
        Assert.Equal(1, LevelsInScene);
        Assert.NotNull(World.Player.Value);
        Assert.Equal(["<b>[MWorld]:</b> Level 'BrokenLevel' could not be loaded (a wall stands at 1e39); going on with the next level."], Errors);
        Assert.False(Failure.HasFailed);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Return)]
    public void With_a_keyboard_the_error_screen_says_how_to_close_it_and_the_key_quits(Key key)
    {
        Runtime.App.HasKeyboard = true;
        Failure.Fail("The first thing broke.");
        Host.Step();
        // Showing the screen must not quit by itself; the request may only follow the key press
        // below.
        Assert.False(Runtime.App.QuitRequested);

        var hint = Runtime.Scenes.AllObjects().Single(o => o.Name == BootFailure.ScreenName).GetComponentsInChildren<TextLabel>();
        Assert.Contains(hint, l => l.Text == BootFailure.CloseHint);
        Host.PressKey(key);

        Assert.True(Runtime.App.QuitRequested);
    }

    /// <summary>
    /// Finishes its initialization without an exception but aborts its registration, so the boot is
    /// left waiting until the time-out. The logged text is what the error screen later quotes as
    /// the first error.
    /// </summary>
    private sealed class MNeverStarts : Manager<MNeverStarts>
    {
        protected override AsyncTask ManagerInitialization()
        {
            LogError("its service is down");
            AbortRegistration();
            return AsyncTask.CompletedTask;
        }
    }

    private string ShownText()
    {
        var screen = Runtime.Scenes.AllObjects().Single(o => o.Name == BootFailure.ScreenName);
        // Checked on each read, so every test that looks at the text also confirms that the screen
        // has its intended place in the drawing order.
        Assert.Equal(BootFailure.ScreenSortOrder, screen.GetComponent<Canvas>()!.SortOrder);
        // Takes the first label found, which holds the message; the closing hint is a label of its
        // own.
        return screen.GetComponentInChildren<TextLabel>()!.Text;
    }
}

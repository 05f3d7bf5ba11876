/*
 * Checks which vibration requests MVibrations passes to the desktop haptics, and how those show as
 * a screen shake. Default vibrations play a fixed short tick and are dropped when they follow
 * another request too closely, while custom ones skip that limit and use their configured values.
 * Start builds the manager with its data and steps until the saved setting has reached it. The
 * tests then request vibrations and compare the device's record, so game time between requests
 * decides the outcome.
 */
using Engine.Platform;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Tarvel.Desktop.Platform;

namespace Tarvel.Tests.Vibrations;

public class MVibrationsTests : TarvelTest
{
    private static readonly Vibration Tick = new(10, 10, 0f);

    private DesktopHaptics Haptics => Assert.IsType<DesktopHaptics>(Runtime.RequireService<IHaptics>());

    /// <summary>
    /// Evaluated anew on each use, so it shows what has been played up to that moment.
    /// </summary>
    private IEnumerable<(int, int)> Played => Haptics.Played.Select(v => (v.DurationMs, v.Amplitude));

    /// <summary>A click tick by default, a custom 40 ms / 200 win and no lose entry, with the saved setting on.</summary>
    private (MVibrations Manager, MData Data) Start(bool enableLog = false)
    {
        var config = new VibrationsConfig();
        // UseCustom is not set here, so 300 and 255 must not reach the device; the 10 ms tick
        // plays instead.
        config.Vibrations[VibrationsTypes.UIButtonClick] = new VibrationParameters { Duration = 300, Strength = 255 };
        config.Vibrations[VibrationsTypes.RoundWin] = new VibrationParameters { UseCustom = true, Duration = 40, Strength = 200 };
        var manager = Make<MVibrations>(m =>
        {
            m._vibrationsConfig = config;
            m._enableLog = enableLog;
        });
        var data = Make<MData>();
        Host.Step(3);
        Assert.True(manager.VibrationsEnabled.Value);
        return (manager, data);
    }

    /// <summary>Requests a tick after each gap, in milliseconds of game time since the one before.</summary>
    [Theory]
    [InlineData(new[] { 5 }, new[] { true, false })]
    [InlineData(new[] { 0 }, new[] { true, false })]
    [InlineData(new[] { 12, 20 }, new[] { true, true, true })]
    [InlineData(new[] { 5, 5, 5, 12 }, new[] { true, false, false, false, true })]
    [InlineData(new[] { 10, 10, 12 }, new[] { true, false, false, true })]
    public void Default_vibrations_closer_than_the_window_to_the_last_request_are_dropped(int[] gapsMs, bool[] played)
    {
        var (manager, _) = Start();
        // With frames of 1 ms, stepping n frames makes a gap of n milliseconds.
        Host.FrameTime = 0.001;
        var expected = 0;
        for (var i = 0; i < played.Length; i++)
        {
            // The first request has no gap before it, so the gaps are one shorter than the
            // results. With gaps 5, 5, 5, 12 the requests fall at 0, 5, 10, 15 and 27 ms. The one
            // at 15 is dropped although the last played tick is 15 ms old, because the window
            // counts from the last request, dropped or not. A gap of 10 is still too short and 12
            // is enough.
            if (i > 0) Host.Step(gapsMs[i - 1]);
            manager.PlayVibration(VibrationsTypes.UIButtonClick);
            if (played[i]) expected++;
            Assert.Equal(expected, Haptics.Played.Count);
        }
        // the default tick ignores the configured length and strength
        Assert.All(Played, v => Assert.Equal((Tick.DurationMs, Tick.Amplitude), v));
    }

    [Fact]
    public void Custom_vibrations_always_play_with_their_length_and_strength_and_move_the_window()
    {
        var (manager, _) = Start();
        manager.PlayVibration(VibrationsTypes.RoundWin);
        manager.PlayVibration(VibrationsTypes.RoundWin);
        // Dropped, because the custom vibrations in the same frame have also moved the window.
        manager.PlayVibration(VibrationsTypes.UIButtonClick);
        Assert.Equal([(40, 200), (40, 200)], Played);
        // One normal frame is about 16.7 ms, more than the 12 ms known to be enough, so the next
        // tick plays.
        Host.Step();
        manager.PlayVibration(VibrationsTypes.UIButtonClick);
        Assert.Equal([(40, 200), (40, 200), (10, 10)], Played);
    }

    [Fact]
    public void The_saved_setting_switches_vibrations_off_and_on()
    {
        var (manager, data) = Start();
        data.VibrationEnabled.Value = false;
        Assert.False(manager.VibrationsEnabled.Value);
        Host.Step();
        manager.PlayVibration(VibrationsTypes.RoundWin);
        manager.PlayVibration(VibrationsTypes.UIButtonClick);
        Assert.Empty(Haptics.Played);

        data.VibrationEnabled.Value = true;
        // Custom vibrations ignore the window, so this one plays at once and the record holds only
        // it.
        manager.PlayVibration(VibrationsTypes.RoundWin);
        Assert.Equal([(40, 200)], Played);
    }

    [Fact]
    public void A_missing_entry_is_logged_and_dropped_and_the_log_names_each_played_kind()
    {
        var (manager, _) = Start(enableLog: true);
        manager.PlayVibration(VibrationsTypes.RoundLose);
        manager.PlayVibration(VibrationsTypes.RoundWin);
        Assert.Equal([(40, 200)], Played);
        // Only the missing entry counts as an error; the line about the played vibration is logged
        // at info level.
        Assert.Equal(["<b>[MVibrations]:</b> RoundLose vibration is missing"], Errors);
        Assert.Contains("<b>[MVibrations]:</b> Played RoundWin vibration", Logged.Messages(Engine.Logging.LogLevel.Info));
    }

    [Fact]
    public void Without_a_config_the_manager_does_not_register_and_the_facade_reports_it()
    {
        Make<MVibrations>();
        Make<MData>();
        Host.Step(3);
        Assert.Null(Managers.Resolve<MVibrations>());
        // Written with its full name because, inside this namespace, plain Vibrations would mean
        // the namespace Tarvel.Tests.Vibrations.
        Tarvel.AppManagers.Vibrations.PlayVibration(VibrationsTypes.RoundWin);
        Assert.Equal(
        [
            "<b>[MVibrations]:</b> VibrationsConfig is not stated", "<b>[MVibrations]:</b> Couldn't initialize due to errors",
            "[MVibration]: Action failed. Vibration Manager is not initialized yet.",
        ], Errors);
        Assert.Empty(Haptics.Played);
    }

    [Fact]
    public void A_vibration_shakes_the_screen_while_it_lasts_unless_the_shake_is_off()
    {
        var (manager, _) = Start();
        manager.PlayVibration(VibrationsTypes.RoundWin);
        var strength = Haptics.ShakeStrength();
        Assert.InRange(strength, DesktopHaptics.MinShake, DesktopHaptics.MaxShake);
        Assert.True(strength > DesktopHaptics.ShakeOf(10), "a stronger vibration shakes no more than a tap");
        // The switch only hides the shake. The vibration goes on running, so turning it back on
        // shows the same strength again.
        Haptics.ShakeEnabled = false;
        Assert.Equal(0f, Haptics.ShakeStrength());
        Haptics.ShakeEnabled = true;
        // 40 ms, shown for the tenth of a second the screen gives every vibration
        Host.StepSeconds(0.06);
        Assert.Equal(strength, Haptics.ShakeStrength());
        // Now 0.11 s after the start, past the tenth of a second. Until then the strength stays
        // level and does not fade.
        Host.StepSeconds(0.05);
        Assert.Equal(0f, Haptics.ShakeStrength());
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_shows_as_a_small_shake_for_a_tenth_of_a_second()
    {
        var (manager, _) = Start();
        manager.PlayVibration(VibrationsTypes.UIButtonClick);
        // The 10 ms tick is shorter than a frame of about 16.7 ms, yet it gives the smallest shake
        // and is held for 0.1 s: visible at 0.08 s, gone at 0.11 s.
        Assert.Equal(DesktopHaptics.MinShake, Haptics.ShakeStrength(), 2);
        Host.StepSeconds(0.08);
        Assert.True(Haptics.ShakeStrength() > 0f);
        Host.StepSeconds(0.03);
        Assert.Equal(0f, Haptics.ShakeStrength());
    }
}

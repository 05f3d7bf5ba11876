/*
 * Calls the analytics manager's report methods directly and compares what comes out in two places:
 * the info log, read through the test's captured messages, and the engine's analytics file, read
 * back through AnalyticsFile. The log is written only when the manager's logging flag is on, while
 * the file gets the events either way. Further tests check the connection number and the result
 * texts that go into those events.
 */
using Engine.Logging;
using Orvex.Modules.Network;
using Tarvel.Analytics;
using Tarvel.AppManagers;
using Tarvel.Configs;

namespace Tarvel.Tests.Analytics;

/// <summary>The manager's direct reports, with no world or network module in the scene.</summary>
public class AnalyticsLogTests : TarvelTest
{
    /// <summary>
    /// The level block as it reads with no world in the scene. Ad watch events put it after their
    /// own parameters, level_finish before its result and time, so each row splices it in at its
    /// own place.
    /// </summary>
    private static readonly string[] NewPlayerLines =
    [
        "\t level_number = 0", "\t level_name = new_player", "\t level_count = 0", "\t level_diff = 0", "\t level_loop = 0",
        "\t level_random = False",
    ];

    /// <summary>
    /// Each row pairs one call with the full log text it must produce: a header line per event,
    /// then one tabbed line per parameter. TrackLeaveToMenu is the row where one call writes two
    /// events, level_finish and level_result.
    /// </summary>
    public static TheoryData<Action<MAnalytics>, string[]> Reports => new()
    {
        { a => a.TrackWeaponChose(WeaponType.Shotgun, AmmoType.Fire), ["[Tallyhub]: weapon_chose", "\t Shotgun = Fire"] },
        {
            a => a.TrackAdTryShow("interstitial", "on_round_end", true),
            ["[Tallyhub]: video_ads_available", "\t ad_type = interstitial", "\t placement = on_round_end", "\t result = success", "\t connection = 1"]
        },
        {
            a => a.TrackAdTryShow("rewarded", "round_reward_x3", false),
            ["[Tallyhub]: video_ads_available", "\t ad_type = rewarded", "\t placement = round_reward_x3", "\t result = not_available", "\t connection = 1"]
        },
        {
            a => a.TrackAdShow("interstitial", "on_round_end"),
            ["[Tallyhub]: video_ads_started", "\t ad_type = interstitial", "\t placement = on_round_end", "\t result = start", "\t connection = 1"]
        },
        {
            a => a.TrackAdWatch("rewarded", "round_reward_x3", false),
            ["[Tallyhub]: video_ads_watch", "\t ad_type = rewarded", "\t placement = round_reward_x3", "\t result = canceled", "\t connection = 1", .. NewPlayerLines]
        },
        {
            a => a.TrackAdWatch("banner", "game_start", true),
            ["[Tallyhub]: video_ads_watch", "\t ad_type = banner", "\t placement = game_start", "\t result = watched", "\t connection = 1", .. NewPlayerLines]
        },
        {
            a => a.TrackLeaveToMenu(),
            ["[Tallyhub]: level_finish", .. NewPlayerLines, "\t result = leaveToMenu", "\t time = 0", "[Tallyhub]: level_result", "\t new_player = leaveToMenu"]
        },
    };

    private IEnumerable<string> Lines => Logged.Messages(LogLevel.Info);

    [Theory]
    [MemberData(nameof(Reports))]
    public void With_logging_on_each_report_logs_its_event_and_then_its_parameters_in_order(Action<MAnalytics> report, string[] lines)
    {
        var analytics = Make<MAnalytics>(a => a._logEnabled = true);
        // Drops what was logged while the manager was being made, so the exact comparison below
        // sees only the report's lines.
        Logged.Clear();
        report(analytics);
        Assert.Equal(lines, Lines);
        // Parameter lines start with a tab, so counting headers counts events: two for
        // TrackLeaveToMenu, one for the other rows.
        Assert.Equal(lines.Count(l => l.StartsWith("[Tallyhub]: ")), AnalyticsFile.Read(Runtime).Count);
    }

    [Fact]
    public void With_logging_off_reports_reach_the_file_but_not_the_log()
    {
        var analytics = Make<MAnalytics>();
        analytics.TrackWeaponChose(WeaponType.Rifle, AmmoType.Toxic);
        Assert.DoesNotContain(Lines, l => l.Contains("Tallyhub") || l.Contains("Rifle"));
        var reported = Assert.Single(AnalyticsFile.Read(Runtime));
        Assert.Equal("weapon_chose", reported.Name);
        // Values are compared as raw JSON text, so a string keeps its quotes. The weapon is the
        // parameter's key and the ammunition its value.
        Assert.Equal([("Rifle", "\"Toxic\"")], reported.Parameters);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void The_connection_is_1_without_a_network_module_and_otherwise_follows_its_status(bool network, bool alwaysConnected, int connection)
    {
        // Made before any network module, so the rows with one also cover a module that appears
        // after the manager.
        var analytics = Make<MAnalytics>();
        if (network)
        {
            var module = Make<MNetwork>(n =>
            {
                n._stateAlwaysConnected = alwaysConnected;
                n._defaultProbeAddress = "https://127.0.0.1:9/";
            });
            // Without this signal the module's status is left as it started, which must read as 0.
            if (alwaysConnected) module.UpdateConnectionStatus.Fire();
        }
        Assert.Equal(connection, analytics.GetConnection());
    }

    [Theory]
    [InlineData(RoundResults.Win, "win")]
    [InlineData(RoundResults.Lose, "lose")]
    [InlineData(RoundResults.Leave, "leaveToMenu")]
    public void Results_read_as_their_event_texts(RoundResults result, string text) =>
        Assert.Equal(text, AnalyticsReporter.Track.ParseResult(result));

    /// <summary>
    /// A cast lets any integer into the enum, so ParseResult has to reject unknown values itself;
    /// the parameter name shows that the result argument was the one refused.
    /// </summary>
    [Fact]
    public void A_result_outside_the_three_is_refused() =>
        Assert.Equal("result", Assert.Throws<ArgumentOutOfRangeException>(() => AnalyticsReporter.Track.ParseResult((RoundResults)3)).ParamName);
}

/*
 * Plays rounds in the headless host and checks which analytics events the game reports, in what
 * order and with which parameters. A test starts a round, brings it to an end by firing a signal
 * from Events, and then reads the events back through AnalyticsFile or, with an endpoint set, from
 * the requests a loopback server received. WinFirstLevel is the shared path through crafting, play
 * and victory, and WonFirstLevel lists the event names it must produce.
 */
using System.Text.Json;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using Orvex.Core.UI;
using Tarvel.Analytics;
using Tarvel.AppManagers;
using Tarvel.Desktop.Platform;
using TestKit;
using Tarvel.Tests.Flow;
using Tarvel.UI;

namespace Tarvel.Tests.Analytics;

public class RoundAnalyticsTests : FlowTest
{
    /// <summary>
    /// Values are raw JSON text, hence the inner quotes around strings. level_number counts from 1,
    /// while the level in level_completed counts from 0.
    /// </summary>
    private static readonly (string, string)[] FirstLevel =
    [
        ("level_number", "1"), ("level_name", "\"FlowLevel\""), ("level_count", "1"), ("level_diff", "0"), ("level_loop", "0"),
        ("level_random", "false"),
    ];

    private void Tap(Button? button)
    {
        Assert.NotNull(button);
        Host.Tap(button.LayoutRect.ScreenRect.Center);
        Host.Step(2);
    }

    /// <summary>The start banner's report comes first: the main scene shows the banner as the game starts.</summary>
    private static readonly string[] WonFirstLevel = ["video_ads_watch", "level_start", "weapon_chose", "level_finish", "level_result", "level_completed"];

    /// <summary>Starts a round, crafts a shotgun with fire ammunition by tapping, plays 2 s and wins.</summary>
    private void WinFirstLevel()
    {
        StartRound();
        Host.Step(2);
        var craft = UIM.ResolveUIEntity<UIWCraftStage>()!;
        // Together the two taps produce the Shotgun and Fire pair that weapon_chose reports.
        Tap(craft._chooseButton2);
        Tap(craft._chooseButton1);
        Assert.True(Host.StepUntil(() => Game.GameplayStageStarted.Value, 300));
        Host.StepSeconds(2f);
        // The signal doesn't open the round end window at once, so the wait below must follow
        // before the events are read.
        Events.WinConditionReached.Fire();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 120));
    }

    [Fact]
    public void A_won_first_level_reports_its_start_the_weapon_its_finish_its_result_and_its_completion()
    {
        WinFirstLevel();

        var events = AnalyticsFile.Read(Runtime);
        // the main scene's banner came up at start and was reported before the round
        var banner = events[0];
        Assert.Equal("video_ads_watch", banner.Name);
        Assert.Equal([("ad_type", "\"banner\""), ("placement", "\"game_start\""), ("result", "\"watched\"")], banner.Parameters[..3]);
        // With the banner gone, index 0 is level_start and the indexes below follow the round.
        events.RemoveAt(0);
        Assert.Equal(WonFirstLevel[1..], events.Select(e => e.Name));
        Assert.Equal(FirstLevel, events[0].Parameters);
        Assert.Equal([("Shotgun", "\"Fire\"")], events[1].Parameters);
        var finish = events[2].Parameters;
        Assert.Equal([.. FirstLevel, ("result", "\"win\"")], finish[..^1]);
        Assert.Equal("time", finish[^1].Key);
        // At least the 2 s of play must be counted; the upper bound leaves room for the frames
        // spent crafting before it.
        Assert.InRange(int.Parse(finish[^1].Value), 2, 5);
        Assert.Equal([("FlowLevel", "\"win\"")], events[3].Parameters);
        Assert.Equal([("level", "0")], events[4].Parameters);
        // The stored level has already moved on to 1, although the completion event names the
        // level just won, 0.
        Assert.Equal((1, 1), (Data.GamesPlayed.Value, Data.Level.Value));
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_an_endpoint_the_events_of_a_won_first_level_are_posted_there_in_order_as_written_to_the_file()
    {
        using var collector = LoopbackServer.Answering(204);
        LoopbackExchange.Install(Runtime, false, [collector]);
        var sdk = new DesktopAnalyticsSdk(Runtime, endpoint: $"http://127.0.0.1:{collector.Port}/events");
        // The service is replaced before the round is launched, because the banner's report, the
        // first event, must reach the endpoint as well.
        Runtime.SetService<IAnalyticsSdk>(sdk);
        WinFirstLevel();
        Assert.True(Host.StepUntil(() => !sdk.Endpoint!.IsBusy, 600), "the posts did not end");

        // Joining the bodies keeps the check independent of how many events travel in one post.
        var posted = string.Join("", collector.Requests.Select(r => r.Body));
        Assert.Equal(File.ReadAllText(sdk.FilePath), posted);
        Assert.Equal(WonFirstLevel, posted.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()));
        Assert.All(collector.Requests, r => Assert.Equal(("POST", "/events"), (r.Method, r.PathAndQuery)));
        Assert.DoesNotContain(Logged.Messages(LogLevel.Warning), w => w.Contains("Tallyhub"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Both lengths would round up, 12.7 to 13 and 3.6 to 4, so the expected 12 and 3 tell cutting
    /// from rounding.
    /// </summary>
    [Theory]
    [InlineData(false, 12.7f, 12, "lose")]
    [InlineData(true, 3.6f, 3, "win")]
    public void The_finish_time_is_the_round_length_cut_to_whole_seconds(bool win, float seconds, int reported, string result)
    {
        StartRound();
        var started = Runtime.Time.Time;
        EnterGameplay();
        Assert.True(Host.StepUntil(() => Runtime.Time.Time - started >= seconds, 2000));
        // An overshoot of 0.05 s at most keeps the round below the next whole second: 12.75 is
        // still cut to 12.
        Assert.InRange(Runtime.Time.Time - started, seconds, seconds + 0.05f);
        // the signal itself, so that no end-of-round animation stretches the round
        Events.RoundFinished.Fire(win);

        var events = AnalyticsFile.Read(Runtime);
        var finish = events.Single(e => e.Name == "level_finish").Parameters;
        Assert.Equal([("result", $"\"{result}\""), ("time", reported.ToString())], finish[^2..]);
        Assert.Equal(win, events.Any(e => e.Name == "level_completed"));
        Assert.Equal("level_result", events[events.FindIndex(e => e.Name == "level_finish") + 1].Name);
    }

    [Fact]
    public void Every_round_start_counts_one_more_game()
    {
        StartRound();
        EnterGameplay();
        Events.LoseConditionReached.Fire();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 120));
        Complete(Game.LaunchRound(), 120);

        var starts = AnalyticsFile.Read(Runtime).Where(e => e.Name == "level_start").ToList();
        // The first round was lost, so the count follows rounds started and not rounds won.
        Assert.Equal(["1", "2"], starts.Select(s => s.Parameters.Single(p => p.Key == "level_count").Value));
        Assert.Equal(2, Data.GamesPlayed.Value);
    }
}

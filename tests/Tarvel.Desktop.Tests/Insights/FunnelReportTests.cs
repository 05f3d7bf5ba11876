/*
 * Writes small analytics files for three invented players and checks the figures and the report
 * made from them. Write lays out the files, while Start, Finish and the other builders produce one
 * JSON line each through Event. The first test checks the numbers from FunnelReader directly, then
 * has FunnelReport.Run make the page and charts from the same files. The second covers a folder
 * with nothing to report.
 */
namespace Tarvel.Desktop.Tests;

public sealed class FunnelReportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-funnel-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ThreePlayersFilesGiveTheirKnownCountsAndEveryChart()
    {
        // player one: wins level 1 and watches the tripled reward, loses level 2 (kept in a rolled file beside the first)
        Write("one/analytics.jsonl", Banner(), Start(1), Finish(1, "win", 10), Rewarded("success"), Started("rewarded", "round_reward_x3"),
            Watched("rewarded", "round_reward_x3", "watched"));
        Write("one/analytics.1.jsonl", Start(2), Finish(2, "lose", 20), Started("interstitial", "on_round_end"));
        // player two: loses level 1, wins it on the second try without taking the offer, loses level 2; one line is cut off
        Write("two/analytics.jsonl", Banner(), Start(1), Finish(1, "lose", 6), Start(1), Finish(1, "win", 12), Start(2),
            "{\"event\":\"level_fin", Finish(2, "lose", 30));
        // player three: wins level 1, takes the offer and closes the advertisement early
        Write("runs/three/analytics.jsonl", Start(1), Finish(1, "win", 14), Rewarded("success"), Started("rewarded", "round_reward_x3"),
            Watched("rewarded", "round_reward_x3", "canceled"));

        var funnel = FunnelReader.Read(FunnelReader.FindFiles(_folder, Path.Combine(_folder, FunnelReport.FolderName)));

        // Four files but three players, because the two files in folder one belong together.
        Assert.Equal(3, funnel.Players);
        Assert.Equal(6, funnel.RoundsStarted);
        // The finished rounds took 6, 10, 12, 14, 20 and 30 seconds. With an even number the
        // median is the mean of the middle two, 12 and 14.
        Assert.Equal(13, funnel.MedianRoundSeconds);
        Assert.Equal([new LevelReach(1, "Level01", 3), new LevelReach(2, "Level02", 2)], funnel.Reach);
        // Level 1 ended four times, with three wins and one loss. Its times 6, 10, 12 and 14 have
        // the median 11, and its one loss took 6. Level 2 was lost twice, at 20 and 30 seconds, so
        // both medians are 25.
        Assert.Equal([new LevelResults(1, "Level01", 4, 3, 1, 11, 6), new LevelResults(2, "Level02", 2, 0, 2, 25, 25)], funnel.Results);
        // Three wins, two rewarded videos started and one watched to the end. Player two's win
        // counts as an offer although no advertisement event follows it.
        Assert.Equal(new RewardedOffers(3, 2, 1), funnel.Rewarded);
        // The rates divide by the six rounds started. The banners here have only a watch event and
        // the interstitial only a start event, yet both are counted. A rewarded video with both
        // events counts once.
        Assert.Equal([new AdImpressions("banner", 2, 2d / 6), new AdImpressions("interstitial", 1, 1d / 6), new AdImpressions("rewarded", 2, 2d / 6)],
            funnel.Impressions);

        Assert.Equal(0, FunnelReport.Run(_folder, TextWriter.Null, TextWriter.Null));
        var report = Path.Combine(_folder, FunnelReport.FolderName);
        var page = File.ReadAllText(Path.Combine(report, FunnelPage.FileName));
        foreach (var chart in new[] { FunnelCharts.Reach, FunnelCharts.Results, FunnelCharts.RoundTime, FunnelCharts.Losses, FunnelCharts.Rewarded, FunnelCharts.Impressions })
        {
            Assert.Contains($"src=\"{chart}\"", page);
            var image = PngPixels.Load(Path.Combine(report, chart));
            Assert.Equal((800, 450), (image.Width, image.Height));
            // Counting colours catches a chart that has the right size but was never drawn on.
            Assert.True(image.DistinctColors() > 4, $"{chart} is (nearly) blank");
        }
        // Two of three rounds to 67%. Both the players who reach level 2 and the offers taken have
        // this ratio.
        Assert.Contains("<td>67%</td>", page);
    }

    [Fact]
    public void AFolderWithoutAnalyticsSaysSoAndWritesNothing()
    {
        // The root folder exists and has a subfolder, so it is the lack of analytics files that
        // gives exit code 1.
        Directory.CreateDirectory(Path.Combine(_folder, "empty"));
        var errors = new StringWriter();

        Assert.Equal(1, FunnelReport.Run(_folder, TextWriter.Null, errors));

        Assert.Contains("No analytics files", errors.ToString());
        Assert.False(Directory.Exists(Path.Combine(_folder, FunnelReport.FolderName)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Each argument becomes one line, and empty ones are dropped. The file name may contain
    /// folders, which are created as needed.
    /// </summary>
    private void Write(string file, params string[] lines)
    {
        var path = Path.Combine(_folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, lines.Where(l => l.Length > 0));
    }

    /// <summary>
    /// The zero in the name is fixed, so numbers must stay between 1 and 9 to give names such as
    /// Level01.
    /// </summary>
    private static string Level(int number) =>
        $"\"level_number\":{number},\"level_name\":\"Level0{number}\",\"level_count\":1,\"level_diff\":0,\"level_loop\":0,\"level_random\":false";

    /// <summary>
    /// The parameters are the inside of a JSON object without its braces, which are added here, so
    /// the builders can join fragments with commas.
    /// </summary>
    private static string Event(string name, string parameters) =>
        $"{{\"event\":\"{name}\",\"params\":{{{parameters}}},\"timestamp\":\"2026-12-25T10:00:00Z\"}}";

    private static string Start(int level) => Event("level_start", Level(level));

    private static string Finish(int level, string result, int seconds) => Event("level_finish", $"{Level(level)},\"result\":\"{result}\",\"time\":{seconds}");

    private static string Rewarded(string result) =>
        Event("video_ads_available", $"\"ad_type\":\"rewarded\",\"placement\":\"round_reward_x3\",\"result\":\"{result}\",\"connection\":1");

    private static string Started(string type, string placement) =>
        Event("video_ads_started", $"\"ad_type\":\"{type}\",\"placement\":\"{placement}\",\"result\":\"start\",\"connection\":1");

    /// <summary>
    /// The level is fixed at 1, whichever round the event follows.
    /// </summary>
    private static string Watched(string type, string placement, string result) =>
        Event("video_ads_watch", $"\"ad_type\":\"{type}\",\"placement\":\"{placement}\",\"result\":\"{result}\",\"connection\":1,{Level(1)}");

    private static string Banner() => Watched("banner", "game_start", "watched");
}

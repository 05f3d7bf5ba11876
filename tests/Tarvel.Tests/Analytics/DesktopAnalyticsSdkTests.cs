/*
 * Drives DesktopAnalyticsSdk against real files in the test's data folder. An event goes from
 * ReportEvent into Buffered and, on Send, onto the end of a file as one line of JSON. Reporting
 * alone leaves the disk untouched, so a test has to call Send before it reads the file. Rolling at
 * the size limit and recovery from a failed write are covered too.
 */
using System.Text.Json;
using Tarvel.Analytics;
using Tarvel.Desktop.Platform;

namespace Tarvel.Tests.Analytics;

public class DesktopAnalyticsSdkTests : TarvelTest
{
    /// <summary>
    /// Time stands still until a test sets Now, so the expected timestamps can be written as
    /// literals.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void Events_stay_buffered_until_a_send_then_each_is_one_json_line_with_typed_parameters_in_order_and_its_time()
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        var sdk = new DesktopAnalyticsSdk(Runtime, clock);
        sdk.ReportEvent("level_finish", new OrderedDictionary<string, object>
        {
            ["level_number"] = 3, ["level_name"] = "Level \"7\"", ["level_random"] = true, ["time"] = 12, ["a_first"] = "x",
        });
        // Both events are written by the one Send below, so a second stamp of 08.5 (07 plus 1.5 s)
        // proves that the time is taken at ReportEvent, not at writing.
        clock.Now = clock.Now.AddSeconds(1.5);
        sdk.ReportEvent("level_completed", new OrderedDictionary<string, object> { ["level"] = 0 });
        Assert.False(File.Exists(sdk.FilePath));

        sdk.Send();
        Assert.Equal(Path.Combine(Runtime.DataFolder, "analytics.jsonl"), sdk.FilePath);
        var lines = File.ReadAllLines(sdk.FilePath);
        // The key a_first stays last because it was added last; sorted parameters would fail here.
        Assert.Equal(string.Join('\n',
            [
                """{"event":"level_finish","params":{"level_number":3,"level_name":"Level \u00227\u0022","level_random":true,"time":12,"a_first":"x"},"timestamp":"2026-03-04T05:06:07Z"}""",
                """{"event":"level_completed","params":{"level":0},"timestamp":"2026-03-04T05:06:08.5Z"}""",
            ]), string.Join('\n', lines));
        Assert.Equal("Level \"7\"", JsonDocument.Parse(lines[0]).RootElement.GetProperty("params").GetProperty("level_name").GetString());
        Assert.Empty(sdk.Buffered);
    }

    [Fact]
    public void A_later_send_appends_only_the_new_events()
    {
        var sdk = new DesktopAnalyticsSdk(Runtime);
        sdk.ReportEvent("a", new OrderedDictionary<string, object>());
        sdk.Send();
        // The buffer is empty now, so this must write nothing; a repeated write would give a, a,
        // b.
        sdk.Send();
        sdk.ReportEvent("b", new OrderedDictionary<string, object> { ["k"] = "v" });
        sdk.Send();
        Assert.Equal(["a", "b"], File.ReadAllLines(sdk.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_file_that_would_pass_its_limit_is_rolled_and_only_the_last_few_are_kept()
    {
        // A line takes roughly 70 to 80 bytes, so a file holds three or four events and 40 sends
        // force many rolls.
        var sdk = new DesktopAnalyticsSdk(Runtime, maxFileBytes: 300);
        for (var i = 0; i < 40; i++)
        {
            sdk.ReportEvent("e" + i, new OrderedDictionary<string, object> { ["round"] = i });
            sdk.Send();
        }

        // A higher number is an older file, so this order reads the events from oldest to newest.
        var files = new[] { sdk.RolledFilePath(3), sdk.RolledFilePath(2), sdk.RolledFilePath(1), sdk.FilePath };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 300));
        Assert.False(File.Exists(sdk.RolledFilePath(4)));
        var names = files.SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("e39", names[^1]);
        // The kept events must be an unbroken tail: 12 names would have to run from e28 to e39.
        Assert.Equal(Enumerable.Range(40 - names.Count, names.Count).Select(i => "e" + i), names);
        Assert.True(names.Count < 40);
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_events_for_the_next_send()
    {
        var sdk = new DesktopAnalyticsSdk(Runtime);
        // A directory at the file's own path makes the write fail until it is deleted below.
        Directory.CreateDirectory(sdk.FilePath);
        sdk.ReportEvent("a", new OrderedDictionary<string, object>());
        sdk.Send();
        Assert.Single(Errors, e => e.Contains("analytics.jsonl"));
        Assert.Single(sdk.Buffered);
        Directory.Delete(sdk.FilePath);
        sdk.Send();
        Assert.Single(File.ReadAllLines(sdk.FilePath));
        Assert.Empty(sdk.Buffered);
    }
}

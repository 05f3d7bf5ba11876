using Engine.Logging;
using Engine.Platform;
using Tarvel.Analytics;
using Tarvel.Desktop.Platform;
using TestKit;

namespace Tarvel.Tests.Analytics;

public class AnalyticsEndpointTests : TarvelTest
{
    private const string Key = "hunter2";

    private IEnumerable<string> Warnings => Logged.Messages(LogLevel.Warning);

    private DesktopAnalyticsSdk SdkPostingTo(int port)
    {
        var sdk = new DesktopAnalyticsSdk(Runtime, endpoint: $"http://127.0.0.1:{port}/collect?key={Key}");
        Runtime.SetService<IAnalyticsSdk>(sdk);
        return sdk;
    }

    private static void Report(DesktopAnalyticsSdk sdk, params string[] names)
    {
        foreach (var name in names) sdk.ReportEvent(name, new OrderedDictionary<string, object> { ["n"] = name.Length });
        sdk.Send();
    }

    [Fact]
    public void Batches_sent_while_a_post_is_in_flight_wait_and_go_together_next_in_the_order_written()
    {
        using var collector = LoopbackServer.Answering(204);
        LoopbackExchange.Install(Runtime, false, [collector]);
        var sdk = SdkPostingTo(collector.Port);
        Report(sdk, "a");
        Report(sdk, "b");
        Report(sdk, "c", "d");
        Assert.True(Host.StepUntil(() => !sdk.Endpoint!.IsBusy, 600), "the posts did not end");
        Report(sdk, "e");
        Assert.True(Host.StepUntil(() => !sdk.Endpoint!.IsBusy, 600), "the last post did not end");

        var requests = collector.Requests;
        var lines = File.ReadAllLines(sdk.FilePath);
        Assert.Equal([1, 3, 1], requests.Select(r => r.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length));
        Assert.Equal(string.Join("", requests.Select(r => r.Body)), File.ReadAllText(sdk.FilePath));
        Assert.Equal(5, lines.Length);
        Assert.All(requests, r =>
        {
            Assert.Equal(("POST", $"/collect?key={Key}"), (r.Method, r.PathAndQuery));
            Assert.StartsWith(AnalyticsEndpoint.ContentType, r.ContentType);
        });
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(false, "no response")]
    [InlineData(true, "status 500")]
    public void Failing_posts_log_one_warning_naming_only_scheme_and_host_and_the_file_keeps_every_event(bool answers, string outcome)
    {
        using var collector = answers ? LoopbackServer.Answering(500) : LoopbackServer.Refusing();
        LoopbackExchange.Install(Runtime, false, [collector]);
        var port = collector.Port;
        var sdk = SdkPostingTo(port);
        Report(sdk, "a");
        Report(sdk, "b", "c");
        Assert.True(Host.StepUntil(() => !sdk.Endpoint!.IsBusy, 600), "the posts did not end");
        Report(sdk, "d");
        Assert.True(Host.StepUntil(() => !sdk.Endpoint!.IsBusy, 600), "the last post did not end");

        Assert.Equal(
            [
                $"[Tallyhub]: could not post 1 event to http://127.0.0.1: {outcome}; analytics.jsonl keeps them, " +
                "and later failures are not reported until a post gets through.",
            ], Warnings);
        Assert.Equal(["a", "b", "c", "d"], AnalyticsFile.Read(Runtime).Select(e => e.Name));
        Assert.Equal(answers ? 3 : 0, collector.Requests.Count);
        Assert.Empty(sdk.Buffered);
        Assert.DoesNotContain(Logged.Messages(LogLevel.Info).Concat(Warnings), l => l.Contains(Key) || l.Contains(port.ToString()));
    }

    [Fact]
    public void An_endpoint_that_fails_then_works_then_fails_again_gives_one_warning_at_each_change()
    {
        using var collector = LoopbackServer.Answering(500);
        LoopbackExchange.Install(Runtime, false, [collector]);
        var sdk = SdkPostingTo(collector.Port);
        foreach (var status in (int[])[500, 503, 204, 200, 500, 500])
        {
            collector.Status = status;
            Report(sdk, "e");
            Assert.True(Host.StepUntil(() => !sdk.Endpoint!.IsBusy, 600), "a post did not end");
        }

        Assert.Equal(
            [
                "[Tallyhub]: could not post 1 event to http://127.0.0.1: status 500; analytics.jsonl keeps them, " +
                "and later failures are not reported until a post gets through.",
                "[Tallyhub]: posts to http://127.0.0.1 get through again.",
                "[Tallyhub]: could not post 1 event to http://127.0.0.1: status 500; analytics.jsonl keeps them, " +
                "and later failures are not reported until a post gets through.",
            ], Warnings);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_a_failed_post_and_nothing_goes_where_it_points(int status)
    {
        using var elsewhere = LoopbackServer.Answering(204);
        using var collector = LoopbackServer.Redirecting(status, elsewhere.Address + "stolen");
        var sdk = SdkPostingTo(collector.Port);
        Report(sdk, "a");
        // the engine's own client: its requests run on the thread pool, so the servers are pumped between frames and
        // the test gives the sockets a moment there (a bound on waiting, not a measure of time)
        Assert.True(Host.StepUntil(() =>
        {
            collector.Pump();
            elsewhere.Pump();
            if (sdk.Endpoint!.IsBusy) Thread.Sleep(5);
            return !sdk.Endpoint.IsBusy;
        }, 6000), "the post did not end");

        Assert.Single(collector.Requests);
        Assert.Empty(elsewhere.Requests);
        Assert.Contains($"status {status}", Assert.Single(Warnings));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/collect?key=hunter2", "scheme \"ftp\" is not http or https")]
    [InlineData("file:///tmp/hunter2", "scheme \"file\"")]
    [InlineData("javascript:hunter2()", "scheme \"javascript\"")]
    [InlineData("127.0.0.1:8080/hunter2", "")]
    [InlineData("collect?key=hunter2", "not an absolute address")]
    [InlineData("https://user:hunter2@127.0.0.1/collect", "user information")]
    [InlineData(" ", "empty")]
    public void Anything_but_an_http_or_https_address_is_refused_without_repeating_it(string url, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => new DesktopAnalyticsSdk(Runtime, endpoint: url));
        Assert.StartsWith("The analytics endpoint was refused: ", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.DoesNotContain(Key, error.Message);
    }

    [Fact]
    public void A_post_still_in_flight_is_abandoned_with_the_engine()
    {
        using var nobody = LoopbackServer.Refusing();
        var sdk = SdkPostingTo(nobody.Port);
        Report(sdk, "a");
        Report(sdk, "b");
        Restart();
        Assert.False(sdk.Endpoint!.IsBusy);
        Assert.Equal(2, File.ReadAllLines(sdk.FilePath).Length);
    }
}

/*
 * Tests a connection checker that probes an address every 10 seconds of game time and turns the
 * outcome into a status. Probes go to loopback servers through an exchange that finishes inside
 * the frame, so tests can name the exact frame in which something happens. Network records each
 * status with its frame time in _changes, while the servers count requests received and given up.
 * The exchange has to be installed before the first probe, and StepTo moves the clock to the
 * frames around each limit.
 */
using Engine.Logging;
using Orvex.Modules.Network;
using R3;
using TestKit;

namespace Orvex.Tests.Modules.Network;

public class MNetworkTests : OrvexTest
{
    /// <summary>
    /// One frame at 60 per second. StepTo aims half a frame early, so rounding can't carry it into
    /// the frame after the wanted one.
    /// </summary>
    private const double Frame = 1d / 60d;

    private readonly List<LoopbackServer> _servers = new();
    private readonly List<(InternetStatus Status, double At)> _changes = new();

    private LoopbackServer Server(int? status)
    {
        // A number makes a server that answers with that status; null makes one that takes the
        // request and never answers.
        var server = status is { } answer ? LoopbackServer.Answering(answer) : LoopbackServer.Silent();
        _servers.Add(server);
        return server;
    }

    private MNetwork Network(LoopbackServer server, Action<MNetwork>? configure = null)
    {
        var network = Make<MNetwork>(m =>
        {
            // Both addresses lead to the same server, so tests that are not about the choice of
            // address do not depend on it. The caller's configure runs last and can override this.
            m._defaultProbeAddress = server.Address;
            m._chineseProbeAddress = server.Address;
            configure?.Invoke(m);
        });
        // The subscription first delivers the current status, so _changes begins with None and
        // index 1 holds the first real result.
        network.Status.Subscribe(s => _changes.Add((s, Runtime.Time.FrameTime)));
        return network;
    }

    /// <summary>Carries the probes to the test's servers inside the frame that makes them.</summary>
    private LoopbackExchange Exchange(bool holdAnswers = false) => LoopbackExchange.Install(Runtime, holdAnswers, _servers);

    /// <summary>Steps to the frame at <paramref name="seconds"/> of game time.</summary>
    private void StepTo(double seconds) => Host.StepSeconds(seconds - Frame / 2 - Runtime.Time.FrameTime);

    public override void Dispose()
    {
        // The base goes first, while the servers still run, so that its shutdown does not meet
        // servers already closed.
        base.Dispose();
        foreach (var server in _servers) server.Dispose();
    }

    [Fact]
    public void Status_is_None_until_the_first_probe_ends_and_then_Connected_for_a_server_answering_over_the_wire()
    {
        Exchange();
        var server = Server(200);
        var network = Network(server, m => m._timeout = 30f);

        StepTo(10 - Frame);
        Assert.Equal(InternetStatus.None, network.Status.Value);
        Assert.Empty(server.Requests);

        Assert.True(Host.StepUntil(() => network.Status.Value != InternetStatus.None, 3000));
        Assert.Equal([InternetStatus.None, InternetStatus.Connected], _changes.Select(c => c.Status));
        Assert.InRange(_changes[1].At, 10, 20);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_successful_probe_schedules_no_extra_probe_and_the_next_comes_with_the_next_tick()
    {
        Exchange();
        var server = Server(200);
        // If success scheduled an extra probe, it would come 2 s later, at about 12 s. Finding one
        // request up to the frame before 20 s rules that out.
        var network = Network(server, m => m._autoCheckDelay = 2f);

        StepTo(10 - Frame);
        Assert.Empty(server.Requests);
        StepTo(10 + Frame);
        Assert.Equal(InternetStatus.Connected, network.Status.Value);
        StepTo(20 - Frame);
        Assert.Single(server.Requests);
        StepTo(20);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal([InternetStatus.None, InternetStatus.Connected], _changes.Select(c => c.Status));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_request_is_sent_again_in_each_frame_until_the_time_out(bool answeredBetweenFrames)
    {
        var exchange = Exchange(answeredBetweenFrames);
        var server = Server(500);
        var network = Network(server, m => m._autoCheckDelay = 2f);

        var requestsBefore = new List<(double At, int Requests)>();
        // The limit of 20 s keeps the loop from running forever if the status never changes.
        while (network.Status.Value == InternetStatus.None && Runtime.Time.FrameTime < 20)
        {
            Host.Step();
            // Counted before the answers are released, so with held answers the number still shows
            // the request made in this very frame.
            requestsBefore.Add((Runtime.Time.FrameTime, server.Requests.Count));
            exchange.ReleaseAnswers();
        }

        Assert.Equal(InternetStatus.NotReachable, network.Status.Value);
        var ended = Runtime.Time.FrameTime;
        // Keeps the frames from 10 s up to, but not including, the one that ended the probe. The
        // half-frame margins keep rounding from adding or dropping one.
        var probeFrames = requestsBefore.Where(f => f.At > 10 - Frame / 2 && f.At < ended - Frame / 2).ToList();
        // 3 s are 180 frames; the tolerance of 0.02 s is slightly more than one frame, so 179 to
        // 181 pass.
        Assert.Equal(3, probeFrames.Count * Frame, 0.02);
        Assert.Equal(probeFrames.Count, server.Requests.Count);
        for (var i = 0; i < probeFrames.Count; i++) Assert.Equal(i + 1, probeFrames[i].Requests);

        // the extra probe comes _autoCheckDelay after the failed one
        StepTo(ended + 2 - Frame);
        Assert.Equal(probeFrames.Count, server.Requests.Count);
        StepTo(ended + 2);
        Assert.Equal(probeFrames.Count + 1, server.Requests.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_request_that_never_finishes_is_abandoned_at_the_time_out()
    {
        Exchange();
        var server = Server(null);
        var network = Network(server);
        StepTo(10);
        Assert.Single(server.Requests);

        // The probe began at 10 s, and at exactly 3 s it is still running; the time-out takes
        // effect one frame later.
        StepTo(13);
        Assert.Equal(InternetStatus.None, network.Status.Value);
        Assert.Equal(0, server.GivenUp);
        StepTo(13 + Frame);
        Assert.Equal(InternetStatus.NotReachable, network.Status.Value);

        // The server sees the request dropped, and no new one follows it in that frame.
        Assert.Equal(1, server.GivenUp);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Firing_UpdateConnectionStatus_during_a_probe_restarts_it_from_zero()
    {
        Exchange();
        var server = Server(null);
        var network = Network(server);
        StepTo(11.5);
        Assert.Single(server.Requests);

        network.UpdateConnectionStatus.Fire();

        // No step lies between Fire and this check: the old request is given up and the new one
        // sent inside the call.
        Assert.Equal((1, 2), (server.GivenUp, server.Requests.Count));
        // The restarted probe counts from 11.5 s, so it passes the old end at 13 s without a
        // result and lasts until 14.5 s.
        StepTo(14.5);
        Assert.Equal(InternetStatus.None, network.Status.Value);
        StepTo(14.5 + Frame);
        Assert.Equal(InternetStatus.NotReachable, network.Status.Value);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void Always_connected_only_logs_the_warning_and_sets_Connected()
    {
        var server = Server(200);
        var network = Network(server, m => m._stateAlwaysConnected = true);

        StepTo(10);
        Assert.Equal(InternetStatus.Connected, network.Status.Value);
        network.UpdateConnectionStatus.Fire();
        StepTo(20);

        // Three warnings: the ticks at 10 s and 20 s and the fired check between them. The status
        // is set again each time, but only the first is a change.
        Assert.Equal(Enumerable.Repeat("[MNetwork]: Connection state always is CONNECTED!!!", 3), Logged.Messages(LogLevel.Warning));
        Assert.Equal([InternetStatus.None, InternetStatus.Connected], _changes.Select(c => c.Status));
        // No client exists because this mode never gets as far as a request; the test installs no
        // exchange either.
        Assert.Null(Runtime.GetService<HttpClient>());
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_alternative_address_is_probed_when_asked_for(bool wwwForChinese)
    {
        Exchange();
        var usual = Server(200);
        var alternative = Server(200);
        // Made without the Network helper, which would point both addresses at one server and hide
        // the choice.
        var network = Make<MNetwork>(m =>
        {
            m._defaultProbeAddress = usual.Address;
            m._chineseProbeAddress = alternative.Address;
            m._wwwForChinese = wwwForChinese;
        });

        StepTo(10 + Frame);

        Assert.Equal(InternetStatus.Connected, network.Status.Value);
        // Exactly one server is asked: the pair is (1, 0) without the flag and (0, 1) with it.
        Assert.Equal((wwwForChinese ? 0 : 1, wwwForChinese ? 1 : 0), (usual.Requests.Count, alternative.Requests.Count));
    }
}

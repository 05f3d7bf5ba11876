using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine.Hosting;

namespace Tarvel.Tests.Analytics;

/// <summary>A web server on 127.0.0.1 that keeps every request it gets and answers each with one status.</summary>
internal sealed class LoopbackCollector : IDisposable
{
    public sealed record Received(string Method, string PathAndQuery, string? ContentType, string Body);

    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<Received> _received = new();
    private readonly int _status;

    public LoopbackCollector(int status = 204)
    {
        _status = status;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = ServeAsync();
    }

    public int Port { get; }

    public IReadOnlyList<Received> Requests => [.. _received];

    /// <summary>A port on 127.0.0.1 that nothing listens on, free when asked.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Steps <paramref name="host"/> a frame at a time, pausing a millisecond between frames for the loopback reply, until
    /// <paramref name="condition"/> holds or ten real seconds have passed; false if it never held.
    /// </summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            host.Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    public void Dispose() => _listener.Close();

    private async Task ServeAsync()
    {
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using (var reader = new StreamReader(context.Request.InputStream, context.Request.ContentEncoding))
            {
                var body = await reader.ReadToEndAsync();
                _received.Enqueue(new Received(context.Request.HttpMethod, context.Request.Url!.PathAndQuery, context.Request.ContentType, body));
            }
            context.Response.StatusCode = _status;
            context.Response.Close();
        }
    }
}

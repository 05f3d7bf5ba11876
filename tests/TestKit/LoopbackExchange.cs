using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;

namespace TestKit;

/// <summary>
/// Carries the engine's web requests to <see cref="LoopbackServer"/>s over real sockets with the whole exchange done
/// inside the call: the request is written, the server pumped and its answer read before the call returns, so a
/// request made in a frame is finished in that frame. A silent server's request stays open until it is abandoned;
/// holding answers, a finished request completes only when the test lets the answers through (between two frames).
/// </summary>
public sealed class LoopbackExchange(bool holdAnswers, IEnumerable<LoopbackServer> servers) : HttpMessageHandler
{
    private readonly Queue<(TaskCompletionSource<HttpResponseMessage> Answer, HttpResponseMessage Response)> _held = new();

    /// <summary>Makes an exchange with <paramref name="servers"/> (read at each request) the engine's way to the web.</summary>
    public static LoopbackExchange Install(EngineRuntime runtime, bool holdAnswers, IEnumerable<LoopbackServer> servers)
    {
        var exchange = new LoopbackExchange(holdAnswers, servers);
        runtime.SetService(runtime.Own(new HttpClient(exchange)));
        return exchange;
    }

    /// <summary>Completes the held requests; the client's continuations run inside this call.</summary>
    public void ReleaseAnswers()
    {
        // the test runner's synchronisation context would send the client's continuations to the thread pool
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            while (_held.TryDequeue(out var held)) held.Answer.SetResult(held.Response);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        var client = new TcpClient();
        try
        {
            client.Connect(IPAddress.Loopback, uri.Port);
        }
        catch (SocketException e)
        {
            client.Dispose();
            return Task.FromException<HttpResponseMessage>(new HttpRequestException(e.Message, e));
        }
        Write(client.GetStream(), request, cancellationToken);
        foreach (var server in servers)
            if (server.Port == uri.Port) server.Pump();
        var socket = client.Client;
        if (socket.Available == 0 && !socket.Poll(0, SelectMode.SelectRead))
        {
            var pending = new TaskCompletionSource<HttpResponseMessage>();
            cancellationToken.Register(() =>
            {
                client.Dispose();
                pending.TrySetCanceled(cancellationToken);
            });
            return pending.Task;
        }
        var response = Read(client.GetStream(), request);
        client.Dispose();
        if (!holdAnswers) return Task.FromResult(response);
        var answer = new TaskCompletionSource<HttpResponseMessage>();
        _held.Enqueue((answer, response));
        return answer.Task;
    }

    private static void Write(NetworkStream stream, HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        var body = request.Content == null ? [] : request.Content.ReadAsByteArrayAsync(cancellationToken).GetAwaiter().GetResult();
        var head = new StringBuilder($"{request.Method} {uri.PathAndQuery} HTTP/1.1\r\nHost: {uri.Authority}\r\n");
        if (request.Content?.Headers.ContentType is { } type) head.Append($"Content-Type: {type}\r\n");
        head.Append($"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        stream.Write(Encoding.ASCII.GetBytes(head.ToString()));
        stream.Write(body);
    }

    private static HttpResponseMessage Read(NetworkStream stream, HttpRequestMessage request)
    {
        using var answer = new MemoryStream();
        stream.CopyTo(answer);
        var statusLine = Encoding.ASCII.GetString(answer.ToArray()).Split("\r\n")[0].Split(' ');
        return new HttpResponseMessage((HttpStatusCode)int.Parse(statusLine[1])) { RequestMessage = request, Content = new ByteArrayContent([]) };
    }
}

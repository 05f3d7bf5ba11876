using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestKit;

/// <summary>
/// A web server on 127.0.0.1, on a port the system gave it (so no other process holds it), that does its work only
/// when pumped on the test's thread: it answers every request with one status and closes the connection, or, made
/// silent, reads requests and never answers, or, made refusing, holds its port and refuses every connection. With
/// <see cref="LoopbackExchange"/> carrying the engine's requests, a whole exchange happens inside the frame that
/// makes it.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string PathAndQuery, string? ContentType, string Body);

    private readonly Socket? _bound;
    private readonly TcpListener? _listener;
    private readonly string? _location;
    private readonly List<Connection> _open = new();
    private readonly List<Received> _requests = new();
    private int _givenUp;

    private LoopbackServer(int? status, bool refuses, string? location = null)
    {
        Status = status;
        _location = location;
        if (refuses)
        {
            // bound but not listening: the port stays ours and every connection to it is refused
            _bound = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _bound.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            Port = ((IPEndPoint)_bound.LocalEndPoint!).Port;
        }
        else
        {
            _listener = new TcpListener(IPAddress.Loopback, 0);
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        }
        Address = $"http://127.0.0.1:{Port}/";
    }

    public int Port { get; }

    /// <summary>The status of every answer from now on; none makes the server silent.</summary>
    public int? Status { get; set; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string Address { get; }

    /// <summary>The requests read so far, in order.</summary>
    public IReadOnlyList<Received> Requests
    {
        get
        {
            Pump();
            return [.. _requests];
        }
    }

    /// <summary>The connections a silent server held that the client closed without an answer.</summary>
    public int GivenUp
    {
        get
        {
            Pump();
            return _givenUp;
        }
    }

    public static LoopbackServer Answering(int status) => new(status, false);

    public static LoopbackServer Silent() => new(null, false);

    /// <summary>Answers every request with <paramref name="status"/> and a Location header sending the client to <paramref name="location"/>.</summary>
    public static LoopbackServer Redirecting(int status, string location) => new(status, false, location);

    public static LoopbackServer Refusing() => new(null, true);

    /// <summary>Accepts the connections waiting, reads what has come, answers complete requests and notices clients that left.</summary>
    public void Pump()
    {
        if (_listener == null) return;
        while (_listener.Pending()) _open.Add(new Connection(_listener.AcceptTcpClient()));
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            var connection = _open[i];
            if (Serve(connection)) continue;
            connection.Client.Dispose();
            _open.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var connection in _open) connection.Client.Dispose();
        _open.Clear();
        _listener?.Stop();
        _bound?.Dispose();
    }

    /// <summary>Whether the connection stays open.</summary>
    private bool Serve(Connection connection)
    {
        var socket = connection.Client.Client;
        while (socket.Available > 0)
        {
            var buffer = new byte[socket.Available];
            connection.Bytes.AddRange(buffer.AsSpan(0, socket.Receive(buffer)));
        }
        // readable with nothing to read: the client has closed its end
        var closed = socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;
        if (!connection.Read && TryParse(connection.Bytes, out var request))
        {
            connection.Read = true;
            _requests.Add(request);
            if (Status is { } status)
            {
                var reason = status is >= 200 and < 300 ? "OK" : "Error";
                var location = _location == null ? "" : $"Location: {_location}\r\n";
                socket.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\n{location}Content-Length: 0\r\nConnection: close\r\n\r\n"));
                return false;
            }
        }
        if (!closed) return true;
        if (connection.Read) _givenUp++;
        return false;
    }

    private static bool TryParse(List<byte> bytes, out Received request)
    {
        request = null!;
        var text = Encoding.UTF8.GetString(bytes.ToArray());
        var headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (headEnd < 0) return false;
        var lines = text[..headEnd].Split("\r\n");
        var start = lines[0].Split(' ');
        string? contentType = null;
        var length = 0;
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon < 0) continue;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = int.Parse(value);
        }
        var headBytes = Encoding.UTF8.GetByteCount(text[..(headEnd + 4)]);
        if (bytes.Count - headBytes < length) return false;
        var body = Encoding.UTF8.GetString(bytes.ToArray(), headBytes, length);
        request = new Received(start[0], start[1], contentType, body);
        return true;
    }

    private sealed class Connection(TcpClient client)
    {
        public TcpClient Client { get; } = client;

        public List<byte> Bytes { get; } = new();

        public bool Read { get; set; }
    }
}

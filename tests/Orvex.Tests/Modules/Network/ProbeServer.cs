/*
 * Listens through a raw TcpListener: the constructor starts it and launches an accept loop, which
 * starts one independent task per connection. Each task reads up to the blank line that ends the
 * request head, counts it, then either writes the fixed reply or keeps reading until the client
 * goes. The counters change on background tasks, so a test polls them through Eventually instead
 * of reading them straight after a request. Dispose ends the loop and closes what is still open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orvex.Tests.Modules.Network;

/// <summary>
/// A web server on 127.0.0.1 that answers every request with one status and closes the connection, or, made without a
/// status, accepts requests and never answers. Counts the requests it read and the unanswered connections the client
/// gave up.
/// </summary>
internal sealed class ProbeServer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address can only be built after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int? _status;
    /// <summary>
    /// Locked on itself, because the accept loop adds while Dispose walks it. Served connections
    /// stay listed until Dispose.
    /// </summary>
    private readonly List<TcpClient> _connections = new();
    private int _requests;
    private int _givenUp;

    public ProbeServer(int? status)
    {
        _status = status;
        _listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = AcceptAsync();
    }

    public string Address { get; }

    public int Requests => Volatile.Read(ref _requests);

    public int GivenUp => Volatile.Read(ref _givenUp);

    /// <summary>Waits, for a few real seconds at most, until <paramref name="condition"/> holds; false if it never did.</summary>
    public static bool Eventually(Func<bool> condition) => SpinWait.SpinUntil(condition, Patience);

    public void Dispose()
    {
        _listener.Stop();
        lock (_connections)
        {
            foreach (var connection in _connections) connection.Dispose();
        }
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient connection;
            try
            {
                connection = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw, which is how the loop
                // ends.
                return;
            }
            lock (_connections)
            {
                _connections.Add(connection);
            }
            // Not awaited, so a connection held open without an answer does not keep the next one
            // from being accepted.
            _ = ServeAsync(connection);
        }
    }

    private async Task ServeAsync(TcpClient connection)
    {
        try
        {
            using (connection)
            {
                var stream = connection.GetStream();
                if (!await ReadRequestHeadAsync(stream)) return;
                Interlocked.Increment(ref _requests);
                if (_status is { } status)
                {
                    var reason = status == 200 ? "OK" : "Internal Server Error";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                    return;
                }
                var buffer = new byte[256];
                // Further input is thrown away; a read of 0 bytes means the client closed its
                // side.
                while (await stream.ReadAsync(buffer) > 0)
                {
                }
                Interlocked.Increment(ref _givenUp);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            if (_status == null) Interlocked.Increment(ref _givenUp);
        }
    }

    private static async Task<bool> ReadRequestHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        // Searches all the text received so far, so a blank line split over two reads is still
        // found.
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0) return false;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return true;
    }
}

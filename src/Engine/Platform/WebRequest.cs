using System.Net.Http;

namespace Engine.Platform;

/// <summary>
/// A plain GET request. The transfer runs on the runtime's I/O, but its outcome is only read from the frame loop through
/// <see cref="IsDone"/>, <see cref="IsError"/> and <see cref="StatusCode"/>; disposing abandons it.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient SharedClient = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<HttpResponseMessage> _send;

    private WebRequest(Uri uri, HttpClient client)
    {
        Uri = uri;
        _send = client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
    }

    public Uri Uri { get; }

    public bool IsDone => _send.IsCompleted;

    /// <summary>True once done with a failed connection, a cancellation or a status outside 200..299.</summary>
    public bool IsError => IsDone && (!_send.IsCompletedSuccessfully || !_send.Result.IsSuccessStatusCode);

    /// <summary>The HTTP status once done, 0 when no response came.</summary>
    public int StatusCode => IsDone && _send.IsCompletedSuccessfully ? (int)_send.Result.StatusCode : 0;

    public static WebRequest Get(string url, HttpClient? client = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"'{url}' is not an absolute http or https address.", nameof(url));
        return new WebRequest(uri, client ?? SharedClient);
    }

    public void Dispose()
    {
        _cancel.Cancel();
        if (_send.IsCompletedSuccessfully) _send.Result.Dispose();
        else _send.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
        _cancel.Dispose();
    }
}

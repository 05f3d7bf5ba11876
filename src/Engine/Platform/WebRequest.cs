using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// A plain GET request. The transfer runs on the runtime's I/O, but its outcome is only read from the frame loop through
/// <see cref="IsDone"/>, <see cref="IsError"/> and <see cref="StatusCode"/>; disposing abandons it. Requests go through
/// the engine's <see cref="HttpClient"/> service, which a host may replace with <see cref="EngineRuntime.SetService{T}"/>
/// before the first request.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<HttpResponseMessage> _send;
    private bool _disposed;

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
    public int StatusCode => _send.IsCompletedSuccessfully ? (int)_send.Result.StatusCode : 0;

    /// <summary>Starts a GET of <paramref name="url"/>, an absolute http or https address, on the current engine.</summary>
    public static WebRequest Get(string url) => Get(EngineRuntime.Current, url);

    public static WebRequest Get(EngineRuntime runtime, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"'{url}' is not an absolute http or https address.", nameof(url));
        return new WebRequest(uri, ClientOf(runtime));
    }

    /// <summary>The engine's HTTP client, made on first use and disposed with the engine unless a host installed its own.</summary>
    public static HttpClient ClientOf(EngineRuntime runtime) =>
        runtime.GetOrAddService(static _ => new HttpClient { Timeout = ClientTimeout });

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Cancel();
        if (_send.IsCompletedSuccessfully) _send.Result.Dispose();
        else _send.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
        _cancel.Dispose();
    }
}

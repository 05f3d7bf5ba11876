using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// A plain GET or POST request. The transfer runs on the runtime's I/O, but its outcome is only read from the frame loop through
/// <see cref="IsDone"/>, <see cref="IsError"/> and <see cref="StatusCode"/>; disposing abandons it. Requests go through
/// the engine's <see cref="HttpClient"/> service, which a host may replace with <see cref="EngineRuntime.SetService{T}"/>
/// before the first request.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<HttpResponseMessage> _send;
    private readonly HttpContent? _content;
    private bool _disposed;

    private WebRequest(Uri uri, HttpClient client, HttpContent? content)
    {
        Uri = uri;
        _content = content;
        _send = content == null
            ? client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token)
            : client.PostAsync(uri, content, _cancel.Token);
    }

    public Uri Uri { get; }

    public bool IsDone => _send.IsCompleted;

    /// <summary>True once done with a failed connection, a cancellation or a status outside 200..299.</summary>
    public bool IsError => IsDone && (!_send.IsCompletedSuccessfully || !_send.Result.IsSuccessStatusCode);

    /// <summary>The HTTP status once done, 0 when no response came.</summary>
    public int StatusCode => _send.IsCompletedSuccessfully ? (int)_send.Result.StatusCode : 0;

    /// <summary>Starts a GET of <paramref name="url"/>, an absolute http or https address, on the current engine.</summary>
    public static WebRequest Get(string url) => Get(EngineRuntime.Current, url);

    public static WebRequest Get(EngineRuntime runtime, string url) => new(HttpAddress(url), ClientOf(runtime), null);

    /// <summary>Starts a POST of <paramref name="content"/>, which the request then owns, to <paramref name="url"/>, an absolute http or https address.</summary>
    public static WebRequest Post(EngineRuntime runtime, string url, HttpContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new WebRequest(HttpAddress(url), ClientOf(runtime), content);
    }

    /// <summary>
    /// The engine's HTTP client, made on first use and disposed with the engine unless a host installed its own. It
    /// follows no redirect: an answer that sends the request elsewhere is the answer, so nothing is re-sent to a place
    /// nobody named.
    /// </summary>
    public static HttpClient ClientOf(EngineRuntime runtime) =>
        runtime.GetOrAddService(static _ => new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = ClientTimeout });

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Cancel();
        if (_send.IsCompleted) Release(_send, _content);
        else _send.ContinueWith(static (t, content) => Release(t, (HttpContent?)content), _content, TaskScheduler.Default);
        _cancel.Dispose();
    }

    private static Uri HttpAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            // the address itself stays out of the message: its query may hold a key
            throw new ArgumentException("The address is not an absolute http or https one.", nameof(url));
        return uri;
    }

    private static void Release(Task<HttpResponseMessage> send, HttpContent? content)
    {
        if (send.IsCompletedSuccessfully) send.Result.Dispose();
        content?.Dispose();
    }
}

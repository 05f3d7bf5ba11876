using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Core;
using Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Posts the lines the analytics service writes to its file to a web address as well, as an NDJSON body
/// (<see cref="ContentType"/>). One request is in flight at a time, so that batches arrive in the order they were
/// written; lines sent meanwhile wait and go together in the next request. The request is watched from the frame loop.
/// A failed post (no answer, a redirect, a status outside 200..299) is not tried again: the file is the record. One
/// warning says when posts start failing and one when they get through again, however many batches fail between.
/// </summary>
public sealed class AnalyticsEndpoint : IDisposable
{
    public const string ContentType = "application/x-ndjson";

    private readonly EngineRuntime _runtime;
    private readonly string _url;
    private readonly StringBuilder _waiting = new();
    private readonly Func<bool> _watch;
    private WebRequest? _posting;
    private int _postingEvents;
    private bool _watching;
    private bool _failing;
    private bool _disposed;

    /// <exception cref="ArgumentException"><paramref name="url"/> is not an absolute http or https address with a host.</exception>
    public AnalyticsEndpoint(EngineRuntime runtime, string? url)
    {
        if (!TryAccept(url, out var uri, out var refusal)) throw new ArgumentException("The analytics endpoint was refused: " + refusal + ".", nameof(url));
        _runtime = runtime;
        _url = uri.AbsoluteUri;
        Address = uri.GetComponents(UriComponents.Scheme | UriComponents.Host, UriFormat.UriEscaped);
        _watch = Watch;
    }

    /// <summary>The endpoint's scheme and host, the only part of it that may be logged: the path or query may hold a key.</summary>
    public string Address { get; }

    /// <summary>True while a post is in flight or lines wait for one.</summary>
    public bool IsBusy => _posting != null || _waiting.Length > 0;

    /// <summary>
    /// Whether <paramref name="url"/> can serve as the endpoint; <paramref name="refusal"/> says why not, without repeating
    /// the address.
    /// </summary>
    public static bool TryAccept(string? url, [NotNullWhen(true)] out Uri? uri, out string refusal) =>
        WebAddress.TryAccept(url, allowHttp: true, out uri, out refusal);

    /// <summary>Posts <paramref name="lines"/>, one JSON event a line each ending in a line break, now or after the post in flight.</summary>
    public void Post(string lines)
    {
        if (_disposed || lines.Length == 0) return;
        _waiting.Append(lines);
        if (_posting == null) StartPost();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _posting?.Dispose();
        _posting = null;
        _waiting.Clear();
    }

    private void StartPost()
    {
        var body = _waiting.ToString();
        _waiting.Clear();
        _postingEvents = body.Count(c => c == '\n');
        _posting = WebRequest.Post(_runtime, _url, new StringContent(body, Encoding.UTF8, ContentType));
        if (_watching) return;
        _watching = true;
        _runtime.FrameTiming.Register(_watch);
    }

    private bool Watch()
    {
        if (_posting is { IsDone: true } done)
        {
            if (done.IsError && !_failing)
            {
                var outcome = done.StatusCode == 0 ? "no response" : "status " + done.StatusCode;
                var events = _postingEvents == 1 ? "1 event" : _postingEvents + " events";
                _runtime.Log.Warning($"[Tallyhub]: could not post {events} to {Address}: {outcome}; {DesktopAnalyticsSdk.FileName} keeps them, " +
                                     "and later failures are not reported until a post gets through.");
            }
            else if (!done.IsError && _failing)
                _runtime.Log.Warning($"[Tallyhub]: posts to {Address} get through again.");
            _failing = done.IsError;
            done.Dispose();
            _posting = null;
            if (_waiting.Length > 0) StartPost();
        }
        _watching = _posting != null;
        return _watching;
    }
}

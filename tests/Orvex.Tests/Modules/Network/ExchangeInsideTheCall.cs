namespace Orvex.Tests.Modules.Network;

/// <summary>
/// Carries the engine's requests to the real server with the whole exchange done inside the call, so a request is
/// finished as soon as it is made; holding answers, it is finished only when the test lets the answers through
/// (between two frames).
/// </summary>
internal sealed class ExchangeInsideTheCall : DelegatingHandler
{
    private readonly bool _holdAnswers;
    private readonly Queue<(TaskCompletionSource<HttpResponseMessage> Answer, HttpResponseMessage Response)> _held = new();

    public ExchangeInsideTheCall(bool holdAnswers)
        : base(new SocketsHttpHandler())
    {
        _holdAnswers = holdAnswers;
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
        var response = Send(request, cancellationToken);
        if (!_holdAnswers) return Task.FromResult(response);
        var answer = new TaskCompletionSource<HttpResponseMessage>();
        _held.Enqueue((answer, response));
        return answer.Task;
    }
}

using Quillon.Engine.Logging;

namespace Quillon.Engine.Networking;

/// <summary>
/// A call with promise-style completion: one success handler for an answer with a good status,
/// one failure handler (with the reason as an exception) for everything else. Both run on the
/// main thread in <see cref="HttpService"/>'s update; handlers added after the end run at once.
/// <see cref="Done"/> closes the chain without stopping the call, so a late answer still reaches
/// the handlers; <see cref="Abort"/> gives up on the transfer.
/// </summary>
public sealed class HttpPromise
{
    private readonly List<Action<HttpResponse>> _resolved = new(1);
    private readonly List<Action<HttpFailureException>> _rejected = new(1);
    private HttpOperation? _operation;
    private bool _isDone;

    private HttpPromise()
    {
    }

    /// <summary>True once the call has ended, either way.</summary>
    public bool IsSettled => _operation?.IsDone ?? false;

    /// <summary>True once <see cref="Done"/> has been called.</summary>
    public bool IsClosed => _isDone;

    public HttpOperation Operation => _operation!;

    /// <summary>Starts the call through <paramref name="service"/>.</summary>
    public static HttpPromise Send(HttpService service, HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(service);
        var promise = new HttpPromise();
        promise._operation = service.Send(request, promise.Settle);
        return promise;
    }

    public HttpPromise Then(Action<HttpResponse> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        if (_operation is { IsDone: true, Response: { } response })
        {
            if (response.IsSuccess)
                Run(onResolved, response);
            return this;
        }

        _resolved.Add(onResolved);
        return this;
    }

    public HttpPromise Catch(Action<HttpFailureException> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        if (_operation is { IsDone: true, Response: { } response })
        {
            if (!response.IsSuccess)
                Run(onRejected, new HttpFailureException(response));
            return this;
        }

        _rejected.Add(onRejected);
        return this;
    }

    /// <summary>The chain's terminating call: no more handlers are expected. The call itself goes on.</summary>
    public void Done() => _isDone = true;

    public void Abort() => _operation?.Abort();

    private void Settle(HttpResponse response)
    {
        if (response.IsSuccess)
        {
            foreach (Action<HttpResponse> handler in _resolved)
                Run(handler, response);
        }
        else
        {
            var failure = new HttpFailureException(response);
            foreach (Action<HttpFailureException> handler in _rejected)
                Run(handler, failure);
        }

        _resolved.Clear();
        _rejected.Clear();
    }

    private void Run<T>(Action<T> handler, T value)
    {
        try
        {
            handler(value);
        }
        catch (Exception e)
        {
            // One faulty handler must not keep the others, or the waiting routine, from their turn.
            Debug.LogException(e, _operation);
        }
    }

    public override string ToString() => _operation?.ToString() ?? nameof(HttpPromise);
}

using Quillon.Engine.Routines;

namespace Quillon.Engine.Networking;

/// <summary>
/// One call in flight. It ends exactly once, on the main thread, in <see cref="HttpService"/>'s
/// update: then <see cref="Response"/> is set, <see cref="IsDone"/> turns true and the callback
/// runs. A routine can yield it to wait for the end.
/// </summary>
public sealed class HttpOperation : CustomYieldInstruction
{
    private readonly HttpService _service;
    private readonly Action<HttpResponse>? _completed;
    private bool _abortRequested;

    internal HttpOperation(HttpService service, HttpRequest request, Action<HttpResponse>? completed, double deadline)
    {
        _service = service;
        Request = request;
        _completed = completed;
        Deadline = deadline;
    }

    public HttpRequest Request { get; }

    public bool IsDone { get; private set; }

    /// <summary>The outcome once <see cref="IsDone"/>; null before.</summary>
    public HttpResponse? Response { get; private set; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Unscaled game time at which the call is given up.</summary>
    internal double Deadline { get; }

    internal CancellationTokenSource Cancellation { get; } = new();

    internal Action<HttpResponse>? Completed => _completed;

    /// <summary>
    /// Gives up on the call: the transfer is cancelled and the operation ends as aborted in the
    /// service's next update (this frame's, when called before it). Does nothing once it has ended.
    /// </summary>
    public void Abort()
    {
        if (IsDone || _abortRequested)
            return;
        _abortRequested = true;
        _service.RequestAbort(this);
    }

    internal void Finish(HttpResponse response)
    {
        Response = response;
        IsDone = true;
    }

    public override string ToString() => IsDone ? $"{Request}: {Response}" : $"{Request} (in flight)";
}

/*
 * Takes the place of the transport beneath HttpClient, so that HTTP tests run without a network.
 * SendAsync first records the request in Sent and then awaits the answer delegate, which decides
 * the response, the delay or the failure. Tests assign an instance to HttpService.Handler, either
 * with a delegate of their own or through the ready-made factories, and inspect Sent afterwards.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Quillon.Engine.Tests.Networking;

/// <summary>Answers requests from a script instead of the network and keeps what was sent.</summary>
internal sealed class FakeHandler : HttpMessageHandler
{
    private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> _answer;

    public FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer)
    {
        _answer = answer;
    }

    /// <summary>
    /// Concurrent because requests can be recorded on worker threads while the test thread reads.
    /// </summary>
    public ConcurrentQueue<SentRequest> Sent { get; } = new();

    /// <summary>Answers every request with the given status, body and headers.</summary>
    public static FakeHandler Answering(HttpStatusCode status, string body = "", params (string Name, string Value)[] headers) =>
        new((_, _) => Task.FromResult(Text(status, body, headers)));

    /// <summary>Never answers; the call ends only when it is cancelled.</summary>
    public static FakeHandler Silent() => new(async (_, token) =>
    {
        // An infinite delay can only end by throwing on cancellation; the throw after it lets the
        // lambda compile without returning a response.
        await Task.Delay(Timeout.Infinite, token);
        throw new InvalidOperationException("unreachable");
    });

    public static HttpResponseMessage Text(HttpStatusCode status, string body, params (string Name, string Value)[] headers)
    {
        var answer = new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "text/plain") };
        foreach ((string name, string value) in headers)
        {
            // Response headers refuse names that belong to the content, such as Content-Type, and
            // those go on the content instead.
            if (!answer.Headers.TryAddWithoutValidation(name, value))
                answer.Content.Headers.TryAddWithoutValidation(name, value);
        }

        return answer;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // The body is read out now so that a test can inspect it after the call has ended.
        byte[] body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken);
        var headers = request.Headers.ToDictionary(h => h.Key, h => string.Join(", ", h.Value), StringComparer.OrdinalIgnoreCase);
        if (request.Content is not null)
        {
            // HttpClient keeps Content-Type and its like on the content, so both sets are merged
            // for tests to look up in one place.
            foreach (var h in request.Content.Headers)
                headers[h.Key] = string.Join(", ", h.Value);
        }

        // Recorded before the answer is awaited, so calls that fail or never end are listed too.
        Sent.Enqueue(new SentRequest(request.Method, request.RequestUri!, Encoding.UTF8.GetString(body), headers, Environment.CurrentManagedThreadId));
        return await _answer(request, cancellationToken);
    }

    internal sealed record SentRequest(HttpMethod Method, Uri Uri, string Body, Dictionary<string, string> Headers, int ThreadId);
}

/*
 * Stands in for the network under the HTTP service: each call is recorded in Sent and then
 * answered by the function given at construction. The two factories cover a fixed answer and a
 * call that never gets one.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Quillon.Orbwell.Tests.Ads;

/// <summary>Answers HTTP calls from a function instead of the network and keeps what was sent.</summary>
internal sealed class ScriptedHandler : HttpMessageHandler
{
    private readonly Func<HttpRequestMessage, string, CancellationToken, Task<HttpResponseMessage>> _answer;

    public ScriptedHandler(Func<HttpRequestMessage, string, CancellationToken, Task<HttpResponseMessage>> answer)
    {
        _answer = answer;
    }

    /// <summary>
    /// Concurrent because sends may run off the test's thread.
    /// </summary>
    public ConcurrentQueue<(HttpMethod Method, string Url, string ContentType, string Body)> Sent { get; } = new();

    /// <summary>
    /// Builds a new response for each call, as content may be disposed after use.
    /// </summary>
    public static ScriptedHandler Answering(HttpStatusCode status, string body) =>
        new((_, _, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "text/plain") }));

    public static ScriptedHandler Hanging() => new(async (_, _, token) =>
    {
        // Ends only by cancellation, which throws here, so the next line is never reached.
        await Task.Delay(Timeout.Infinite, token);
        throw new InvalidOperationException("unreachable");
    });

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string body = request.Content is null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
        string type = request.Content?.Headers.ContentType?.ToString() ?? string.Empty;
        // Recorded before answering, so a held call already shows in Sent; tests wait for that.
        Sent.Enqueue((request.Method, request.RequestUri!.ToString(), type, body));
        return await _answer(request, body, cancellationToken);
    }
}

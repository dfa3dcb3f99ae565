using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Networking;

/// <summary>
/// Sends HTTP requests off the main thread over a shared client and hands the outcomes back to
/// the game in the world's frame: answers are queued by the worker and taken, with timeouts, in
/// this system's update, where the callbacks run and waiting routines are released. Only http
/// and https addresses are sent; redirects are followed here, for a GET only, a few hops and to
/// http or https only (<see cref="HttpRequest.MaxRedirects"/>), and an answer past the request's
/// <see cref="HttpRequest.MaxResponseBytes"/> is a network error. Tests set <see cref="Handler"/>
/// to answer without a network; each run has its own, so two runs side by side never call through
/// each other's.
/// </summary>
public sealed class HttpService : WorldSystem
{
    /// <summary>Answers larger than this are treated as a broken transfer rather than read into memory.</summary>
    public const int MAX_RESPONSE_BYTES = 16 * 1024 * 1024;

    // The real network's client, for every run that has no stand-in: its settings are the same
    // for all of them, so sharing it shares only the pool of connections.
    private static readonly Lazy<HttpClient> _network = new(static () => Configure(new HttpClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AutomaticDecompression = DecompressionMethods.None,
    })));

    private readonly ConcurrentQueue<Arrival> _arrivals = new();
    private readonly List<HttpOperation> _pending = new();
    private bool _shutDown;

    /// <summary>The message handler every call of this run goes through; null for the real network.</summary>
    public static HttpMessageHandler? Handler
    {
        get => RunState.Current.Get<Stand>().Handler;
        set => RunState.Current.Get<Stand>().Handler = value;
    }

    /// <summary>Calls sent and not yet ended.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Outcomes that have arrived and wait for the next update; for tests.</summary>
    internal int ArrivedCount => _arrivals.Count;

    public HttpOperation Get(string url, Action<HttpResponse>? completed = null) => Send(HttpRequest.Get(url), completed);

    public HttpOperation PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<HttpResponse>? completed = null) =>
        Send(HttpRequest.PostForm(url, fields), completed);

    public HttpOperation PostJson(string url, string json, Action<HttpResponse>? completed = null) => Send(HttpRequest.PostJson(url, json), completed);

    public HttpOperation Post(string url, string body, string contentType, Action<HttpResponse>? completed = null) =>
        Send(HttpRequest.Post(url, body, contentType), completed);

    /// <summary>Starts the call and returns at once; <paramref name="completed"/> runs on the main thread when it ends.</summary>
    public HttpOperation Send(HttpRequest request, Action<HttpResponse>? completed = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var operation = new HttpOperation(this, request, completed, Time.UnscaledElapsedDouble + request.Timeout);
        _pending.Add(operation);

        if (_shutDown)
        {
            Arrive(operation, HttpResponse.Failed(request.Url, HttpResult.Aborted, "The game is shutting down."));
            return operation;
        }

        if (!TryParseWebUrl(request.Url, out Uri? uri))
        {
            string error = $"Only http and https URLs can be requested, not '{request.Url}'.";
            Debug.LogError($"HttpService: {request.Method} refused. {error}", this);
            Arrive(operation, HttpResponse.Failed(request.Url, HttpResult.Refused, error));
            return operation;
        }

        HttpClient client = SharedClient();
        CancellationToken token = operation.Cancellation.Token;
        _ = Task.Run(async () =>
        {
            HttpResponse? response = await Transfer(client, request, uri, token).ConfigureAwait(false);
            if (response is not null)
                Arrive(operation, response);
        });
        return operation;
    }

    /// <summary>Makes the shared client on a worker thread, so the first call costs the frame nothing extra.</summary>
    public static Task Prewarm() => Task.Run(static () => SharedClient());

    /// <summary>True for an absolute http or https URL with a host.</summary>
    public static bool TryParseWebUrl(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out uri) &&
            (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
            !string.IsNullOrEmpty(uri.Host))
            return true;
        uri = null;
        return false;
    }

    internal void RequestAbort(HttpOperation operation)
    {
        operation.Cancellation.Cancel();
        Arrive(operation, HttpResponse.Failed(operation.Request.Url, HttpResult.Aborted, "The request was aborted."));
    }

    protected internal override void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Answers first: one that arrived in time wins over a timeout noticed in the same frame.
        while (_arrivals.TryDequeue(out Arrival arrival))
            Complete(arrival.Operation, arrival.Response);

        double now = Time.UnscaledElapsedDouble;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (i >= _pending.Count)
                continue;
            HttpOperation operation = _pending[i];
            if (now + 1e-9 < operation.Deadline)
                continue;
            operation.Cancellation.Cancel();
            string error = $"No answer within {operation.Request.Timeout:0.###} s.";
            Complete(operation, HttpResponse.Failed(operation.Request.Url, HttpResult.TimedOut, error));
        }
    }

    protected internal override void Shutdown()
    {
        // Nobody is left to hear the outcomes, so the calls are only cancelled.
        _shutDown = true;
        foreach (HttpOperation operation in _pending)
            operation.Cancellation.Cancel();
        _pending.Clear();
        _arrivals.Clear();
    }

    private void Arrive(HttpOperation operation, HttpResponse response) => _arrivals.Enqueue(new Arrival(operation, response));

    private void Complete(HttpOperation operation, HttpResponse response)
    {
        if (operation.IsDone)
            return;
        operation.Finish(response);
        _pending.Remove(operation);
        if (operation.Completed is null)
            return;
        try
        {
            operation.Completed(response);
        }
        catch (Exception e)
        {
            Debug.LogException(e, operation);
        }
    }

    private static async Task<HttpResponse?> Transfer(HttpClient client, HttpRequest request, Uri uri, CancellationToken token)
    {
        try
        {
            // Redirects are followed here, not by the client: only a GET, a few hops, http and https only.
            for (int hop = 0; ; hop++)
            {
                using HttpRequestMessage message = BuildMessage(request, uri);
                using HttpResponseMessage answer = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                if (hop < request.MaxRedirects && RedirectTarget(answer, uri) is { } next)
                {
                    uri = next;
                    continue;
                }

                return await Read(request, answer, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The main thread gave up on the call (timeout, abort or shutdown) and has already decided its outcome.
            return null;
        }
        catch (Exception e)
        {
            return HttpResponse.Failed(request.Url, HttpResult.NetworkError, Describe(e));
        }
    }

    /// <summary>Where a redirect answer points, when it is one the client may follow: an http or https address.</summary>
    private static Uri? RedirectTarget(HttpResponseMessage answer, Uri from)
    {
        int status = (int)answer.StatusCode;
        if (status is not (301 or 302 or 303 or 307 or 308) || answer.Headers.Location is not { } location)
            return null;
        Uri target = location.IsAbsoluteUri ? location : new Uri(from, location);
        return TryParseWebUrl(target.AbsoluteUri, out Uri? web) ? web : null;
    }

    private static async Task<HttpResponse> Read(HttpRequest request, HttpResponseMessage answer, CancellationToken token)
    {
        int limit = request.MaxResponseBytes;
        if (answer.Content.Headers.ContentLength is long announced && announced > limit)
            return TooLarge(request, limit);
        await using Stream body = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var bytes = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0)
                break;
            if (bytes.Length + read > limit)
                return TooLarge(request, limit);
            bytes.Write(buffer, 0, read);
        }

        byte[] all = bytes.ToArray();
        string text = Decode(all, answer.Content.Headers.ContentType?.CharSet);
        int status = (int)answer.StatusCode;
        bool failed = status >= 400;
        string? error = failed ? $"HTTP {status} {OutsideText.ForLog(answer.ReasonPhrase, 60)}".TrimEnd() : null;
        return new HttpResponse(request.Url, failed ? HttpResult.HttpError : HttpResult.Success, status, all, text, CollectHeaders(answer), error);
    }

    private static HttpResponse TooLarge(HttpRequest request, int limit) =>
        HttpResponse.Failed(request.Url, HttpResult.NetworkError, $"The answer is larger than {limit} bytes.");

    private static HttpRequestMessage BuildMessage(HttpRequest request, Uri uri)
    {
        var message = new HttpRequestMessage(request.Method, uri);
        if (request.Body is not null)
        {
            message.Content = new ByteArrayContent(request.Body);
            message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
        }

        foreach (KeyValuePair<string, string> header in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(header.Key, header.Value))
                continue;
            if (message.Content is null || !message.Content.Headers.TryAddWithoutValidation(header.Key, header.Value))
                Debug.LogWarning($"HttpService: header '{header.Key}' dropped from {request}: it only belongs on a body.");
        }

        return message;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage answer)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(answer.Headers);
        Add(answer.Content.Headers);
        return headers;

        void Add(HttpHeaders from)
        {
            foreach (KeyValuePair<string, IEnumerable<string>> header in from)
            {
                string joined = string.Join(", ", header.Value);
                headers[header.Key] = headers.TryGetValue(header.Key, out string? existing) ? existing + ", " + joined : joined;
            }
        }
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown character set is far more often mislabelled UTF-8 than anything else.
                encoding = Encoding.UTF8;
            }
        }

        ReadOnlySpan<byte> span = bytes;
        ReadOnlySpan<byte> preamble = encoding.Preamble;
        if (!preamble.IsEmpty && span.StartsWith(preamble))
            span = span[preamble.Length..];
        return encoding.GetString(span);
    }

    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (Exception? inner = e.InnerException; inner is not null; inner = inner.InnerException)
            text.Append(" (").Append(inner.Message).Append(')');
        return text.ToString();
    }

    /// <summary>The client for the run's calls: over the run's stand-in when it has one, else the real network's.</summary>
    private static HttpClient SharedClient()
    {
        Stand stand = RunState.Current.Get<Stand>();
        lock (stand)
        {
            HttpMessageHandler? wanted = stand.Handler;
            if (wanted is null)
                return _network.Value;
            if (stand.Client is not null && ReferenceEquals(stand.ClientHandler, wanted))
                return stand.Client;

            // A client made over an injected handler must not dispose it: the test that made it owns it.
            stand.Client = Configure(new HttpClient(wanted, disposeHandler: false));
            stand.ClientHandler = wanted;
            return stand.Client;
        }
    }

    // No automatic decompression (the real network's handler above): it would add an
    // Accept-Encoding header to every call, and a call carries only the headers its caller set.
    private static HttpClient Configure(HttpClient client)
    {
        client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        client.MaxResponseContentBufferSize = MAX_RESPONSE_BYTES;
        return client;
    }

    public override string ToString() => nameof(HttpService);

    // A run's stand-in for the network (a test's handler) and the client made over it.
    private sealed class Stand
    {
        public HttpMessageHandler? Handler;
        public HttpClient? Client;
        public HttpMessageHandler? ClientHandler;
    }

    private readonly record struct Arrival(HttpOperation Operation, HttpResponse Response);
}

/*
 * Tests HttpService from request to callback, with FakeHandler in place of the network. A call
 * runs on worker threads and its answer is first counted in ArrivedCount; a later host step then
 * completes the HttpOperation and runs the callback on the main thread. Tests therefore set
 * HttpService.Handler, send, and step the host until the operation is done, using gates and events
 * to control when the worker side moves. Timeouts follow game time, while waits for worker threads
 * are bounded by real time.
 */
using System.Collections;
using System.Net;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Networking;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Tests.Networking;

[Collection("Host")]
public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// Upper limit for waits on worker threads, so that a call that never ends fails the test
    /// instead of hanging it.
    /// </summary>
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(20);

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly HttpService _http;
    /// <summary>
    /// Read while the test object is constructed; callback threads are compared with it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public HttpServiceTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _http = _host.World.GetSystem<HttpService>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_answer_is_delivered_on_the_main_thread_in_the_first_frame_after_it_arrives()
    {
        var gate = new TaskCompletionSource();
        HttpService.Handler = new FakeHandler(async (_, _) =>
        {
            await gate.Task;
            return FakeHandler.Text(HttpStatusCode.OK, "pong");
        });
        // Starting at -1 keeps a callback that never ran from passing for one that ran on a real
        // thread or frame.
        int calls = 0, callbackThread = -1, callbackFrame = -1;
        HttpOperation operation = _http.Get("http://config.test/ping", r =>
        {
            calls++;
            callbackThread = Environment.CurrentManagedThreadId;
            callbackFrame = Time.FrameCount;
        });

        // Frames alone do not finish the call while the gate is shut.
        _host.Step(3);
        Assert.False(operation.IsDone);
        gate.SetResult();
        // The answer has now reached the service, but no frame has run since, so the operation
        // must still be open and the callback unused.
        WaitForArrivals(1);
        Assert.False(operation.IsDone);
        Assert.Equal(0, calls);

        _host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1, calls);
        Assert.Equal(_mainThread, callbackThread);
        // The callback saw the same frame number that is current now, so it ran within the single
        // step above.
        Assert.Equal(Time.FrameCount, callbackFrame);
        Assert.Equal("pong", operation.Response!.Text);
        Assert.Equal(0, _http.PendingCount);
        // The request has no body, so the recorded thread is the one that entered the handler, and
        // it is not the main thread.
        Assert.NotEqual(_mainThread, Assert.Single(((FakeHandler)HttpService.Handler).Sent).ThreadId);
    }

    [Fact]
    public void Sending_never_waits_for_a_handler_that_blocks()
    {
        using var gate = new ManualResetEventSlim();
        bool releasedInTime = false;
        HttpService.Handler = new FakeHandler((_, _) =>
        {
            // Blocks its thread instead of awaiting. If sending ran the handler on the caller's
            // thread, the test could not reach gate.Set, this wait would run out after 20 seconds
            // and releasedInTime would be false.
            releasedInTime = gate.Wait(_patience);
            return Task.FromResult(FakeHandler.Text(HttpStatusCode.OK, "late"));
        });

        HttpOperation operation = _http.Get("https://config.test/slow");
        Assert.False(operation.IsDone);
        gate.Set();

        Assert.True(RunUntilDone(operation));
        Assert.True(releasedInTime);
        Assert.True(operation.Response!.IsSuccess);
    }

    [Fact]
    public void Requests_carry_their_method_body_content_type_and_headers()
    {
        var handler = FakeHandler.Answering(HttpStatusCode.OK);
        HttpService.Handler = handler;

        // All four calls are sent before any frame runs, so they are in flight together.
        var operations = new[]
        {
            _http.Send(HttpRequest.Get("http://config.test/a?x=1").WithHeader("X-Token", "abc").WithHeader("Accept", "text/plain")),
            _http.PostForm("http://config.test/api/config", [new("os_name", "android"), new("package_name", "a b&c=d"), new("ad_id", "")]),
            _http.PostJson("https://consent.test/v1/install", "{\"id\":1}"),
            _http.Send(HttpRequest.Post("https://consent.test/raw", "raw body", "text/csv").WithHeader("Content-Language", "en")),
        };
        Assert.All(operations, o => Assert.True(RunUntilDone(o)));

        // Requests may reach the handler in any order, so they are sorted by path: /a,
        // /api/config, /raw, /v1/install. The indexes on the next line rely on that order, and a
        // changed URL can shift them.
        FakeHandler.SentRequest[] sent = handler.Sent.OrderBy(s => s.Uri.AbsolutePath).ToArray();
        FakeHandler.SentRequest get = sent[0], form = sent[1], raw = sent[2], json = sent[3];
        Assert.Equal(HttpMethod.Get, get.Method);
        Assert.Equal("http://config.test/a?x=1", get.Uri.ToString());
        Assert.Equal("abc", get.Headers["X-Token"]);
        Assert.Equal("text/plain", get.Headers["Accept"]);
        Assert.Equal(string.Empty, get.Body);

        Assert.Equal(HttpMethod.Post, form.Method);
        // A space becomes +, & becomes %26 and = becomes %3D, so a value cannot be mistaken for a
        // separator. An empty value keeps its name and equals sign.
        Assert.Equal("os_name=android&package_name=a+b%26c%3Dd&ad_id=", form.Body);
        Assert.Equal("application/x-www-form-urlencoded", form.Headers["Content-Type"]);

        Assert.Equal("{\"id\":1}", json.Body);
        // Compared in full, so an added charset would fail here.
        Assert.Equal("application/json", json.Headers["Content-Type"]);

        Assert.Equal("raw body", raw.Body);
        Assert.Equal("text/csv", raw.Headers["Content-Type"]);
        // HttpClient's request headers do not accept Content-Language, so it arrives only if the
        // service puts it on the content.
        Assert.Equal("en", raw.Headers["Content-Language"]);
    }

    /// <summary>
    /// The rows place 200, 204 and 304 on the success side and 400, 404 and 503 on the error side,
    /// so a redirect-class status such as 304 is not an error.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, HttpResult.Success)]
    [InlineData(HttpStatusCode.NoContent, HttpResult.Success)]
    [InlineData(HttpStatusCode.NotModified, HttpResult.Success)]
    [InlineData(HttpStatusCode.BadRequest, HttpResult.HttpError)]
    [InlineData(HttpStatusCode.NotFound, HttpResult.HttpError)]
    [InlineData(HttpStatusCode.ServiceUnavailable, HttpResult.HttpError)]
    public void Answers_report_status_body_and_headers_and_tell_error_statuses_apart(HttpStatusCode status, HttpResult expected)
    {
        // The ü checks that the body is decoded as UTF-8, and the header sent twice checks how
        // repeats are kept.
        HttpService.Handler = FakeHandler.Answering(status, "body ü", ("X-Served-By", "edge-1"), ("Set-Cookie", "a=1"), ("Set-Cookie", "b=2"));

        HttpOperation operation = _http.Get("https://config.test/");
        Assert.True(RunUntilDone(operation));

        HttpResponse response = operation.Response!;
        Assert.Equal(expected, response.Result);
        Assert.Equal((int)status, response.StatusCode);
        Assert.Equal("body ü", response.Text);
        // Looked up in lower case although it was sent in mixed case, so header names ignore case.
        Assert.Equal("edge-1", response.Headers["x-served-by"]);
        // Repeated headers end up in one entry, joined with a comma and a space.
        Assert.Equal("a=1, b=2", response.Headers["Set-Cookie"]);
        // Only the start is compared, because StringContent adds a charset after the media type.
        Assert.StartsWith("text/plain", response.Headers["Content-Type"]);
        Assert.False(response.IsNetworkError);
        Assert.Equal(expected == HttpResult.HttpError, response.IsHttpError);
        if (response.IsHttpError)
            Assert.StartsWith($"HTTP {(int)status}", response.Error);
        else
            Assert.Null(response.Error);
    }

    [Fact]
    public void A_transport_failure_is_a_network_error_with_its_reason()
    {
        // The inner exception matters: its message is expected in brackets after the outer one.
        HttpService.Handler = new FakeHandler((_, _) => throw new HttpRequestException("Connection refused", new IOException("socket closed")));

        HttpOperation operation = _http.Get("http://config.test/");
        Assert.True(RunUntilDone(operation));

        HttpResponse response = operation.Response!;
        Assert.Equal(HttpResult.NetworkError, response.Result);
        Assert.True(response.IsNetworkError);
        Assert.False(response.IsHttpError);
        // No answer came, so there is no status to report and the code stays 0.
        Assert.Equal(0, response.StatusCode);
        Assert.Equal("Connection refused (socket closed)", response.Error);
    }

    [Fact]
    public void A_call_without_an_answer_times_out_on_the_game_clock_and_is_cancelled()
    {
        CancellationToken seen = default;
        HttpService.Handler = new FakeHandler(async (_, token) =>
        {
            seen = token;
            await Task.Delay(Timeout.Infinite, token);
            return FakeHandler.Text(HttpStatusCode.OK, "never");
        });
        var outcomes = new List<HttpResult>();

        HttpOperation operation = _http.Send(HttpRequest.Get("http://config.test/").WithTimeout(0.5f), r => outcomes.Add(r.Result));
        // The counts fit a frame of 1/60 s: 29 frames are about 0.483 s, short of the 0.5 s limit,
        // and the 30th reaches it. A different step length would need different counts.
        _host.Step(29);
        Assert.False(operation.IsDone);
        _host.Step();

        Assert.True(operation.IsDone);
        Assert.Equal([HttpResult.TimedOut], outcomes);
        Assert.True(operation.Response!.IsNetworkError);
        Assert.Equal("No answer within 0.5 s.", operation.Response.Error);
        // The token is seen from a worker thread and may change slightly later than the operation
        // ends, so this polls for it.
        Assert.True(SpinWait.SpinUntil(() => seen.IsCancellationRequested, _patience));
        // The cancelled transfer ends on its own after the timeout, and that second ending must
        // not call back again.
        _host.Step(5);
        Assert.Single(outcomes);
    }

    [Fact]
    public void An_answer_after_the_timeout_changes_nothing()
    {
        var gate = new TaskCompletionSource();
        HttpService.Handler = new FakeHandler(async (_, _) =>
        {
            // Ignores the cancellation token on purpose, so that an answer is still produced after
            // the call has timed out.
            await gate.Task;
            return FakeHandler.Text(HttpStatusCode.OK, "too late");
        });
        int calls = 0;
        HttpOperation operation = _http.Send(HttpRequest.Get("http://config.test/").WithTimeout(0.1f), _ => calls++);
        // 0.2 s of game time is well past the 0.1 s limit.
        _host.RunFor(0.2f);
        Assert.True(operation.Response!.IsTimedOut);

        gate.SetResult();
        _host.Step(3);
        // The released answer needs real time to travel back through a worker thread. The frames
        // after the pause would then deliver it if the service still accepted it.
        Thread.Sleep(50);
        _host.Step(3);

        Assert.Equal(1, calls);
        Assert.True(operation.Response.IsTimedOut);
    }

    [Fact]
    public void Abort_ends_the_call_in_the_next_update_and_cancels_the_transfer()
    {
        CancellationToken seen = default;
        using var entered = new ManualResetEventSlim();
        HttpService.Handler = new FakeHandler(async (_, token) =>
        {
            seen = token;
            entered.Set();
            await Task.Delay(Timeout.Infinite, token);
            return FakeHandler.Text(HttpStatusCode.OK, "never");
        });
        var outcomes = new List<HttpResult>();
        HttpOperation operation = _http.Get("http://config.test/", r => outcomes.Add(r.Result));
        // Waits until the handler holds the token. An abort before that point could end the call
        // without a transfer to cancel, and seen would stay at its default.
        Assert.True(entered.Wait(_patience));

        operation.Abort();
        // A second abort before the update must not produce a second outcome.
        operation.Abort();
        // Abort only asks for the end; the next step completes the operation and runs the
        // callback.
        Assert.False(operation.IsDone);
        _host.Step();

        Assert.True(operation.IsDone);
        Assert.True(operation.Response!.IsAborted);
        Assert.True(operation.Response.IsNetworkError);
        Assert.Equal([HttpResult.Aborted], outcomes);
        Assert.True(SpinWait.SpinUntil(() => seen.IsCancellationRequested, _patience));

        // Aborting a finished call has no effect, so the list still holds one outcome after more
        // frames.
        operation.Abort();
        _host.Step(2);
        Assert.Single(outcomes);
    }

    /// <summary>
    /// The rows cover other schemes, addresses without a scheme, a bare path, an empty string, a
    /// scheme without a host and plain text.
    /// </summary>
    [Theory]
    [InlineData("ftp://config.test/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("config.test/api/config")]
    [InlineData("/api/config")]
    [InlineData("")]
    [InlineData("http://")]
    [InlineData("not a url; rm -rf /")]
    public void Only_http_and_https_urls_are_sent(string url)
    {
        var handler = FakeHandler.Answering(HttpStatusCode.OK);
        HttpService.Handler = handler;
        HttpResponse? seen = null;

        // A bad URL does not throw. The caller still gets an operation, which has ended after one
        // step with the same response object that the callback receives.
        HttpOperation operation = _http.Get(url, r => seen = r);
        _host.Step();

        Assert.True(operation.IsDone);
        Assert.Same(operation.Response, seen);
        Assert.Equal(HttpResult.Refused, seen!.Result);
        Assert.True(seen.IsNetworkError);
        Assert.Contains("Only http and https URLs", seen.Error);
        // The refusal is reported twice, in the response for the caller and in the log at error
        // level.
        Assert.True(_host.Log.Contains("Only http and https URLs", LogLevel.Error));
        // The handler saw nothing, so the URL was turned down before any transfer began.
        Assert.Empty(handler.Sent);
    }

    [Fact]
    public void A_routine_waiting_on_a_call_resumes_in_the_frame_it_ends()
    {
        HttpService.Handler = FakeHandler.Answering(HttpStatusCode.OK, "{\"Count\":3}");
        int resumedAt = -1, completedAt = -1;
        Payload? payload = null;

        HttpOperation operation = _http.Get("http://config.test/", _ => completedAt = Time.FrameCount);
        _host.World.Routines.Start(null, Wait(operation));
        Assert.True(RunUntilDone(operation));

        // Both numbers start at -1 and would also match if neither had run; the payload check
        // below rules that out.
        Assert.Equal(completedAt, resumedAt);
        Assert.Equal(3, payload!.Count);

        IEnumerator Wait(HttpOperation op)
        {
            yield return op;
            // Reached only after the operation has ended, which is why the response can be read
            // without a null check.
            resumedAt = Time.FrameCount;
            payload = op.Response!.FromJson<Payload>();
        }
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_calls_still_complete()
    {
        HttpService.Handler = FakeHandler.Answering(HttpStatusCode.OK);
        // The exception is thrown inside the frame that delivers the answer. It must reach neither
        // the host's step nor the second call, and the first operation still counts as done.
        HttpOperation first = _http.Get("http://config.test/1", _ => throw new InvalidOperationException("handler bug"));
        bool secondRan = false;
        HttpOperation second = _http.Get("http://config.test/2", _ => secondRan = true);

        Assert.True(RunUntilDone(first));
        // The second call may have finished during the loop above, in which case no further frame
        // runs here.
        Assert.True(RunUntilDone(second));

        Assert.True(secondRan);
        Assert.True(_host.Log.Contains("handler bug", LogLevel.Exception));
    }

    [Fact]
    public void Stopping_the_game_cancels_calls_in_flight_without_calling_back()
    {
        CancellationToken seen = default;
        using var entered = new ManualResetEventSlim();
        HttpService.Handler = new FakeHandler(async (_, token) =>
        {
            seen = token;
            entered.Set();
            await Task.Delay(Timeout.Infinite, token);
            return FakeHandler.Text(HttpStatusCode.OK, "never");
        });
        bool called = false;
        HttpOperation operation = _http.Get("http://config.test/", _ => called = true);
        // Makes sure the call is really in flight when the host stops.
        Assert.True(entered.Wait(_patience));

        // Stopping cancels the transfer and empties the pending list, but the operation is never
        // completed: its callback stays silent and IsDone stays false.
        _host.Stop();

        Assert.True(SpinWait.SpinUntil(() => seen.IsCancellationRequested, _patience));
        Assert.False(called);
        Assert.False(operation.IsDone);
        Assert.Equal(0, _http.PendingCount);
    }

    [Fact]
    public void Bad_headers_and_timeouts_are_refused_when_the_request_is_built()
    {
        HttpRequest request = HttpRequest.Get("http://config.test/");

        // A line break in a value would start a new header line in the request, so it is refused.
        Assert.Throws<ArgumentException>(() => request.WithHeader("X-Evil", "a\r\nHost: elsewhere"));
        // Header names may contain neither spaces nor colons.
        Assert.Throws<ArgumentException>(() => request.WithHeader("Bad Name", "x"));
        Assert.Throws<ArgumentException>(() => request.WithHeader("X:Y", "x"));
        // The content type is sent as a header too, so the rule on line breaks holds for it as
        // well.
        Assert.Throws<ArgumentException>(() => HttpRequest.Post("http://config.test/", "x", "text/plain\nX-Evil: 1"));
        Assert.Throws<ArgumentOutOfRangeException>(() => request.WithTimeout(0f));
        // NaN is tested apart from zero because every ordered comparison with it is false, so a
        // plain check for zero or less would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => request.WithTimeout(float.NaN));
        // The refused calls have left nothing behind on the request.
        Assert.Empty(request.Headers);
    }

    /// <summary>
    /// Polls without stepping a frame, so an answer that arrives is counted but not yet delivered.
    /// </summary>
    private void WaitForArrivals(int count) => Assert.True(SpinWait.SpinUntil(() => _http.ArrivedCount >= count, _patience));

    /// <summary>Runs frames, giving the worker threads a moment between them, until the call has ended.</summary>
    private bool RunUntilDone(HttpOperation operation)
    {
        // Measured on the wall clock, because worker threads do not follow game time.
        DateTime giveUp = DateTime.UtcNow + _patience;
        while (!operation.IsDone && DateTime.UtcNow < giveUp)
        {
            // Waits at most 20 ms for an answer and then steps regardless, so frames keep running
            // for calls that end without one.
            SpinWait.SpinUntil(() => _http.ArrivedCount > 0, 20);
            _host.Step();
        }

        return operation.IsDone;
    }

    /// <summary>
    /// Target for FromJson; its property has the same name as the key in the JSON body.
    /// </summary>
    private sealed class Payload
    {
        public int Count { get; set; }
    }
}

/*
 * Drives the reference server with a plain HttpClient and no game, to pin down the behaviour that
 * the game's service tests build on. A test changes the server's State and sends a request, then
 * looks at the answer, the recorded calls or the count of held calls. State may be changed between
 * requests, and the next request sees the new setting. Each test case has its own server, so
 * recorded calls start from none.
 */
using System.Net;
using System.Text;

namespace Quillon.Orbwell.Services.Tests;

/// <summary>The reference server on its own: it checks what it is sent and misbehaves on request.</summary>
[Trait("Speed", "Slow")]
public sealed class ReferenceServerTests : IAsyncLifetime
{
    /// <summary>
    /// Only the fields, without braces, so a row can wrap them as they are or append more. It has
    /// to be a constant to be used in the attributes below.
    /// </summary>
    private const string DEVICE = "\"advertising_id\":\"a\",\"alternative_id\":\"b\",\"app_version\":\"1\",\"device_model\":\"m\",\"device_type\":\"phone\"," +
        "\"limit_ad_tracking_enabled\":false,\"locale\":\"English\",\"os_name\":\"linux\",\"os_version\":\"6.1\",\"package_name\":\"p\"";

    /// <summary>
    /// The timeout caps requests that carry no token of their own, so a server that never answers
    /// fails a test and does not stall it.
    /// </summary>
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(10) };
    private ReferenceServer _server = null!;

    public async Task InitializeAsync() => _server = await ReferenceServer.StartAsync();

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// The refused rows check that the answer names what is wrong: a missing field, the expected
    /// format, or a field of the wrong type, as with ccpa_applies sent as the text "no".
    /// </summary>
    [Theory]
    [InlineData("/v1/install", "application/json", "{" + DEVICE + "}", HttpStatusCode.OK, "{\"ccpa_applies\":false,\"gdpr_applies\":true}")]
    [InlineData("/v1/install", "application/json", "{\"advertising_id\":\"a\"}", HttpStatusCode.BadRequest, "alternative_id")]
    [InlineData("/v1/install", "text/plain", "{" + DEVICE + "}", HttpStatusCode.BadRequest, "JSON")]
    [InlineData("/v1/confirm", "application/json", "{" + DEVICE + ",\"ccpa_applies\":false,\"gdpr_applies\":true}", HttpStatusCode.OK, "{\"ok\":true}")]
    [InlineData("/v1/confirm", "application/json", "{" + DEVICE + "}", HttpStatusCode.BadRequest, "ccpa_applies")]
    [InlineData("/v1/confirm", "application/json", "{" + DEVICE + ",\"ccpa_applies\":\"no\",\"gdpr_applies\":true}", HttpStatusCode.BadRequest, "ccpa_applies")]
    [InlineData("/api/config", "application/x-www-form-urlencoded", "os_name=a&os_version=1&api_version=1.0.0&device_type=phone&package_name=p&sdk_version=0.0.1&ad_id=x", HttpStatusCode.OK, "{\"ads\":")]
    [InlineData("/api/config", "application/x-www-form-urlencoded", "os_name=a", HttpStatusCode.BadRequest, "os_version")]
    [InlineData("/api/config", "application/json", "{}", HttpStatusCode.BadRequest, "form")]
    public async Task Bodies_are_checked_and_answered_from_the_state(string path, string type, string body, HttpStatusCode status, string answerPart)
    {
        _server.State.GdprApplies = true;
        using HttpResponseMessage answer = await _client.PostAsync(_server.BaseUrl + path, new StringContent(body, Encoding.UTF8, type));
        Assert.Equal(status, answer.StatusCode);
        Assert.Contains(answerPart, await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // A refused body is recorded as well, unchanged, so tests can inspect what was sent
        // whatever the status was.
        Assert.Equal(body, Assert.Single(_server.State.Calls).Body);
    }

    [Fact]
    public async Task The_echo_page_holds_the_address_it_is_told_or_the_callers()
    {
        // With no EchoAddress set, the page shows the caller's own address, which over loopback is
        // 127.0.0.1.
        Assert.Contains("Current IP Address: 127.0.0.1", await _client.GetStringAsync(_server.BaseUrl + "/"));
        _server.State.EchoAddress = "203.0.113.7";
        Assert.Contains("Current IP Address: 203.0.113.7", await _client.GetStringAsync(_server.BaseUrl + "/"));
    }

    [Fact]
    public async Task Each_fault_misbehaves_as_named()
    {
        _server.State.SlowSeconds = 0.3;
        string url = _server.BaseUrl + "/";

        // Setting a fault replaces the one before it on the same call, so the steps need no reset
        // between them.
        _server.State.SetFault(ServiceCall.Root, Fault.Status500);
        Assert.Equal(HttpStatusCode.InternalServerError, (await _client.GetAsync(url)).StatusCode);

        _server.State.SetFault(ServiceCall.Root, Fault.Garbage);
        Assert.StartsWith("\u0001<garbage>", await _client.GetStringAsync(url));

        _server.State.SetFault(ServiceCall.Root, Fault.Close);
        await Assert.ThrowsAsync<HttpRequestException>(() => _client.GetAsync(url));

        _server.State.SetFault(ServiceCall.Root, Fault.Slow);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Contains("Current IP Address", await _client.GetStringAsync(url));
        // The clock starts before the request is sent, so it covers the whole 0.3 s delay; the
        // floor of 0.25 s leaves a little room for timing.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.25));

        _server.State.SetFault(ServiceCall.Root, Fault.Hang);
        using var giveUp = new CancellationTokenSource(TimeSpan.FromSeconds(0.5));
        // HttpClient reports a cancelled request with a type derived from
        // OperationCanceledException, so ThrowsAny is needed where ThrowsAsync would demand the
        // exact type. The 0.5 s token ends the wait long before the client's own timeout.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => _client.GetAsync(url, giveUp.Token));
    }

    [Fact]
    public async Task A_slow_call_let_go_answers_at_once_and_the_next_one_waits_its_whole_delay_again()
    {
        // Far beyond the client's 10 s timeout, so a call can succeed only by being let go.
        _server.State.SlowSeconds = 600;
        _server.State.SetFault(ServiceCall.Root, Fault.Slow);
        string url = _server.BaseUrl + "/";

        Task<string> first = _client.GetStringAsync(url);
        // The release reaches only calls already held, so the test must see the call counted
        // first. Released too early, the call would stay held and time out.
        Assert.True(SpinWait.SpinUntil(() => _server.State.HeldCalls == 1, TimeSpan.FromSeconds(10)), "the call was not held");
        _server.State.AnswerSlowCallsNow();
        // WhenAny returns whichever task ends first; getting the delay back means that the release
        // did not work.
        Assert.Same(first, await Task.WhenAny(first, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Contains("Current IP Address", await first);

        // The let-go was for the calls held then: the next slow call is held again until its own.
        Task<string> second = _client.GetStringAsync(url);
        Assert.True(SpinWait.SpinUntil(() => _server.State.HeldCalls == 1, TimeSpan.FromSeconds(10)), "the next call was not held");
        Assert.False(second.IsCompleted);
        _server.State.AnswerSlowCallsNow();
        Assert.Contains("Current IP Address", await second);
        // An answered call must leave the count, because GameRun compares it with the game's
        // pending calls to decide whether to skip waiting.
        Assert.Equal(0, _server.State.HeldCalls);
    }
}

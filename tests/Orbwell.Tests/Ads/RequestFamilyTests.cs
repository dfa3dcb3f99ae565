/*
 * Exercises the ad service requests from the form they build to the answer they keep. Most tests
 * put a scripted handler in place of the network, start a request's Send routine and step the host
 * until it ends; one uses a real loopback server to see the raw headers. Answers that arrive are
 * awaited at wall-clock pace through RunToEnd, while calls that are held open go through
 * RunPastHeldCall, which lets host time run out the guard. Service addresses and the HTTP handler
 * are static, so a test sets what it needs before it sends.
 */
using System.Collections;
using System.Net;
using Quillon.Ads;
using Quillon.Ads.Device;
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Engine.Hosting;
using Quillon.Engine.Networking;
using Quillon.Engine.Routines;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class RequestFamilyTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public RequestFamilyTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        // Runs before each test, so an address that one test changes does not carry over into the
        // next.
        ServiceAddresses.Current = ServiceAddresses.ForAll("http://127.0.0.1:9");
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Fixed values let the tests compare whole bodies as text; only the advertising id varies.
    /// </summary>
    private static DeviceInfo Record(string adId = "ad-1") =>
        new(adId, "alt", "1.2.3", "Model X", "tablet", true, "English", "linux", "6.1", "com.quillon.orbwell");

    /// <summary>
    /// A part takes at most three digits, so 1234.5.6.7 matches from its second digit. Three parts
    /// are not enough, digits outside ASCII do not count, and a page without a match gives
    /// 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Current IP Address: 203.0.113.7</body></html>", "203.0.113.7")]
    [InlineData("first 10.0.0.1 then 192.168.1.1", "10.0.0.1")]
    [InlineData("version 1.2.3 only", "127.0.0.1")]
    [InlineData("", "127.0.0.1")]
    [InlineData("1234.5.6.7", "234.5.6.7")]
    [InlineData("\u0661\u0662.\u0661.\u0661.\u0661 and 8.8.8.8", "8.8.8.8")]
    public void The_user_ip_is_the_first_dotted_quad_anywhere(string page, string expected) =>
        Assert.Equal(expected, UserIpRequest.FindAddress(page));

    [Fact]
    public void Bodies_and_debug_forms_carry_the_fields_in_order()
    {
        // The id holds a space, an ampersand and an equals sign, which would break the form if
        // sent raw; they must come out as +, %26 and %3D.
        var config = new ConfigNewRequest(Record("a b&c=d"));
        Assert.Equal("http://127.0.0.1:9/api/config", config.Url);
        Assert.Equal(["os_name", "os_version", "api_version", "device_type", "package_name", "sdk_version", "ad_id"], config.FormFields.Select(f => f.Key));
        Assert.Equal("os_name=linux&os_version=6.1&api_version=1.0.0&device_type=tablet&package_name=com.quillon.orbwell&sdk_version=0.0.1&ad_id=a+b%26c%3Dd",
            HttpRequest.PostForm(config.Url, config.FormFields).BodyText);
        Assert.StartsWith("{\n  \"_url\": \"http://127.0.0.1:9/api/config\",\n  \"os_name\": \"linux\"", config.ToJson().Replace("\r", ""));

        // Without a device record the request falls back to fixed defaults.
        var first = new ConfigNewRequest();
        Assert.Equal(("android", "10.0", "phone", "38400000-8cf0-11bd-b23e-10b96e40000d"), (first.OsName, first.OsVersion, first.DeviceType1, first.AdId));

        Assert.Equal(
            "{\"advertising_id\":\"ad-1\",\"alternative_id\":\"alt\",\"app_version\":\"1.2.3\",\"device_model\":\"Model X\",\"device_type\":\"tablet\"," +
            "\"limit_ad_tracking_enabled\":true,\"locale\":\"English\",\"os_name\":\"linux\",\"os_version\":\"6.1\",\"package_name\":\"com.quillon.orbwell\"," +
            "\"ccpa_applies\":false,\"gdpr_applies\":true}",
            new DeviceInfoGdrp(Record(), ccpaApplies: false, gdprApplies: true).ToJson());
        // Null strings are written as empty ones, so the field stays in the body.
        Assert.Contains("\"advertising_id\":\"\"", new DeviceInfo(null, null, null, null, null, false, null, null, null, null).ToJson());
    }

    /// <summary>
    /// An answer is kept only with a good status and a JSON object as body. The 500 row fails
    /// although its body fits, and the array and null rows fail although they are valid JSON.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "{\"gdpr_applies\":true}", true, false)]
    [InlineData(HttpStatusCode.InternalServerError, "{\"gdpr_applies\":true}", false, true)]
    [InlineData(HttpStatusCode.OK, "<html>not json</html>", false, true)]
    [InlineData(HttpStatusCode.OK, "[1,2]", false, true)]
    [InlineData(HttpStatusCode.OK, "null", false, true)]
    public void An_answer_is_kept_only_when_it_fits(HttpStatusCode status, string body, bool kept, bool isError)
    {
        var handler = ScriptedHandler.Answering(status, body);
        HttpService.Handler = handler;
        var request = new NewApplicationInstallRequest(Record());

        Assert.True(RunToEnd(request.Send()));

        Assert.Equal(kept, request.Response is not null);
        Assert.Equal(isError, request.IsError);
        // The body leaves out the CCPA field, which then reads as false.
        if (kept)
            Assert.True(request.Response!.GdprApplies && !request.Response.CcpaApplies);
        Assert.Contains(_host.Log.Entries, e => e.Message == "Request NewApplicationInstallRequest - " + (kept ? "OK" : "FAILED"));
        (HttpMethod method, string url, string type, string sent) = Assert.Single(handler.Sent);
        Assert.Equal((HttpMethod.Post, "http://127.0.0.1:9/v1/install", "application/json"), (method, url, type));
        Assert.Equal(Record().ToJson(), sent);
    }

    [Fact]
    public void A_silent_server_lets_the_caller_go_after_the_guard_with_no_response_and_no_error()
    {
        var handler = ScriptedHandler.Hanging();
        HttpService.Handler = handler;
        var request = new ConfigNewRequest(Record());
        // Measured on the host's clock, because the guard is run out by stepping frames and not by
        // real seconds.
        double started = Quillon.Engine.Timing.Time.UnscaledElapsedDouble;

        Assert.True(RunPastHeldCall(handler, request.Send()));

        double waited = Quillon.Engine.Timing.Time.UnscaledElapsedDouble - started;
        Assert.InRange(waited, Request<Quillon.Ads.Network.Responses.ConfigNewResponse>.GUARD_SECONDS, 2.1);
        // Running into the guard is its own outcome: no response, yet not flagged as an error as a
        // failed call is.
        Assert.Null(request.Response);
        Assert.False(request.IsError);
    }

    [Fact]
    public void An_answer_after_the_guard_still_lands_in_the_request()
    {
        // Holds the answer back until the test releases it, after the caller has already been let
        // go.
        var release = new TaskCompletionSource();
        var handler = new ScriptedHandler(async (_, _, token) =>
        {
            await release.Task.WaitAsync(token);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"ads\":{}}") };
        });
        HttpService.Handler = handler;
        var request = new ConfigNewRequest(Record());
        Assert.True(RunPastHeldCall(handler, request.Send()));
        Assert.Null(request.Response);

        // The guard ends only the caller's wait. Had it cancelled the call too, WaitAsync would
        // throw and the response would stay null.
        release.SetResult();
        Assert.True(RealTime.RunUntil(_host, () => request.Response is not null));
        Assert.Equal("{\"ads\":{}}", request.Response!.JSON);
    }

    /// <summary>
    /// A 200 counts as reachable; a 503 does not, though a server replied, and neither does silence
    /// past the guard. Response is set in all three cases, so it can be read without a null check.
    /// </summary>
    [Fact]
    public void The_probe_reports_reachable_for_any_answer_and_unreachable_otherwise()
    {
        HttpService.Handler = ScriptedHandler.Answering(HttpStatusCode.OK, "hello");
        var up = new CheckInternetConnectionRequest();
        Assert.True(RunToEnd(up.Send()));
        Assert.True(up.Response!.IsNetworkReachable);

        HttpService.Handler = ScriptedHandler.Answering(HttpStatusCode.ServiceUnavailable, "down");
        var error = new CheckInternetConnectionRequest();
        Assert.True(RunToEnd(error.Send()));
        Assert.False(error.Response!.IsNetworkReachable);

        var hanging = ScriptedHandler.Hanging();
        HttpService.Handler = hanging;
        var silent = new CheckInternetConnectionRequest();
        Assert.True(RunPastHeldCall(hanging, silent.Send()));
        Assert.False(silent.Response!.IsNetworkReachable);
    }

    [Fact]
    public void The_probe_runs_once_per_run_and_its_answer_is_cached()
    {
        var handler = ScriptedHandler.Answering(HttpStatusCode.OK, "ok");
        HttpService.Handler = handler;

        Assert.True(RunToEnd(NetworkReachability.WaitProbe()));
        Assert.True(RunToEnd(NetworkReachability.WaitProbe()));

        Assert.True(NetworkReachability.IsNetworkReachable);
        // The second wait ends without another call, so one entry covers both.
        Assert.Single(handler.Sent);
    }

    [Fact]
    public void A_refused_address_fails_like_a_server_error()
    {
        // No handler is scripted here: the ftp scheme alone makes the request end with an error
        // and no response.
        ServiceAddresses.Current = ServiceAddresses.ForAll("ftp://127.0.0.1");
        var request = new UserIpRequest();
        Assert.True(RunToEnd(request.Send()));
        Assert.True(request.IsError);
        Assert.Null(request.Response);
    }

    [Fact]
    [Trait("Speed", "Slow")] // a real server on loopback
    public void Requests_carry_no_header_of_their_own_beyond_the_content_type_of_a_body()
    {
        using var server = new Quillon.Orbwell.Tests.Analytics.LoopbackHttpServer(() => "{}");
        ServiceAddresses.Current = ServiceAddresses.ForAll(server.Url);
        IEnumerator[] sends =
        [
            new UserIpRequest().Send(),
            new CheckInternetConnectionRequest().Send(),
            new ConfigNewRequest(Record()).Send(),
            new NewApplicationInstallRequest(Record()).Send(),
            new PlayerConsentConfirmationRequest(new DeviceInfoGdrp(Record(), false, true)).Send(),
        ];
        foreach (IEnumerator send in sends)
            Assert.True(RunToEnd(send));

        // One head for each request, so none was skipped or sent twice.
        Assert.Equal(sends.Length, server.Heads.Count);
        foreach (string head in server.Heads)
        {
            string[] lines = head.Split("\r\n");
            string[] names = [.. lines.Skip(1).Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)].ToLowerInvariant()).Order(StringComparer.Ordinal)];
            // Host and the body's length are the transport's; the content type only goes with a body.
            Assert.Equal(lines[0].StartsWith("POST ", StringComparison.Ordinal) ? ["content-length", "content-type", "host"] : ["host"], names);
        }
    }

    /// <summary>
    /// Returns false if the routine is still running after six real seconds.
    /// </summary>
    private bool RunToEnd(IEnumerator body)
    {
        Routine routine = RoutineRunner.Start(body);
        return RealTime.RunUntil(_host, () => !routine.IsRunning, maxSeconds: 6f);
    }

    /// <summary>Runs a call that the stand-in holds unanswered to its end: the host's clock is stepped past the guard.</summary>
    private bool RunPastHeldCall(ScriptedHandler handler, IEnumerator body)
    {
        // Counted before the start, since the routine may send at once. One more entry than this
        // means the handler now holds the call, and host time can be stepped quickly.
        int sent = handler.Sent.Count;
        Routine routine = RoutineRunner.Start(body);
        return RealTime.RunPastHeldCall(_host, () => handler.Sent.Count > sent, () => !routine.IsRunning, maxSeconds: 6f);
    }
}

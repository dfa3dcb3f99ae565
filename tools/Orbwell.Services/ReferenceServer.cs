/*
 * Runs a small web host whose four routes all go through Serve, which reads the body, records the
 * call, and then picks the answer. A canned reply comes first, then the endpoint's fault, and last
 * the endpoint's own Answer method, which checks the request where it has rules for it. Settings
 * are read from the shared ServiceState during each call, so a change takes effect without a
 * restart. StartAsync is the way to get an instance, and DisposeAsync stops the host and ends
 * calls still being held.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Quillon.Orbwell.Services;

/// <summary>
/// A stand-in for the game's outside services on this machine: the configuration server
/// (POST "/api/config", a URL-encoded form), the consent server (POST "/v1/install" and
/// "/v1/confirm", JSON) and the IP echo, which also serves as the reachability probe (GET "/").
/// It answers from <see cref="ServiceState"/>, checks the bodies the game sends (a malformed one
/// gets status 400), and misbehaves on request. It listens on a loopback address only.
/// </summary>
public sealed class ReferenceServer : IAsyncDisposable
{
    /// <summary>
    /// Kestrel fails the read of a longer body; ReadBody turns that into an empty string, which the
    /// config and consent checks then refuse with 400.
    /// </summary>
    public const int MAX_BODY_BYTES = 64 * 1024;

    /// <summary>
    /// Required by name alone: "ad_id=" with no value passes. The order decides which missing field
    /// the refusal names.
    /// </summary>
    private static readonly string[] _formFields = ["os_name", "os_version", "api_version", "device_type", "package_name", "sdk_version", "ad_id"];

    /// <summary>
    /// JsonValueKind.True here means "a boolean", since JSON has separate kinds for true and false;
    /// CheckDevice accepts either one.
    /// </summary>
    private static readonly (string Name, JsonValueKind Kind)[] _deviceFields =
    [
        ("advertising_id", JsonValueKind.String), ("alternative_id", JsonValueKind.String), ("app_version", JsonValueKind.String),
        ("device_model", JsonValueKind.String), ("device_type", JsonValueKind.String), ("limit_ad_tracking_enabled", JsonValueKind.True),
        ("locale", JsonValueKind.String), ("os_name", JsonValueKind.String), ("os_version", JsonValueKind.String),
        ("package_name", JsonValueKind.String),
    ];

    private readonly WebApplication _app;

    private ReferenceServer(WebApplication app, ServiceState state, string baseUrl)
    {
        _app = app;
        State = state;
        BaseUrl = baseUrl;
    }

    public ServiceState State { get; }

    /// <summary>The address to give the game, such as "http://127.0.0.1:5123".</summary>
    public string BaseUrl { get; }

    /// <summary>Called with each call as it arrives (the console prints them).</summary>
    public event Action<ReceivedCall>? CallReceived;

    /// <summary>Starts listening on <paramref name="port"/> of the loopback address (0: a free port).</summary>
    public static async Task<ReferenceServer> StartAsync(ServiceState? state = null, int port = 0, bool quiet = true)
    {
        state ??= new ServiceState();
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(ReferenceServer).Assembly.GetName().Name });
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = MAX_BODY_BYTES;
        });
        // Bounds how long the host waits for open calls when stopping, and stays under the three
        // seconds DisposeAsync allows.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(1));
        if (quiet)
            builder.Logging.ClearProviders();

        WebApplication app = builder.Build();
        // Routes must be mapped before the host starts, but the instance needs the bound address,
        // known only afterwards. The handlers therefore capture this variable and read it when a
        // call comes in.
        ReferenceServer? server = null;
        app.MapPost("/api/config", context => server!.Serve(context, ServiceCall.Config, server.AnswerConfig));
        app.MapPost("/v1/install", context => server!.Serve(context, ServiceCall.Install, server.AnswerInstall));
        app.MapPost("/v1/confirm", context => server!.Serve(context, ServiceCall.Confirm, server.AnswerConfirm));
        app.MapGet("/", context => server!.Serve(context, ServiceCall.Root, server.AnswerEcho));

        await app.StartAsync().ConfigureAwait(false);
        // With port 0 the system picks the port, so the address is read back from the running
        // server. Serve's paths begin with "/", hence the trimmed end.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new ReferenceServer(app, state, address.TrimEnd('/'));
        return server;
    }

    /// <summary>Ends when the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        try
        {
            await _app.StopAsync(cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Hanging calls are cut off; the server is gone either way.
        }

        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Reading and recording come before any misbehaviour, so a call that is later hung, dropped or
    /// refused still shows up in State.Calls with its body.
    /// </summary>
    private async Task Serve(HttpContext context, ServiceCall endpoint, Func<HttpContext, string, Task> answer)
    {
        string body = await ReadBody(context.Request).ConfigureAwait(false);
        var call = new ReceivedCall(endpoint, context.Request.Method, context.Request.Path, context.Request.ContentType ?? string.Empty, body, DateTimeOffset.UtcNow);
        // Queued before the event is raised, so a handler already finds the call in State.Calls.
        State.Calls.Enqueue(call);
        CallReceived?.Invoke(call);

        // A canned reply wins over a fault: with both a 302 reply and Hang set on install, the
        // caller gets the 302 at once.
        if (State.ReplyOf(endpoint) is { } canned)
        {
            if (canned.Location is not null)
                context.Response.Headers.Location = canned.Location;
            await Text(context, canned.Status, canned.ContentType, canned.Body).ConfigureAwait(false);
            return;
        }

        // Ends a held call when the client goes away or the server begins to stop. Without the
        // second token, a hanging call would keep shutdown waiting until its timeout.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _app.Lifetime.ApplicationStopping);
        switch (State.FaultOf(endpoint))
        {
            case Fault.Slow:
                // True means the delay passed or was cut short by AnswerSlowCallsNow, and the
                // normal answer follows below the switch. The let-go token is fetched as the hold
                // begins, so an earlier release doesn't affect this call.
                if (!await Held(TimeSpan.FromSeconds(State.SlowSeconds), stop.Token, State.SlowLetGo).ConfigureAwait(false))
                    return;
                break;
            case Fault.Hang:
                // Gets no let-go token, so AnswerSlowCallsNow leaves hanging calls alone; they end
                // with the client or the server.
                await Held(Timeout.InfiniteTimeSpan, stop.Token).ConfigureAwait(false);
                context.Abort();
                return;
            case Fault.Close:
                // Returning without the abort would complete the call as an empty 200 instead of a
                // dropped connection.
                context.Abort();
                return;
            case Fault.Status500:
                await Text(context, StatusCodes.Status500InternalServerError, "text/plain", "Internal Server Error").ConfigureAwait(false);
                return;
            case Fault.Garbage:
                // Status and content type look right, so the failure surfaces when the client
                // parses the body.
                await Text(context, StatusCodes.Status200OK, "application/json", "\u0001<garbage>{\"ads\": [unclosed").ConfigureAwait(false);
                return;
        }

        await answer(context, body).ConfigureAwait(false);
    }

    private Task AnswerConfig(HttpContext context, string body)
    {
        if (!IsContentType(context, "application/x-www-form-urlencoded"))
            return Refuse(context, "the configuration call takes a URL-encoded form");
        Dictionary<string, Microsoft.Extensions.Primitives.StringValues> form = QueryHelpers.ParseQuery(body);
        string? missing = _formFields.FirstOrDefault(f => !form.ContainsKey(f));
        if (missing is not null)
            return Refuse(context, $"the form has no \"{missing}\"");
        return Text(context, StatusCodes.Status200OK, "application/json", State.ConfigDocument);
    }

    private Task AnswerInstall(HttpContext context, string body)
    {
        if (CheckDevice(context, body, withFlags: false) is { } why)
            return Refuse(context, why);
        return Json(context, new Dictionary<string, bool> { ["ccpa_applies"] = State.CcpaApplies, ["gdpr_applies"] = State.GdprApplies });
    }

    private Task AnswerConfirm(HttpContext context, string body)
    {
        // Confirm also requires the two consent flags as booleans; their values are neither stored
        // nor compared with State.
        if (CheckDevice(context, body, withFlags: true) is { } why)
            return Refuse(context, why);
        return Json(context, new Dictionary<string, bool> { ["ok"] = State.ConfirmOk });
    }

    private Task AnswerEcho(HttpContext context, string body)
    {
        // The setting wins, then the caller's address in IPv4 form, then "unknown" when the
        // connection has none. It is encoded below because the setting can hold any text.
        string address = State.EchoAddress ?? context.Connection.RemoteIpAddress?.MapToIPv4().ToString() ?? "unknown";
        string page = "<html><head><title>Current IP Check</title></head><body>Current IP Address: " + WebUtility.HtmlEncode(address) + "</body></html>";
        return Text(context, StatusCodes.Status200OK, "text/html", page);
    }

    /// <summary>Why the body is not the device record the consent server expects; null when it is.</summary>
    private static string? CheckDevice(HttpContext context, string body, bool withFlags)
    {
        if (!IsContentType(context, "application/json"))
            return "the consent calls take JSON";
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            // TryGetProperty throws on anything but an object, so a body such as [] has to be
            // turned away first.
            if (root.ValueKind != JsonValueKind.Object)
                return "the body is not a JSON object";
            // Append yields a new sequence and leaves the shared array as it is.
            IEnumerable<(string Name, JsonValueKind Kind)> fields = withFlags
                ? _deviceFields.Append(("ccpa_applies", JsonValueKind.True)).Append(("gdpr_applies", JsonValueKind.True))
                : _deviceFields;
            foreach ((string name, JsonValueKind kind) in fields)
            {
                if (!root.TryGetProperty(name, out JsonElement value))
                    return $"the body has no \"{name}\"";
                // For limit_ad_tracking_enabled, false fits, while the string "true" is refused as
                // a String. A null fits no field.
                bool fits = kind == JsonValueKind.True ? value.ValueKind is JsonValueKind.True or JsonValueKind.False : value.ValueKind == kind;
                if (!fits)
                    return $"\"{name}\" is a {value.ValueKind}";
            }

            return null;
        }
        catch (JsonException e)
        {
            // An empty body lands here too, including one that ReadBody could not read.
            return "the body is not JSON: " + e.Message;
        }
    }

    /// <summary>
    /// Parameters are ignored, so "application/json; charset=utf-8" matches; a missing header does
    /// not.
    /// </summary>
    private static bool IsContentType(HttpContext context, string expected) =>
        context.Request.ContentType is { } type && type.Split(';')[0].Trim().Equals(expected, StringComparison.OrdinalIgnoreCase);

    private static Task Refuse(HttpContext context, string why) =>
        Json(context, new Dictionary<string, string> { ["error"] = why }, StatusCodes.Status400BadRequest);

    private static Task Json<T>(HttpContext context, T value, int status = StatusCodes.Status200OK) =>
        Text(context, status, "application/json", JsonSerializer.Serialize(value));

    private static async Task Text(HttpContext context, int status, string contentType, string text)
    {
        // Status and headers must be set before the write, which starts the response and fixes
        // them. Pass the content type without a charset, as one is added here.
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType + "; charset=utf-8";
        await context.Response.WriteAsync(text, Encoding.UTF8).ConfigureAwait(false);
    }

    private static async Task<string> ReadBody(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body, Encoding.UTF8);
        try
        {
            return await reader.ReadToEndAsync(request.HttpContext.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is BadHttpRequestException or OperationCanceledException or IOException)
        {
            // A failed read counts as an empty body, so Serve still records the call and goes on.
            return string.Empty;
        }
    }

    /// <summary>
    /// Holds the call open for the delay, or until <paramref name="letGo"/> ends it early, counted in
    /// <see cref="ServiceState.HeldCalls"/> meanwhile; false when the call or the server ended first.
    /// </summary>
    private async Task<bool> Held(TimeSpan delay, CancellationToken token, CancellationToken letGo = default)
    {
        State.Hold();
        try
        {
            return await Wait(delay, token, letGo).ConfigureAwait(false);
        }
        finally
        {
            // In a finally block so that HeldCalls drops again however the wait ends.
            State.Release();
        }
    }

    private static async Task<bool> Wait(TimeSpan delay, CancellationToken token, CancellationToken letGo)
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(token, letGo);
        try
        {
            await Task.Delay(delay, either.Token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            // Either token can end the delay, so this tells them apart: let go early gives true
            // and the call is answered, ended by client or server gives false. If both are
            // cancelled, false wins.
            return !token.IsCancellationRequested;
        }
    }
}

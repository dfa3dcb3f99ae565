/*
 * Sends requests through the engine's HttpService to an HttpListener on the loopback address, so
 * they cross a real socket. The constructor starts the host and the listener, then leaves Serve
 * running in the background, where it answers one request at a time. A test starts its operations
 * and steps the host through RunUntilDone until they finish. Both sides share _listener and _stop,
 * which Dispose uses to end the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillon.Engine.Hosting;
using Quillon.Engine.Networking;

namespace Quillon.Engine.Tests.Networking;

/// <summary>The real client against a small server on this machine's loopback address.</summary>
[Collection("Host")]
public sealed class LoopbackHttpTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly HttpListener _listener = new();
    private readonly Task _server;
    private readonly CancellationTokenSource _stop = new();
    private readonly string _root;

    public LoopbackHttpTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        int port = FreePort();
        _root = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_root);
        // The listener must be running before Serve starts, because GetContextAsync throws on a
        // listener that has not been started.
        _listener.Start();
        _server = Task.Run(Serve);
    }

    public void Dispose()
    {
        // Cancelling comes before closing, so that when Close breaks the pending GetContextAsync,
        // Serve already sees the request to stop and returns quietly. The wait is limited to ten
        // seconds so a stuck server cannot hang the run.
        _stop.Cancel();
        _listener.Close();
        _server.Wait(TimeSpan.FromSeconds(10));
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Get_and_post_reach_a_real_server_and_its_answers_come_back()
    {
        HttpService http = _host.World.GetSystem<HttpService>();

        // All three operations start before the host is stepped, so they are pending together and
        // each must receive its own answer.
        HttpOperation echo = http.PostForm(_root + "echo", [new("os_name", "android"), new("ad_id", "a b")]);
        HttpOperation missing = http.Get(_root + "missing");
        HttpOperation json = http.Send(HttpRequest.Get(_root + "config").WithHeader("X-Client", "orbwell"));

        Assert.True(RunUntilDone(echo) && RunUntilDone(missing) && RunUntilDone(json));

        Assert.True(echo.Response!.IsSuccess);
        // Form encoding writes the space in "a b" as a plus sign, hence ad_id=a+b.
        Assert.Equal("POST application/x-www-form-urlencoded os_name=android&ad_id=a+b", echo.Response.Text);
        Assert.True(missing.Response!.IsHttpError);
        Assert.Equal(404, missing.Response.StatusCode);
        Assert.Equal("orbwell", json.Response!.Headers["X-Seen-Client"]);
        Assert.Equal(60, json.Response.FromJson<Config>()!.Delay);
    }

    [Fact]
    public void A_closed_port_is_a_network_error()
    {
        HttpService http = _host.World.GetSystem<HttpService>();
        HttpOperation operation = http.Get($"http://127.0.0.1:{FreePort()}/");

        Assert.True(RunUntilDone(operation));
        // A refused connection still completes the operation and fills Response; the failure shows
        // in Result and Error, not as an exception.
        Assert.Equal(HttpResult.NetworkError, operation.Response!.Result);
        Assert.False(string.IsNullOrEmpty(operation.Response.Error));
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The probe is stopped before returning, so
        // the caller can bind the number itself or use it as a port where nobody listens.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private bool RunUntilDone(HttpOperation operation)
    {
        // The deadline is wall-clock time, since the answer comes from a real socket and not from
        // simulated time. On a timeout the method returns false and the caller's assertion fails.
        DateTime giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!operation.IsDone && DateTime.UtcNow < giveUp)
        {
            Thread.Sleep(5);
            _host.Step();
        }

        return operation.IsDone;
    }

    private async Task Serve()
    {
        // Bounded: the server answers only while the test runs and stops with the listener.
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            await Answer(context);
        }
    }

    private static async Task Answer(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        string body;
        switch (request.Url!.AbsolutePath)
        {
            case "/echo":
                // Method, content type and body go into one string, so the test can check all
                // three with a single comparison.
                using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
                    body = $"{request.HttpMethod} {request.ContentType} {await reader.ReadToEndAsync()}";
                response.ContentType = "text/plain; charset=utf-8";
                break;
            case "/config":
                response.Headers["X-Seen-Client"] = request.Headers["X-Client"] ?? string.Empty;
                response.ContentType = "application/json";
                body = "{\"Delay\": 60}";
                break;
            default:
                response.StatusCode = 404;
                body = "no such page";
                break;
        }

        byte[] bytes = Encoding.UTF8.GetBytes(body);
        // The length counts encoded bytes, not characters, and has to be set before the body is
        // written because the headers go out first.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    private sealed class Config
    {
        public int Delay { get; set; }
    }
}

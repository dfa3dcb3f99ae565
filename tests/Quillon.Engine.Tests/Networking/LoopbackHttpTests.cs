/*
 * Runs the engine's HttpService over real sockets against an HttpListener on the loopback address.
 * A test starts an operation and calls RunUntilDone, which steps the host until the answer is in.
 * Meanwhile the Serve task accepts requests one at a time and Answer chooses a scripted reply by
 * path. A second listener stands for a foreign address that redirects point to, and counts whoever
 * connects. The server tasks write the hit and connection counts and the test thread reads them,
 * so both are kept in thread-safe form.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillon.Engine.Hosting;
using Quillon.Engine.Networking;

namespace Quillon.Engine.Tests.Networking;

/// <summary>The real client against a small server on this machine's loopback address.</summary>
[Collection("Host")]
[Trait("Speed", "Slow")]
public sealed class LoopbackHttpTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly HttpListener _listener = new();
    private readonly Task _server;
    private readonly CancellationTokenSource _stop = new();
    private readonly string _root;
    /// <summary>
    /// Requests per path, counted by the server task and read by the test once its operation is
    /// done.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _hits = new();

    // Where the hostile redirects point: a port that counts the connections made to it and never answers.
    private readonly TcpListener _elsewhere = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Changed with Interlocked and read with Volatile, because the accept loop runs on another
    /// thread than the assertions.
    /// </summary>
    private int _elsewhereConnections;

    public LoopbackHttpTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        // An HttpListener prefix needs a concrete port and cannot ask for any free one, so a port
        // is found first.
        int port = FreePort();
        // HttpListener requires the trailing slash on a prefix. Callers therefore append names
        // without a leading slash, or trim this one first.
        _root = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_root);
        // The listener must be started before Serve runs, since GetContextAsync throws on a
        // listener that is not started.
        _listener.Start();
        _server = Task.Run(Serve);
        // Start comes before the accept loop, which would otherwise throw and end at once. It also
        // fixes the real port that Answer puts in its redirects; until then the endpoint's port is
        // 0.
        _elsewhere.Start();
        _ = Task.Run(CountElsewhere);
    }

    public void Dispose()
    {
        // Cancelling comes first, so that when closing the listener breaks the pending accept,
        // Serve recognises the exception as a normal stop.
        _stop.Cancel();
        _elsewhere.Stop();
        _listener.Close();
        // Closing the listener ends the pending accept, and the wait is bounded so a stuck server
        // cannot stall the run.
        _server.Wait(TimeSpan.FromSeconds(10));
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Get_and_post_reach_a_real_server_and_its_answers_come_back()
    {
        HttpService http = _host.World.GetSystem<HttpService>();

        // The space in "a b" checks form encoding: the server must see it as "a+b".
        HttpOperation echo = http.PostForm(_root + "echo", [new("os_name", "android"), new("ad_id", "a b")]);
        HttpOperation missing = http.Get(_root + "missing");
        HttpOperation json = http.Send(HttpRequest.Get(_root + "config").WithHeader("X-Client", "orbwell"));

        Assert.True(RunUntilDone(echo) && RunUntilDone(missing) && RunUntilDone(json));

        Assert.True(echo.Response!.IsSuccess);
        Assert.Equal("POST application/x-www-form-urlencoded os_name=android&ad_id=a+b", echo.Response.Text);
        // A 404 is an answer that arrived, so it counts as an HTTP error and not as a network
        // error.
        Assert.True(missing.Response!.IsHttpError);
        Assert.Equal(404, missing.Response.StatusCode);
        Assert.Equal("orbwell", json.Response!.Headers["X-Seen-Client"]);
        Assert.Equal(60, json.Response.FromJson<Config>()!.Delay);
    }

    [Fact]
    public void A_closed_port_is_a_network_error()
    {
        HttpService http = _host.World.GetSystem<HttpService>();
        // FreePort has already closed its listener, so nothing accepts connections on this port.
        HttpOperation operation = http.Get($"http://127.0.0.1:{FreePort()}/");

        Assert.True(RunUntilDone(operation));
        Assert.Equal(HttpResult.NetworkError, operation.Response!.Result);
        Assert.False(string.IsNullOrEmpty(operation.Response.Error));
    }

    /// <summary>
    /// The /loop row expects the first request plus one for each redirect allowed by default,
    /// ending with the last 302 as the answer. For /hop the count is 1 because the followed request
    /// goes to /final, which is counted separately.
    /// </summary>
    [Theory]
    [InlineData("GET", "/loop", 302, 1 + HttpRequest.DEFAULT_GET_REDIRECTS)]
    [InlineData("GET", "/no-location", 302, 1)]
    [InlineData("GET", "/to-ftp", 302, 1)]
    [InlineData("POST", "/away", 307, 1)]
    [InlineData("POST", "/hop", 302, 1)]
    [InlineData("GET", "/hop", 200, 1)]
    public void A_get_follows_a_few_redirects_to_web_addresses_and_a_post_none(string method, string path, int status, int hits)
    {
        HttpService http = _host.World.GetSystem<HttpService>();
        HttpRequest request = method == "GET" ? HttpRequest.Get(_root.TrimEnd('/') + path) : HttpRequest.PostJson(_root.TrimEnd('/') + path, "{\"advertising_id\":\"secret\"}");
        HttpOperation operation = http.Send(request.WithTimeout(5));

        Assert.True(RunUntilDone(operation));
        // A redirect that is not followed is still a Success: the 302 or 307 itself is handed back
        // as the answer.
        Assert.Equal(HttpResult.Success, operation.Response!.Result);
        Assert.Equal(status, operation.Response.StatusCode);
        Assert.Equal(status != 200, operation.Response.IsRedirect);
        Assert.Equal(hits, _hits.GetValueOrDefault(path));
        // Zero connections shows that neither the ftp redirect nor the POST's 307 was pursued.
        Assert.Equal(0, Volatile.Read(ref _elsewhereConnections));
        if (status == 200)
            Assert.Equal("arrived", operation.Response.Text);
    }

    /// <summary>
    /// A body of exactly the bound is accepted and one byte more is refused. In the chunked rows no
    /// length is announced, so the excess shows only as the body arrives.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, false, true)]
    [InlineData(1001, 1000, false, false)]
    [InlineData(1001, 1000, true, false)]
    [InlineData(200_000, 100_000, true, false)]
    public void An_answer_past_the_request_bound_is_a_network_error_with_or_without_its_length(int size, int bound, bool chunked, bool taken)
    {
        HttpService http = _host.World.GetSystem<HttpService>();
        // The bool is formatted as "True" or "False", and Answer compares the query value with
        // exactly "True".
        HttpOperation operation = http.Send(HttpRequest.Get($"{_root}big?size={size}&chunked={chunked}").WithMaxResponseBytes(bound));

        Assert.True(RunUntilDone(operation));
        Assert.Equal(taken ? HttpResult.Success : HttpResult.NetworkError, operation.Response!.Result);
        // A refused answer exposes no bytes at all, not a body cut at the bound.
        Assert.Equal(taken ? size : 0, operation.Response.Bytes.Length);
        if (!taken)
            Assert.Contains($"larger than {bound} bytes", operation.Response.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Accepts until Dispose stops the listener. Stopping makes the pending accept throw, which is
    /// the way out of the endless loop, and the held clients are released there.
    /// </summary>
    private async Task CountElsewhere()
    {
        // Keeps accepted connections open and unanswered, so a client that did connect would be
        // left waiting.
        var held = new List<TcpClient>();
        try
        {
            while (true)
            {
                held.Add(await _elsewhere.AcceptTcpClientAsync());
                Interlocked.Increment(ref _elsewhereConnections);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            foreach (TcpClient client in held)
                client.Dispose();
        }
    }

    /// <summary>
    /// Binding port 0 makes the system pick a free port. It is released before returning, which
    /// both callers need: the constructor to bind it, the closed-port test to find nobody there.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Alternates short sleeps, which give the sockets real time, with host steps. Returns false
    /// after 20 seconds, so a lost answer fails an assertion and does not hang the run.
    /// </summary>
    private bool RunUntilDone(HttpOperation operation)
    {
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

            // Awaited outside the try, so requests are answered strictly in turn and an exception
            // leaving Answer would end the server.
            await Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        string body;
        // AbsolutePath leaves out the query, so "/big?size=1001" still matches the "/big" case.
        string path = request.Url!.AbsolutePath;
        // Counted before anything is sent, so a test that has its answer also sees the hit.
        _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
        string elsewhere = $"http://127.0.0.1:{((IPEndPoint)_elsewhere.LocalEndpoint).Port}/";
        switch (path)
        {
            case "/loop":
                response.StatusCode = 302;
                // The location is relative, so the client has to resolve it against the address it
                // asked for.
                response.RedirectLocation = "/loop";
                body = string.Empty;
                break;
            case "/no-location":
                response.StatusCode = 302;
                body = "moved, but not saying where";
                break;
            case "/to-ftp":
                response.StatusCode = 302;
                response.RedirectLocation = "ftp" + elsewhere[4..];
                body = string.Empty;
                break;
            case "/away":
                // A 307 asks for the same method and body to be repeated, so following it would
                // carry the posted JSON to the other address.
                response.StatusCode = 307;
                response.RedirectLocation = elsewhere;
                body = string.Empty;
                break;
            case "/hop":
                response.StatusCode = 302;
                response.RedirectLocation = "/final";
                body = string.Empty;
                break;
            case "/final":
                body = "arrived";
                break;
            case "/big":
                response.SendChunked = request.QueryString["chunked"] == "True";
                byte[] big = new byte[int.Parse(request.QueryString["size"]!, System.Globalization.CultureInfo.InvariantCulture)];
                Array.Fill(big, (byte)'a');
                // The length is announced only when the body is not chunked, which gives the
                // client its two ways of meeting the bound.
                if (!response.SendChunked)
                    response.ContentLength64 = big.Length;
                try
                {
                    await response.OutputStream.WriteAsync(big);
                    response.Close();
                }
                catch (HttpListenerException)
                {
                    // The client stopped reading past its bound.
                }

                // This case has sent its own body, so it must not reach the common ending below,
                // which writes one again.
                return;
            case "/echo":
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
        // The length is counted in encoded bytes, not characters, and has to be set before the
        // first write sends the headers.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    private sealed class Config
    {
        public int Delay { get; set; }
    }
}

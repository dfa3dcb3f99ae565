/*
 * Checks how the user's address is fetched over HTTP and read back as an event parameter, with a
 * loopback server or a refusing port standing in for the real service. A test points
 * ServiceAddresses at its own server, lets the routine or a read of the parameter start the fetch,
 * and steps the host until it ends; then it checks the address and often the number of requests
 * the server got. The server answers in real time while the host's clock is stepped, so waits for
 * an answer go through RealTime.
 */
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Analytics;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine.Hosting;
using Quillon.Engine.Networking;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Tests.Ads;

namespace Quillon.Orbwell.Tests.Analytics;

/// <summary>The user's IP against a real HTTP server on the loopback address.</summary>
[Trait("Speed", "Slow")]
public sealed class UserIpParameterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public UserIpParameterTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>Runs one fetch to its end at the wall clock's pace; returns the real seconds it took.</summary>
    private double Fetch(string echo)
    {
        // The address is set before the routine starts, so that the request goes to the test's own
        // server.
        ServiceAddresses.Current = ServiceAddresses.ForAll(echo);
        DateTime started = DateTime.UtcNow;
        Routine fetch = RoutineRunner.Start(UserIpParameter.GetIpRoutine());
        Assert.True(RealTime.RunUntil(_host, () => !fetch.IsRunning, 8f), "The fetch did not end.");
        return (DateTime.UtcNow - started).TotalSeconds;
    }

    /// <summary>A read that started a fetch would have its call out after a few frames: none may be.</summary>
    private void AssertNothingSent()
    {
        _host.Step(5);
        Assert.Equal(0, _host.World.GetSystem<HttpService>().PendingCount);
    }

    [Theory]
    [InlineData("<html><body>Current IP Address: 203.0.113.7</body></html>", "203.0.113.7")]
    [InlineData("<html><body>no address here, version 1.2.3</body></html>", "127.0.0.1")]
    [InlineData("\u0000\u00ff garbage \r\n", "127.0.0.1")]
    public void An_answer_gives_its_address_and_garbage_gives_the_placeholder(string page, string expected)
    {
        using var server = new LoopbackHttpServer(() => page);

        Fetch(server.Url);
        // The page has answered: asking it again in this run would only give the same page.
        Fetch(server.Url);
        // An online read is one that may start a fetch, so the network is marked reachable before
        // Value is read for that effect alone. After a page without an address the parameter still
        // holds the placeholder, and even then no new request may go out.
        NetworkReachability.SetKnown(true);
        _ = new UserIpParameter().Value;
        AssertNothingSent();

        Assert.Equal(1, server.Requests);
        Assert.Equal(expected, UserIpParameter.Ip);
        Assert.Contains("User IP:" + expected, _host.Log.Messages());
    }

    [Fact]
    public void Callers_asking_together_share_one_request_and_one_leaving_does_not_stop_it_for_the_others()
    {
        using var server = new LoopbackHttpServer(() => "IP 192.0.2.44");
        ServiceAddresses.Current = ServiceAddresses.ForAll(server.Url);

        Routine first = RoutineRunner.Start(UserIpParameter.GetIpRoutine());
        Routine second = RoutineRunner.Start(UserIpParameter.GetIpRoutine());
        Routine third = RoutineRunner.Start(UserIpParameter.GetIpRoutine());
        // The caller that started first is the one stopped, so the request must not depend on that
        // routine staying alive.
        first.Stop();
        Assert.True(RealTime.RunUntil(_host, () => !second.IsRunning && !third.IsRunning, 8f), "The callers did not end.");

        Assert.Equal(1, server.Requests);
        Assert.Equal("192.0.2.44", UserIpParameter.Ip);
        // Each caller that reaches its end logs the address: two do, and the stopped one does not.
        Assert.Equal(2, _host.Log.Messages().Count(m => m == "User IP:192.0.2.44"));
    }

    [Fact]
    public void A_server_that_hangs_is_left_at_the_guard()
    {
        // A null page makes the server keep the connection open unanswered, so only the client's
        // own time limit can end the call.
        using var server = new LoopbackHttpServer(() => null);
        ServiceAddresses.Current = ServiceAddresses.ForAll(server.Url);
        double started = Time.UnscaledElapsedDouble;
        Routine fetch = RoutineRunner.Start(UserIpParameter.GetIpRoutine());

        // The first condition reports that the request has reached the server, the second that the
        // fetch has ended.
        Assert.True(RealTime.RunPastHeldCall(_host, () => server.Requests >= 1, () => !fetch.IsRunning), "The fetch did not end.");

        Assert.Equal(1, server.Requests);
        // The wait is measured on the engine's unscaled clock, not in real seconds, and must end
        // within half a second after the guard.
        Assert.InRange(Time.UnscaledElapsedDouble - started, UserIpRequest.GUARD_SECONDS, UserIpRequest.GUARD_SECONDS + 0.5);
        Assert.Equal("127.0.0.1", UserIpParameter.Ip);
        Assert.Contains("User IP:127.0.0.1", _host.Log.Messages());
    }

    [Fact]
    public void A_refused_connection_gives_the_placeholder_at_once()
    {
        double seconds = Fetch(LoopbackHttpServer.RefusingUrl());

        // This limit is in real seconds, since Fetch measures by the wall clock.
        Assert.InRange(seconds, 0, 1.8);
        Assert.Equal("127.0.0.1", UserIpParameter.Ip);
    }

    [Fact]
    public void Once_received_the_address_is_kept_and_offline_it_reads_the_placeholder()
    {
        using var server = new LoopbackHttpServer(() => "IP 198.51.100.4");
        Fetch(server.Url);
        // The second fetch finds the kept address and sends nothing, so the count stays at one.
        Fetch(server.Url);
        Assert.Equal(1, server.Requests);

        var parameter = new UserIpParameter { Key = "user_ip" };
        NetworkReachability.SetKnown(true);
        Assert.Equal("198.51.100.4", parameter.Value);
        Assert.Equal("False", new NoInternetParameter().Value);

        // Going offline changes only what is read: the parameter gives the placeholder while the
        // fetched address is kept.
        NetworkReachability.SetKnown(false);
        Assert.Equal("127.0.0.1", parameter.Value);
        Assert.Equal("True", new NoInternetParameter().Value);
        Assert.False(UserIpParameter.IsNetworkReachable);

        // Reading it offline does not throw the address away: back online it is there again, unasked.
        NetworkReachability.SetKnown(true);
        Assert.Equal("198.51.100.4", parameter.Value);
        AssertNothingSent();
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void Reading_it_online_before_an_address_has_come_starts_a_fetch_and_gives_the_placeholder()
    {
        using var server = new LoopbackHttpServer(() => "IP 192.0.2.55");
        ServiceAddresses.Current = ServiceAddresses.ForAll(server.Url);
        NetworkReachability.SetKnown(true);
        var parameter = new UserIpParameter();

        // The read does not wait for the network: it starts the fetch and returns the placeholder,
        // and a later read gives the address.
        Assert.Equal("127.0.0.1", parameter.Value);
        Assert.True(RealTime.RunUntil(_host, () => UserIpParameter.Ip == "192.0.2.55", 5f));
        Assert.Equal("192.0.2.55", parameter.Value);
    }

    [Fact]
    public void The_run_starts_only_after_the_back_end_is_ready_and_the_fetch_has_ended()
    {
        using var server = new LoopbackHttpServer(() => null);
        ServiceAddresses.Current = ServiceAddresses.ForAll(server.Url);
        RecordingBackends.Install(_folder.Path);
        // The listener is added before initialization begins, so that a start raised early would
        // be counted too.
        AnalyticApplicationStart service = AnalyticApplicationStart.Instance!;
        int starts = 0;
        service.SessionStart.AddListener(() => starts++);
        AnalyticsBackendInitializer.InitializeAnalyticsBackend();

        // The recording back end answers on a pool thread, so this waits in real time without
        // stepping the host. The engine clock therefore has not moved when the next wait begins.
        Assert.True(SpinWait.SpinUntil(() => AnalyticsBackendInitializer.IsInitialized, 2000));
        // The server never answers, so the host's clock can run on without waiting for it: only the guards end the calls.
        _host.RunFor(1f);
        // The back end is ready by now but the fetch is still held by the server, and that alone
        // must delay the start.
        Assert.Equal(0, starts);
        Assert.True(_host.RunUntil(() => starts == 1, 4f));
    }
}

/*
 * Tests HttpPromise, which wraps a call on HttpService in Then and Catch handlers, and checks that
 * a routine started through RoutineRunner survives a scene change. Each promise test sets the
 * static HttpService.Handler before sending, so no request reaches the network. Answers come from
 * outside the frame loop while promises settle as the host steps, so WaitReal alternates short
 * sleeps with frames.
 */
using System.Collections;
using System.Net;
using Quillon.Engine.Hosting;
using Quillon.Engine.Networking;
using Quillon.Engine.Routines;

namespace Quillon.Engine.Tests.Networking;

[Collection("Host")]
public sealed class HttpPromiseTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly HttpService _http;

    public HttpPromiseTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _http = _host.World.GetSystem<HttpService>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, "resolved")]
    [InlineData(HttpStatusCode.InternalServerError, "rejected 500")]
    public void Exactly_one_handler_runs_on_the_main_thread_and_a_late_handler_runs_at_once(HttpStatusCode status, string expected)
    {
        HttpService.Handler = FakeHandler.Answering(status, "x");
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        HttpPromise promise = HttpPromise.Send(_http, HttpRequest.Get("http://svc.test/"))
            .Then(_ => seen.Add("resolved"))
            .Catch(e => seen.Add($"rejected {e.StatusCode}"));
        promise.Then(_ => Assert.Equal(mainThread, Environment.CurrentManagedThreadId));

        Assert.True(WaitReal(promise));
        // The promise has settled by now, so a matching handler runs inside this call; no frame is
        // stepped before the list is checked.
        promise.Then(_ => seen.Add("late resolved")).Catch(_ => seen.Add("late rejected"));

        // Exactly two entries show that the other branch stayed silent: status 500 gives "rejected
        // 500" and "late rejected".
        Assert.Equal([expected, expected.StartsWith("resolved") ? "late resolved" : "late rejected"], seen);
    }

    [Fact]
    public void Done_closes_the_chain_but_a_late_answer_still_reaches_the_handlers()
    {
        var gate = new TaskCompletionSource();
        HttpService.Handler = new FakeHandler(async (_, token) =>
        {
            // Holds the answer back until the test opens the gate; the token lets a cancelled call
            // leave the wait.
            await gate.Task.WaitAsync(token);
            return FakeHandler.Text(HttpStatusCode.OK, "late");
        });
        string? body = null;
        HttpPromise promise = HttpPromise.Send(_http, HttpRequest.Get("http://svc.test/")).Then(r => body = r.Text);

        promise.Done();
        // Frames pass without an answer, which shows that closed and settled are separate states.
        _host.Step(5);
        Assert.True(promise.IsClosed);
        Assert.False(promise.IsSettled);

        // The handler was attached before Done, so it still receives this answer.
        gate.SetResult();
        Assert.True(WaitReal(promise));
        Assert.Equal("late", body);
    }

    [Fact]
    public void A_free_routine_outlives_a_scene_change()
    {
        _host.World.RegisterScene("Other", static _ => { });
        int steps = 0;
        Routine routine = RoutineRunner.Start(Count());
        _host.World.LoadScene("Other");
        _host.Step(5);

        Assert.True(routine.IsRunning);
        // The endless iterator advances once per frame, so five frames give at least five steps
        // unless the scene change stopped it.
        Assert.True(steps >= 5);

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Returns false after 20 seconds of real time instead of hanging when the promise never
    /// settles.
    /// </summary>
    private bool WaitReal(HttpPromise promise)
    {
        DateTime giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!promise.IsSettled && DateTime.UtcNow < giveUp)
        {
            Thread.Sleep(5);
            _host.Step();
        }

        return promise.IsSettled;
    }
}

/*
 * Checks the scope that makes a run current, first with bare RunState objects and then with pairs
 * of headless hosts. Entering a run returns a scope whose disposal restores the outer one, and the
 * entered run follows the execution context into tasks. With hosts, statics such as Time, Input
 * and World.Current answer for the host last started or stepped unless a scope says otherwise. The
 * order of starting, stepping and creating entities therefore decides which host an assertion or a
 * new entity belongs to.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Tests.Core;

[Collection("Host")]
public sealed class RunStateTests
{
    /// <summary>
    /// Get makes one of these per run at first request and returns the same one later, so a fresh
    /// run reads 0 and an earlier write is still there.
    /// </summary>
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Each_run_has_its_own_state_and_a_scope_puts_the_outer_run_back()
    {
        var first = new RunState("first");
        var second = new RunState("second");
        using (first.Enter())
        {
            RunState.Current.Get<Counter>().Value = 3;
            using (second.Enter())
            {
                Assert.Same(second, RunState.Current);
                Assert.Equal(0, RunState.Current.Get<Counter>().Value);
                RunState.Current.Get<Counter>().Value = 7;
            }

            Assert.Same(first, RunState.Current);
            Assert.Equal(3, RunState.Current.Get<Counter>().Value);
        }

        // Read without entering the run: its state lives in the object and outlasts the scope.
        Assert.Equal(7, second.Get<Counter>().Value);
        Assert.Null(RunState.Entered);
    }

    [Fact]
    public async Task A_run_flows_into_the_tasks_its_code_starts_but_not_back_out_of_them()
    {
        var run = new RunState("flows");
        using (run.Enter())
        {
            RunState seen = await Task.Run(() => RunState.Current);
            Assert.Same(run, seen);
        }

        // The scope is left open on purpose. It changes the context of the task alone, so the code
        // that awaits the task still has no entered run.
        await Task.Run(() => new RunState("inner").Enter());
        Assert.Null(RunState.Entered);
    }

    [Fact]
    public async Task A_pooled_thread_sees_the_run_of_whichever_flow_it_takes_up()
    {
        var first = new RunState("first");
        var second = new RunState("second");
        var tasks = new List<Task<(RunState Expected, RunState Seen)>>();
        for (int i = 0; i < 40; i++)
        {
            RunState run = i % 2 == 0 ? first : second;
            // The run is captured when the task is queued, so the task sees it even if it starts
            // after this scope has closed. The lambda holds its own copy of the variable, since
            // that is declared inside the loop.
            using (run.Enter())
                tasks.Add(Task.Run(() => (run, RunState.Current)));
        }

        foreach ((RunState expected, RunState seen) in await Task.WhenAll(tasks))
            Assert.Same(expected, seen);

        // Work queued without the flow runs outside any host, even on a thread that last ran a run's work.
        var unflowed = new List<Task<RunState?>>();
        using (first.Enter())
        {
            for (int i = 0; i < 20; i++)
            {
                // Keeps the awaiting code from continuing inline on the pool thread that sets the
                // result.
                var done = new TaskCompletionSource<RunState?>(TaskCreationOptions.RunContinuationsAsynchronously);
                // The unsafe variant does not capture the execution context, so although it is
                // queued inside the first run's scope, the work must see no run at all.
                ThreadPool.UnsafeQueueUserWorkItem(static state => state.SetResult(RunState.Entered), done, preferLocal: false);
                unflowed.Add(done.Task);
            }
        }

        Assert.All(await Task.WhenAll(unflowed), Assert.Null);
    }

    [Fact]
    public void Two_hosts_driven_side_by_side_each_see_their_own_world()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using HeadlessHost a = HeadlessHost.StartBare(folderA.Path);
        using HeadlessHost b = HeadlessHost.StartBare(folderB.Path);

        a.RunFrame(0.25);
        // Driving a host makes its world the current one, even though the other host was started
        // later.
        Assert.Same(a.World, World.Current);
        b.RunFrame(0.1);
        b.RunFrame(0.1);
        Assert.Same(b.World, World.Current);
        Assert.Same(b.World, b.RunState!.World);
        Assert.Same(a.World, a.RunState!.World);
        Assert.NotSame(a.RunState, b.RunState);
    }

    [Fact]
    public void Two_hosts_driven_side_by_side_each_keep_their_own_clock_input_screen_and_camera()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using HeadlessHost a = HeadlessHost.StartBare(folderA.Path, screen: (540, 960));
        // Created right after its host starts, while that host is current. After the second start
        // the camera would land in the other world.
        Camera cameraA = MakeCamera();
        using HeadlessHost b = HeadlessHost.StartBare(folderB.Path, screen: (800, 600));
        Camera cameraB = MakeCamera();
        // The second host is current here, so the slowdown is its own; the first keeps a scale of
        // 1, as checked at the end.
        Time.TimeScale = 0.5f;

        a.PointerPress(new Vector2(100f, 200f));
        a.Step(3);
        Assert.True(Input.GetMouseButton(0));
        b.Step();
        Assert.Equal((1, false, Vector2.Zero, 800, 600), (Time.FrameCount, Input.GetMouseButton(0), Input.MousePosition, Screen.Width, Screen.Height));
        // One frame at half speed: scaled time advances by half the frame time, unscaled time by
        // all of it.
        Assert.Equal(0.5f * b.FrameTime, Time.Elapsed, 1e-6f);
        Assert.Equal(b.FrameTime, Time.UnscaledElapsed, 1e-6f);
        Assert.Same(cameraB, Camera.Main);

        a.PointerRelease();
        a.Step();
        // Three steps and this one make 4 frames. The release shows as button-up in this frame,
        // and the pointer keeps its last position although the other host ran in between.
        Assert.Equal((4, true, new Vector2(100f, 200f), 540, 960), (Time.FrameCount, Input.GetMouseButtonUp(0), Input.MousePosition, Screen.Width, Screen.Height));
        Assert.Equal(4 * a.FrameTime, Time.Elapsed, 1e-5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(cameraA, Camera.Main);
    }

    [Fact]
    public void Two_runs_with_one_seed_draw_the_same_numbers_however_their_draws_interleave()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using HeadlessHost a = HeadlessHost.StartBare(folderA.Path, seed: 7);
        using HeadlessHost b = HeadlessHost.StartBare(folderB.Path, seed: 7);
        var fromA = new List<int>();
        var fromB = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            using (a.RunState!.Enter())
                fromA.Add(GameRandom.Range(0, 1_000_000));
            using (b.RunState!.Enter())
            {
                fromB.Add(GameRandom.Range(0, 1_000_000));
                // The second run draws twice per round. From one shared generator the first run
                // would get draws 1, 4, 7 and the second 2, 3, 5, 6, and the sequences would
                // differ.
                fromB.Add(GameRandom.Range(0, 1_000_000));
            }
        }

        Assert.Equal(fromA, fromB.Take(fromA.Count));
        // Guards against a generator that repeats one number, which would pass the comparison
        // above.
        Assert.Equal(6, fromA.Distinct().Count());
    }

    [Fact]
    public void A_hit_test_takes_the_newer_of_two_colliders_whatever_another_run_made_in_between()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using HeadlessHost a = HeadlessHost.StartBare(folderA.Path);
        Circle(new Vector2(-3f, 0f));
        Circle(new Vector2(3f, 0f));
        // This circle and the newer one are both 0.1 away from the tested point, well inside their
        // radius of 0.5, so nothing but age can decide the hit. The two circles at -3 and 3 are
        // out of reach.
        CircleCollider2D older = Circle(Vector2.Zero);
        using HeadlessHost b = HeadlessHost.StartBare(folderB.Path);
        Circle(Vector2.Zero);

        // Makes the first host current again after the second was started; without it the next
        // circle would be created in the second world.
        a.Step();
        CircleCollider2D newer = Circle(new Vector2(0.2f, 0f));
        a.Step();

        Assert.Same(newer, Physics2D.OverlapPoint(new Vector2(0.1f, 0f)));
        Assert.NotSame(older, newer);
    }

    [Fact]
    public void A_host_carries_what_its_options_name_into_its_run_and_nothing_set_on_its_callers()
    {
        using var folder = new TempFolder();
        var caller = new RunState("caller");
        using var host = new HeadlessHost(new HostOptions
        {
            DataFolder = folder.Path,
            LogToConsole = false,
            LogToFile = false,
            Version = "2.3.4",
            UiCultureName = static () => "ru-RU",
        });
        using (caller.Enter())
        {
            // These values go into the caller's run, which is entered while the host starts. Each
            // of them would show in the assertions below if starting copied state from the caller.
            Application.Version = "0.0.1";
            SystemInfo.DeviceModel = "set before the start";
            Screen.SetSize(10, 20);
            Time.TimeScale = 0f;
            Resources.Register("asset", new object());
            host.Start(new EmptyGame());
        }

        host.Step(2);
        // The version and culture come from the options, while the time scale is back at 1 despite
        // the caller's 0, which would have frozen scaled time.
        Assert.Equal(("2.3.4", "ru-RU", 2, 1f), (Application.Version, SystemLanguages.UiCultureName(), Time.FrameCount, Time.TimeScale));
        Assert.Equal((Screen.DEFAULT_WIDTH, Screen.DEFAULT_HEIGHT), (Screen.Width, Screen.Height));
        Assert.NotEqual("set before the start", SystemInfo.DeviceModel);
        Assert.Null(Resources.Load<object>("asset"));
        // The other direction: starting and stepping the host left the caller's version, frame
        // count and screen width as they were.
        using (caller.Enter())
            Assert.Equal(("0.0.1", 0, 10), (Application.Version, Time.FrameCount, Screen.Width));
    }

    private sealed class EmptyGame : IGame
    {
        public string Company => "Quillon";

        public string Product => "EngineTests";

        public string DataFolderVariable => string.Empty;

        public string FirstScene => "Empty";

        /// <summary>
        /// The registered name has to match FirstScene, since that is the scene asked for at the
        /// start.
        /// </summary>
        public void Configure(GameHost host) => host.World.RegisterScene("Empty", static _ => { });
    }

    private static Camera MakeCamera()
    {
        var entity = new Entity("camera");
        entity.Transform.Position = new Vector3(0f, 0f, -10f);
        return entity.AddComponent(new Camera());
    }

    /// <summary>
    /// Position and radius are set before the collider is added, so it joins the world in its final
    /// place and size. It goes to whichever host is current.
    /// </summary>
    private static CircleCollider2D Circle(Vector2 position)
    {
        var entity = new Entity("circle");
        entity.Transform.Position = new Vector3(position, 0f);
        return entity.AddComponent(new CircleCollider2D { Radius = 0.5f });
    }
}

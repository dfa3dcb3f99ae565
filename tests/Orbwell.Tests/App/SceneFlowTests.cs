/*
 * Checks the parts that carry the game from scene to scene, plus small components for delays,
 * keys, start-up settings and developer-only objects. Start runs a headless host around FlowGame,
 * which registers three tiny scenes in code. Loaded scene names and the transition's progress
 * values flow into lists on the test class, and the tests compare those. Time moves only when the
 * host is stepped or run, so each limit is in simulated time and must be read against the
 * half-second wait FlowGame sets.
 */
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Orbwell.App;
using EngineQuality = Quillon.Engine.Timing.QualitySettings;

namespace Quillon.Orbwell.Tests.App;

public sealed class SceneFlowTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Scene names in load order; Start empties it, so the opening scene does not appear.
    /// </summary>
    private readonly List<string> _loaded = new();
    /// <summary>
    /// Filled by the transition's manager, or by a listener the test adds when it uses another
    /// loading component.
    /// </summary>
    private readonly List<float> _progress = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Without_an_interstitial_the_transition_forwards_at_once_without_progress()
    {
        HeadlessHost host = Start();

        SceneLoader.TransitionScene("Transition", "Target", shouldShowInterstitial: false, LoadSceneMode.Single);
        // The limit of 0.3 seconds is below the manager's wait of 0.5, so arriving in time proves
        // the wait was skipped.
        Assert.True(host.RunUntil(() => _loaded.Contains("Target"), 0.3f), "The target should load well before the wait time.");

        Assert.Equal(["Transition", "Target"], _loaded);
        Assert.Empty(_progress);
    }

    [Fact]
    public void With_an_interstitial_the_transition_waits_then_reports_progress_up_to_a_full_bar()
    {
        HeadlessHost host = Start();

        SceneLoader.TransitionScene("Transition", "Target", shouldShowInterstitial: true, LoadSceneMode.Single);
        // Stops just short of the half-second wait, when neither the load nor its progress may
        // have begun.
        host.RunFor(0.45f);
        Assert.DoesNotContain("Target", _loaded);
        Assert.Empty(_progress);

        Assert.True(host.RunUntil(() => _loaded.Contains("Target"), 2f));
        Assert.Equal(["Transition", "Target"], _loaded);
        Assert.Equal(1f, _progress[^1]);
        // Pairs each value with its successor: 0.2, 0.5, 1 gives (0.2, 0.5) and (0.5, 1). Equal
        // neighbours are allowed.
        Assert.True(_progress.Zip(_progress.Skip(1)).All(p => p.Second >= p.First), "Progress went backwards.");
        Assert.All(_progress, p => Assert.InRange(p, 0f, 1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_pause_or_resume_restarts_the_wait_once_and_the_target_still_loads_once(bool paused)
    {
        HeadlessHost host = Start();
        SceneLoader.TransitionScene("Transition", "Target", shouldShowInterstitial: true, LoadSceneMode.Single);
        // Runs past the half-second wait, so the signal arrives when the load has just begun.
        host.RunFor(0.6f);

        // The ad came and went just as the load began: the wait starts over from here.
        host.World.SendPause(paused);
        // Only 0.3 seconds of the restarted half-second wait have passed after this, so the target
        // must still be missing when it is checked.
        host.RunFor(0.3f);
        host.World.SendPause(!paused);
        Assert.DoesNotContain("Target", _loaded);

        Assert.True(host.RunUntil(() => _loaded.Contains("Target"), 2f));
        // Leaves time for a second load to show up in the list, in case both the old and the new
        // wait went through.
        host.RunFor(0.5f);
        Assert.Equal(["Transition", "Target"], _loaded);
        Assert.Contains(host.Log.Entries, e => e.Message == "OnApplicationPause:" + (paused ? "True" : "False"));
    }

    [Fact]
    public void Loading_with_progress_maps_the_ready_point_to_a_full_bar_and_then_activates()
    {
        HeadlessHost host = Start();
        var loader = new Entity("Loader").AddComponent(new LoadSceneComponent { SceneName = "Target" });
        // Attached before loading starts, so the opening report of zero is caught.
        loader.LoadingProgress.AddListener(_progress.Add);
        int fullAt = -1;
        loader.LoadingProgress.AddListener(p =>
        {
            // Full can be reported more than once; the test on fullAt keeps the first such frame,
            // with -1 meaning not yet.
            if (p == 1f && fullAt < 0)
                fullAt = Time.FrameCount;
        });

        loader.LoadSceneAsyncProgress();
        Assert.True(host.RunUntil(() => _loaded.Contains("Target"), 2f));

        Assert.Equal(0f, _progress[0]);
        Assert.Equal(1f, _progress[^1]);
        // Needed before the subtraction below, which would pass easily with fullAt still at -1.
        Assert.True(fullAt > 0);
        // Activation waits a tenth of a second at the full bar.
        Assert.True(Time.FrameCount - fullAt >= 5, $"Activated {Time.FrameCount - fullAt} frames after the bar filled.");
    }

    /// <summary>
    /// The rows fit a division by 0.9 capped at one: 0.45 / 0.9 is 0.5, and 1 / 0.9 is about 1.11,
    /// cut to 1. Results are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Engine_progress_maps_onto_the_bar(float engine, float bar) =>
        Assert.Equal(bar, LoadSceneComponent.BarProgress(engine), 4);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Execute_twice_within_the_wait_fires_once_only_when_asked_to(bool once, int expected)
    {
        HeadlessHost host = Start();
        var wait = new Entity("Wait").AddComponent(new WaitToExecute { WaitTime = 0.5f, InteractOnce = once });
        int fired = 0;
        wait.ExecuteEvent.AddListener(() => fired++);

        wait.Execute();
        host.RunFor(0.2f);
        // Called 0.2 seconds into the first wait. Without InteractOnce both waits run, ending at
        // 0.5 and 0.7 seconds, so at 0.4 nothing has fired and by 1.4 both have.
        Routine? second = wait.Execute();
        host.RunFor(0.2f);
        Assert.Equal(0, fired);
        host.RunFor(1f);

        Assert.Equal(expected, fired);
        // A refused call returns null in place of a routine, which is how a caller can tell.
        Assert.Equal(once, second is null);
        // With InteractOnce the refusal lasts even after the event has fired; the other row has
        // nothing to check here.
        Assert.Null(once ? wait.Execute() : null);
    }

    [Fact]
    public void The_fake_bar_starts_at_zero_never_reports_full_and_then_ends()
    {
        HeadlessHost host = Start();
        bool ended = false;
        using (host.World.Construct())
        {
            // Wired as a scene wires it: before the bar wakes and starts filling.
            var bar = new Entity("Bar").AddComponent(new FakeLoadingBar { Duration = 0.5f });
            bar.LoadingProgress.AddListener(_progress.Add);
            bar.LoadingEnded.AddListener(() => ended = true);
        }

        // The bar lasts half a second, so it is looked at on both sides of its end, at 0.4 and 0.6
        // seconds.
        host.RunFor(0.4f);
        Assert.False(ended);
        host.RunFor(0.2f);

        Assert.True(ended);
        Assert.Equal(0f, _progress[0]);
        // The end is announced by LoadingEnded alone, so a listener waiting for a progress of 1
        // would never see it.
        Assert.All(_progress, p => Assert.InRange(p, 0f, 0.999f));
        // At sixty frames a second, half a second is thirty reports; 29 leaves room for one at the
        // edge.
        Assert.True(_progress.Count >= 29);
    }

    [Fact]
    public void A_key_reports_down_held_and_up_in_that_order()
    {
        HeadlessHost host = Start();
        var events = new List<string>();
        var key = new Entity("Back").AddComponent(new InputKeycode { KeyCode = KeyCode.Escape });
        key.KeyDown.AddListener(() => events.Add("down"));
        key.KeyPressed.AddListener(() => events.Add("held"));
        key.KeyUp.AddListener(() => events.Add("up"));
        // A step with the key up must add nothing to the list.
        host.Step();

        host.Scripted.SetKey(KeyCode.Escape, true);
        // The first step gives down and held together, the second held alone. After the release,
        // one step gives up without held, and the last gives nothing.
        host.Step(2);
        host.Scripted.SetKey(KeyCode.Escape, false);
        host.Step(2);

        Assert.Equal(["down", "held", "held", "up"], events);
    }

    [Fact]
    public void Start_up_settings_set_frame_rate_vertical_sync_and_quality()
    {
        Start();
        // The values are read with no step in between, so they must apply as soon as the component
        // is added. The full name is needed because the engine has a class of the same name,
        // aliased above.
        new Entity("Start-up").AddComponent(new Quillon.Orbwell.App.QualitySettings { TargetFrameRate = 90, VSyncCount = 0, QualityLevel = 1 });

        Assert.Equal(90, Application.TargetFrameRate);
        Assert.Equal(0, EngineQuality.VSyncCount);
        Assert.Equal(1, EngineQuality.Level);
    }

    /// <summary>
    /// Outside development, Disable switches the target off but spares the component's own entity,
    /// Destroy removes both, and None leaves both. In development even Destroy does nothing.
    /// </summary>
    [Theory]
    [InlineData(false, DisableOnReleaseBuild.DisableType.Disable, false, true)]
    [InlineData(false, DisableOnReleaseBuild.DisableType.Destroy, false, false)]
    [InlineData(false, DisableOnReleaseBuild.DisableType.None, true, true)]
    [InlineData(true, DisableOnReleaseBuild.DisableType.Destroy, true, true)]
    public void Developer_things_leave_a_players_run(bool development, DisableOnReleaseBuild.DisableType how, bool targetActive, bool ownAlive)
    {
        HeadlessHost host = Start(development);
        var target = new Entity("Cheat Button");
        var own = new Entity("Cleaner");
        own.AddComponent(new DisableOnReleaseBuild { Disable = how, Target = DisableOnReleaseBuild.EntityType.Other, OtherEntity = target });
        host.Step(2);

        // Switched off and destroyed both count as gone for the target; the next check, on the
        // component's own entity, tells the two apart.
        Assert.Equal(targetActive, target.ActiveSelf && !target.IsDestroyed);
        Assert.Equal(ownAlive, !own.IsDestroyed);
    }

    /// <summary>
    /// Runs as a player's build unless told otherwise. The list is cleared last, which drops the
    /// opening scene's name. Call it once per test, since _host keeps a single host for Dispose.
    /// </summary>
    private HeadlessHost Start(bool development = false)
    {
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder.Path, LogToConsole = false, LogToFile = false, Seed = 1, Development = development });
        _host.Start(new FlowGame(this));
        _loaded.Clear();
        return _host;
    }

    /// <summary>A game of three scenes: a start, the transition with its manager, and a target.</summary>
    private sealed class FlowGame(SceneFlowTests test) : IGame
    {
        public string Company => "Quillon";

        public string Product => "FlowTests";

        public string DataFolderVariable => string.Empty;

        /// <summary>
        /// Must match a name registered in Configure.
        /// </summary>
        public string FirstScene => "Start";

        public void Configure(GameHost host)
        {
            host.World.RegisterScene("Start", static _ => { });
            host.World.RegisterScene("Target", static _ => new Entity("Target Root"));
            // Builds a new manager each time the transition loads. Its wait of 0.5 seconds is what
            // the tests' time limits are measured against.
            host.World.RegisterScene("Transition", _ =>
            {
                var manager = new Entity("Manager").AddComponent(new TransitionManager { WaitTime = 0.5f });
                manager.LoadingProgress.AddListener(test._progress.Add);
            });
            // Covers all scenes, the transition included, so the list shows the whole route and
            // not just where it ended.
            host.World.SceneLoaded += (scene, _) => test._loaded.Add(scene.Name);
        }
    }
}

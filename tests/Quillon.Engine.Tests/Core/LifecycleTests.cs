/*
 * Exercises the engine's entities, components and transforms through a headless host, one host and
 * temp folder per test, as xUnit builds a new instance for each. Entities made with a plain
 * constructor land in the running host's world, so the host has to be started before a test
 * creates them. Steps of the host advance frames, and hooks report back through lists or callbacks
 * that the test handed to the small components nested at the end. Some effects come at once and
 * others wait for a frame, so where a test puts its assertions relative to a step is part of what
 * it checks.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Tests.Core;

[Collection("Host")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public LifecycleTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        // The host was started on the folder's path, so it is disposed before the folder goes.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_last_pause_notification_stays_readable_for_a_component_made_after_it_and_a_new_host_starts_unpaused()
    {
        Assert.False(Quillon.Engine.Timing.Application.IsPaused);
        _host.World.SendPause(true);
        // The component is made after the notification went out, so it can learn of the pause only
        // from the stored flag, which it reads when its Start runs in the step below.
        var late = new Entity("made in the background").AddComponent(new PauseReader());
        _host.Step();
        Assert.True(late.PausedAtStart);

        _host.World.SendPause(false);
        Assert.False(Quillon.Engine.Timing.Application.IsPaused);
        // Leaves the first host paused on purpose: reading false after the next start then shows
        // that the flag was not carried over.
        _host.World.SendPause(true);
        using var folder = new TempFolder();
        using HeadlessHost next = HeadlessHost.StartBare(folder.Path);
        Assert.False(Quillon.Engine.Timing.Application.IsPaused);
    }

    [Fact]
    public void Hooks_run_in_order_and_start_once()
    {
        var log = new List<string>();
        var entity = new Entity("e");
        var probe = entity.AddComponent(new Probe(log));

        // On an active entity AddComponent runs Awake and OnEnable before it returns, while Start
        // waits for the first frame.
        Assert.Equal(["Awake", "OnEnable"], log);
        _host.Step(3);
        // Fixed steps are filtered out because their number per frame is not what this test pins.
        // Three frames leave one Start and three pairs of Update and Late.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Late", "Update", "Late", "Update", "Late"], log.Where(l => l != "Fixed"));

        log.Clear();
        entity.SetActive(false);
        entity.SetActive(true);
        _host.Step();
        // Switching off and on again repeats OnDisable and OnEnable but not Start, which belongs
        // to the component's first frame.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "Late"], log.Where(l => l != "Fixed"));

        log.Clear();
        Component.Destroy(entity);
        // Destroy is deferred. The entity still gets a whole Update and Late in the next frame,
        // and then OnDisable and OnDestroy, so code may touch it until that frame ends.
        Assert.False(probe.IsDestroyed);
        _host.Step();
        Assert.True(probe.IsDestroyed);
        Assert.True(entity.IsDestroyed);
        Assert.Equal(["Update", "Late", "OnDisable", "OnDestroy"], log.Where(l => l != "Fixed"));
    }

    [Fact]
    public void A_build_wakes_components_after_the_whole_hierarchy_exists()
    {
        Child? seen = null;
        var prefab = new Prefab<Parent>("p", root =>
        {
            // The parent is added while it has no child yet. If its Awake ran inside AddComponent,
            // as it does outside a build, the lookup would hand back null and the last assertion
            // would fail.
            var parent = root.AddComponent(new Parent(c => seen = c));
            var child = new Entity("child", root.Transform);
            child.AddComponent<Child>();
            return parent;
        });

        Component.Instantiate(prefab, new System.Numerics.Vector3(1, 2, 0), System.Numerics.Quaternion.Identity);

        Assert.NotNull(seen);
    }

    [Fact]
    public void Components_on_an_inactive_entity_wake_when_it_first_activates()
    {
        var log = new List<string>();
        var entity = new Entity("e");
        // Deactivated before the component is added, so Awake is held back too and not just
        // OnEnable. A frame does not release it; activation does, without waiting for another
        // frame.
        entity.SetActive(false);
        entity.AddComponent(new Probe(log));
        _host.Step();
        Assert.Empty(log);

        entity.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], log);
    }

    [Fact]
    public void Deactivating_stops_routines_but_disabling_the_component_does_not()
    {
        var entity = new Entity("e");
        var probe = entity.AddComponent(new Probe(new List<string>()));
        var ticks = 0;
        var routine = probe.StartRoutine(Forever(() => ticks++));

        probe.Enabled = false;
        _host.Step(2);
        Assert.True(routine.IsRunning);
        // Two frames give three ticks because StartRoutine already runs the routine up to its
        // first yield: 1 at the start, then 2 and 3 in the frames, though the component is
        // disabled.
        Assert.Equal(3, ticks);

        entity.SetActive(false);
        // Deactivating the entity ends the routine at once, before any frame, and the count stays
        // at 3 in the frames that follow.
        Assert.False(routine.IsRunning);
        _host.Step(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_its_component_and_the_frame_goes_on()
    {
        var log = new List<string>();
        new Entity("bad").AddComponent<Thrower>();
        new Entity("good").AddComponent(new Probe(log));

        _host.Step(2);

        Assert.Contains("Update", log);
        // Thrower fails in its first Update and not again, so two frames must leave exactly one
        // exception entry. Its context is the component itself, which tells a reader of the log
        // whose hook failed.
        LogEntry error = Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.IsType<Thrower>(error.Context);
    }

    [Fact]
    public void Finds_active_objects_in_loaded_scenes_and_inactive_ones_only_when_asked()
    {
        var hidden = new Entity("hidden");
        hidden.AddComponent<Child>();
        hidden.SetActive(false);
        Assert.Null(Component.FindObjectOfType<Child>());
        Assert.NotNull(Component.FindObjectOfType<Child>(includeInactive: true));

        var shown = new Entity("shown");
        var child = new Entity("kid", shown.Transform).AddComponent<Child>();
        // The hidden entity still holds a Child, so this also shows that the search passes over
        // it. Counting inactive ones gives 2.
        Assert.Same(child, Component.FindObjectOfType<Child>());
        Assert.Equal(2, Component.FindObjectsOfType<Child>(includeInactive: true).Length);
        Assert.Same(child, shown.GetComponentInChildren<Child>());
    }

    [Fact]
    public void Transforms_compose_and_keep_world_placement_when_reparented()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new System.Numerics.Vector3(2, 3, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new Entity("child", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);

        // The parent's scale applies to the local offset before its position is added: 2 + 1 * 2 =
        // 4 on x and 3 + 0 * 2 = 3 on y.
        Assert.Equal(new System.Numerics.Vector3(4, 3, 0), child.Transform.Position);
        child.Transform.Detach();
        Assert.Equal(new System.Numerics.Vector3(4, 3, 0), child.Transform.Position);
        // The child's own scale was 1, so keeping its world size without the parent means taking
        // over the parent's 2, 2, 1 as its local scale.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), child.Transform.LocalScale);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void World_writes_under_a_parent_follow_the_parent_and_its_own_parent_after_they_move()
    {
        var grand = new Entity("grand");
        var parent = new Entity("parent", grand.Transform);
        // Uneven scale together with a rotation makes the order of the inverse matter: a world
        // write has to undo the parent's rotation and scale in the right sequence to reach the
        // same point.
        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var child = new Entity("child", parent.Transform);

        child.Transform.Position = new Vector3(1f, 2f, 0f);
        AssertNear(new Vector3(1f, 2f, 0f), child.Transform.Position);

        // Each move above changes what a world position means below it.
        parent.Transform.LocalPosition = new Vector3(-3f, 1f, 0f);
        // The same target is written again after the parent moved. A conversion remembered from
        // before the move would put the child at (-2, 3, 0), off by the parent's new offset.
        child.Transform.Position = new Vector3(1f, 2f, 0f);
        AssertNear(new Vector3(1f, 2f, 0f), child.Transform.Position);
        // This change is two levels up, so the child's conversion must notice it although its
        // direct parent was not written.
        grand.Transform.LocalScale = new Vector3(0.5f, 3f, 1f);
        child.Transform.Position = new Vector3(-4f, 0.5f, 0f);
        AssertNear(new Vector3(-4f, 0.5f, 0f), child.Transform.Position);
    }

    [Fact]
    public void Setting_position_and_rotation_together_gives_the_same_placement_as_one_after_the_other()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(2f, 3f, 0f);
        parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f);
        var together = new Entity("together", parent.Transform).Transform;
        var apart = new Entity("apart", parent.Transform).Transform;
        var position = new Vector3(-1.25f, 4.5f, 0f);
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.1f);
        int before = together.Version;

        together.SetPositionAndRotation(position, rotation);
        apart.Position = position;
        apart.Rotation = rotation;

        // The comparison is exact, without a tolerance, so both ways of writing must arrive at
        // identical floats.
        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        // The combined write counts as one change, so whoever compares versions sees a single step
        // for position and rotation.
        Assert.Equal(before + 1, together.Version);
    }

    /// <summary>
    /// Compares by distance because going through rotation and scale and back leaves small float
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Has no end of its own: it ticks once per resume and stops when the routine is stopped from
    /// outside.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Writes each hook's name to the list the test passed in, so the list holds the exact call
    /// order, and clearing it starts a new phase of the test.
    /// </summary>
    private sealed class Probe : Component
    {
        private readonly List<string> _log;

        public Probe(List<string> log) => _log = log;

        protected override void Awake() => _log.Add("Awake");

        protected override void OnEnable() => _log.Add("OnEnable");

        protected override void Start() => _log.Add("Start");

        protected override void FixedUpdate() => _log.Add("Fixed");

        protected override void Update() => _log.Add("Update");

        protected override void LateUpdate() => _log.Add("Late");

        protected override void OnDisable() => _log.Add("OnDisable");

        protected override void OnDestroy() => _log.Add("OnDestroy");
    }

    private sealed class Parent : Component
    {
        private readonly Action<Child?> _seen;

        public Parent(Action<Child?> seen) => _seen = seen;

        /// <summary>
        /// Reports what the hierarchy looks like at the moment of waking; the value is null when no
        /// Child exists below yet.
        /// </summary>
        protected override void Awake() => _seen(GetComponentInChildren<Child>());
    }

    private sealed class Child : Component
    {
    }

    private sealed class Thrower : Component
    {
        private bool _thrown;

        protected override void Update()
        {
            if (_thrown)
                return;
            // Set before the throw, since nothing after it runs; otherwise each frame would throw
            // and log again.
            _thrown = true;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class PauseReader : Component
    {
        public bool PausedAtStart { get; private set; }

        protected override void Start() => PausedAtStart = Quillon.Engine.Timing.Application.IsPaused;
    }
}

/*
 * Checks MonoPool's filling, reuse and callback order, the list kept by MonoSpawner, and the
 * change event of IntMonoPoolable. The pool tests build their pool with MakePool, whose clones all
 * write to the shared _events list, so the order of hooks can be read as text. Tests that look at
 * the events clear the list first, to drop what earlier steps wrote.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Tests.Framework;

public sealed class MonoPoolTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _events = new();

    public MonoPoolTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The captured counter gives each clone its own tag, item0, item1 and so on, in the order of
    /// cloning.
    /// </summary>
    private MonoPool<Item> MakePool(int capacity = 10)
    {
        int n = 0;
        var prefab = new Prefab<Item>("item", root => root.AddComponent(new Item(_events, $"item{n++}")));
        using (_host.World.Construct())
            return new Entity("pool").AddComponent(new MonoPool<Item> { Value = prefab, StartCapacity = capacity });
    }

    [Fact]
    public void Pre_fills_one_clone_at_once_then_one_a_frame()
    {
        MonoPool<Item> pool = MakePool();
        Assert.Equal(1, pool.InactiveCount);
        // One clone exists already, so nine frames complete the ten; five more must add nothing.
        _host.Step(9);
        Assert.Equal(10, pool.InactiveCount);
        _host.Step(5);
        Assert.Equal(10, pool.InactiveCount);
        Assert.All(pool.Transform.Children, c => Assert.False(c.Entity.ActiveSelf));
    }

    [Fact]
    public void Spawning_before_the_fill_clones_on_demand_and_the_fill_still_adds_its_count()
    {
        MonoPool<Item> pool = MakePool();
        Item first = pool.Spawn();
        Item second = pool.Spawn();

        Assert.NotSame(first, second);
        Assert.Equal(0, pool.InactiveCount);
        // The first Spawn took the ready clone and the second made an extra one. The fill still
        // adds its other nine, so the pool has 11 children, 9 of them inactive.
        _host.Step(12);
        Assert.Equal(9, pool.InactiveCount);
        Assert.Equal(11, pool.Transform.ChildCount);
    }

    [Fact]
    public void Enable_hooks_run_before_OnSpawned_and_OnDeSpawned_runs_while_active()
    {
        MonoPool<Item> pool = MakePool(1);
        _events.Clear();
        Item item = pool.Spawn();
        Assert.Equal([$"{item.Tag} enable", $"{item.Tag} spawned"], _events);

        _events.Clear();
        pool.Despawn(item);
        Assert.Equal([$"{item.Tag} despawned active=True", $"{item.Tag} disable"], _events);
    }

    [Fact]
    public void Returning_an_item_twice_is_refused_so_it_is_never_handed_out_to_two_owners()
    {
        MonoPool<Item> pool = MakePool(1);
        Item item = pool.Spawn();
        pool.Despawn(item);
        _events.Clear();

        pool.Despawn(item);

        Assert.Empty(_events);
        Assert.Equal(1, pool.InactiveCount);
        Assert.Contains(_host.Log.Entries, e => e.Level == Quillon.Engine.Logging.LogLevel.Warning && e.Message.Contains("has not given out", StringComparison.Ordinal));
        // Had the second return been stored, both calls would hand out the same item.
        Item first = pool.Spawn();
        Assert.NotSame(first, pool.Spawn());
    }

    [Fact]
    public void Reuse_is_last_in_first_out_and_DespawnAll_goes_in_spawn_order()
    {
        MonoPool<Item> pool = MakePool(1);
        Item a = pool.Spawn(), b = pool.Spawn(), c = pool.Spawn();
        pool.Despawn(a);
        pool.Despawn(c);
        // c went back last, so it comes out first and is now the newest active item, behind b.
        Assert.Same(c, pool.Spawn());

        _events.Clear();
        pool.DespawnAll();
        // Only the despawn entries end in "active=True", and their first word is the tag. a is
        // missing because it already lies in the pool.
        Assert.Equal([b.Tag, c.Tag], _events.Where(e => e.EndsWith("active=True", StringComparison.Ordinal)).Select(e => e.Split(' ')[0]));
        Assert.Empty(pool.ActiveItems);
    }

    [Fact]
    public void A_spawner_lists_each_active_item_once_even_when_recycled()
    {
        MonoPool<Item> pool = MakePool(1);
        var spawner = new Entity("spawner").AddComponent(new ItemSpawner(pool));
        Item a = spawner.Spawn();
        pool.Despawn(a);
        Item again = spawner.Spawn();
        Item b = spawner.Spawn();

        Assert.Same(a, again);
        // a was spawned twice but may appear only once, ahead of b.
        Assert.Equal([a, b], spawner.Spawns);
        pool.Despawn(b);
        Assert.Equal([a], spawner.Spawns);
    }

    [Fact]
    public void An_int_poolable_fires_only_on_a_new_number()
    {
        var item = new Entity("n").AddComponent<IntMonoPoolable>();
        var seen = new List<int>();
        item.ValueChanged.AddListener(seen.Add);
        // Zero is the number the item starts with, so setting it fires nothing, just like the
        // second 5.
        item.Value = 0;
        item.Value = 5;
        item.Value = 5;
        item.Value = 7;
        Assert.Equal([5, 7], seen);
    }

    private sealed class Item : SimpleMonoPoolable
    {
        private readonly List<string> _events;

        public Item(List<string> events, string tag)
        {
            _events = events;
            Tag = tag;
        }

        public string Tag { get; }

        public override void OnSpawned() => _events.Add($"{Tag} spawned");

        /// <summary>
        /// Records the active state at the moment of the call, which shows whether the hook ran
        /// before the entity was switched off.
        /// </summary>
        public override void OnDeSpawned() => _events.Add($"{Tag} despawned active={Entity.ActiveInHierarchy}");

        protected override void OnEnable() => _events.Add($"{Tag} enable");

        protected override void OnDisable() => _events.Add($"{Tag} disable");
    }

    private sealed class ItemSpawner : MonoSpawner<Item>
    {
        /// <summary>
        /// The pool is set in the constructor, so it is in place before the spawner is added to an
        /// entity.
        /// </summary>
        public ItemSpawner(MonoPool<Item> pool) => Pool = pool;
    }
}

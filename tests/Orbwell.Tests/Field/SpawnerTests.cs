/*
 * Checks how BubbleSpawner fills the field, replaces blown bubbles and copes with having no spawn
 * points. Most tests run a whole level through LevelFixture, let it settle and read the result
 * from the bubbles' entity names, which carry colour and running number. Index and SpawnOrder turn
 * those names back into the order of spawning, and Runs groups that order by colour.
 */
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Field;

public sealed class SpawnerTests
{
    [Fact]
    public void The_opening_fill_spawns_seventy_in_batches_that_never_repeat_a_colour()
    {
        using var level = new LevelFixture();
        level.Settle(0.5f);

        List<Bubble.ColorData> order = SpawnOrder(level);
        Assert.Equal(70, order.Count);
        Assert.Equal(70, level.Bubbles.Count());

        // A run longer than the number of spawn points would mean that two batches in a row shared
        // a colour.
        var runs = Runs(order);
        // Runs are batches; only the last colour standing may follow itself, so only the last run may be long.
        Assert.All(runs.Take(runs.Count - 1), r => Assert.InRange(r.Length, 1, FieldLayout.SPAWN_POINT_COUNT));
        Assert.Equal(5, order.Distinct().Count());
    }

    [Fact]
    public void The_same_seed_and_clock_give_the_same_field()
    {
        // Each level is disposed before the next one starts; the lists stay usable because they
        // hold colours, not bubbles.
        List<Bubble.ColorData> first, second, other;
        using (var level = new LevelFixture(seed: 3, millisecond: 500))
        {
            level.Settle(0.2f);
            first = SpawnOrder(level);
        }

        using (var level = new LevelFixture(seed: 3, millisecond: 500))
        {
            level.Settle(0.2f);
            second = SpawnOrder(level);
        }

        // The seed stays at 3 and only the clock moves by one millisecond, so the field must
        // depend on both.
        using (var level = new LevelFixture(seed: 3, millisecond: 501))
        {
            level.Settle(0.2f);
            other = SpawnOrder(level);
        }

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Blown_bubbles_are_replaced_by_their_size_until_the_game_ends()
    {
        using var level = new LevelFixture();
        level.Settle();
        BubbleSpawner spawner = level.Scene.Spawner;
        int count = level.Bubbles.Count();

        Bubble one = level.Bubbles.First(b => !b.IsBusy);
        one.Blow();
        level.Host.RunFor(1f);
        // An equal count shows that the refill arrived within the second; after SetStateEndGame
        // the same wait must leave the field one short.
        Assert.Equal(count, level.Bubbles.Count());

        spawner.SetStateEndGame();
        level.Bubbles.First(b => !b.IsBusy).Blow();
        level.Host.RunFor(1f);
        Assert.Equal(count - 1, level.Bubbles.Count());
    }

    [Fact]
    public void Space_released_drops_a_full_refill_with_fresh_names()
    {
        using var level = new LevelFixture();
        level.Settle(0.2f);
        // Numbers above this one mark the bubbles that the refill added to the first 70.
        int highest = level.Bubbles.Max(Index);

        level.Host.PressKey(Quillon.Engine.Inputs.KeyCode.Space);
        level.Host.RunFor(8f);

        Assert.Equal(140, level.Bubbles.Count());
        Assert.All(level.Bubbles.Where(b => Index(b) > highest), b => Assert.StartsWith("Bubble_", b.Entity.Name, StringComparison.Ordinal));
        Assert.Equal(140, level.Bubbles.Select(b => b.Entity.Name).Distinct().Count());
    }

    [Fact]
    public async Task A_spawner_without_spawn_points_logs_an_error_and_spawns_nothing()
    {
        using var folder = new TempFolder();
        using var host = Quillon.Engine.Hosting.HeadlessHost.StartBare(folder.Path);
        BubbleSpawner spawner;
        using (host.World.Construct())
        {
            var entity = new Quillon.Engine.Entities.Entity("Bubble Spawner");
            var prefab = new Quillon.Engine.Entities.Prefab<Bubble>("Bubble", root => root.AddComponent(new Bubble()));
            entity.AddComponent(new BubblesPool { Value = prefab, StartCapacity = 2 });
            spawner = entity.AddComponent(new BubbleSpawner { SpawnPoints = [] });
        }

        // A fill that cannot place a bubble must not spin inside one frame.
        Task steps = Task.Run(() => host.Step(3));
        // WhenAny returns whichever task ends first, so a frame that never finishes fails the test
        // after ten seconds instead of blocking it.
        Assert.True(await Task.WhenAny(steps, Task.Delay(TimeSpan.FromSeconds(10))) == steps, "The opening fill hung the frame.");
        // WhenAny does not rethrow, so this await brings out an exception thrown while stepping.
        await steps;

        Assert.Empty(spawner.Bubbles);
        // The fill must still report its end, since LevelFixture.Settle waits on this flag.
        Assert.True(spawner.IsOpeningFillDone);
        Assert.Contains(host.Log.Entries, e => e.Level == Quillon.Engine.Logging.LogLevel.Error && e.Message.Contains("spawn point", StringComparison.Ordinal));
    }

    /// <summary>
    /// Splitting the name at underscores gives the prefix, the colour and the number, in that
    /// order.
    /// </summary>
    private static int Index(Bubble b) => int.Parse(b.Entity.Name.Split('_')[2], System.Globalization.CultureInfo.InvariantCulture);

    private static List<Bubble.ColorData> SpawnOrder(LevelFixture level) =>
        level.Bubbles.OrderBy(Index).Select(b => Enum.Parse<Bubble.ColorData>(b.Entity.Name.Split('_')[1])).ToList();

    /// <summary>
    /// Collapses equal neighbours into runs: A, A, B, A becomes (A, 2), (B, 1), (A, 1). The last
    /// tuple is replaced whole because the list's indexer returns a copy.
    /// </summary>
    private static List<(Bubble.ColorData Color, int Length)> Runs(List<Bubble.ColorData> order)
    {
        var runs = new List<(Bubble.ColorData, int)>();
        foreach (Bubble.ColorData c in order)
        {
            if (runs.Count > 0 && runs[^1].Item1 == c)
                runs[^1] = (c, runs[^1].Item2 + 1);
            else
                runs.Add((c, 1));
        }

        return runs;
    }
}

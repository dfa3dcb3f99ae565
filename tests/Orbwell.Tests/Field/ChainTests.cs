/*
 * Plays pointer gestures on a settled level and checks the path from drag to chain to merge or
 * blow. The constructor subscribes to the selector's publication, so _published holds one entry
 * per published gesture, null when there was no chain. Tests either use the host's whole Drag and
 * Tap, or press, call MoveTo and release by hand when they must look at the selector or change
 * something mid-gesture. Merging and blowing take game time, so their results are read after
 * RunFor.
 */
using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Tests.Field;

public sealed class ChainTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case, as xUnit creates an instance per case, so sizes, scores and
    /// busy marks do not carry over.
    /// </summary>
    private readonly LevelFixture _level = new();
    private readonly List<IReadOnlyList<ISelectable>?> _published = new();

    public ChainTests()
    {
        _level.Settle();
        // The chain is copied when it is published, so later changes to the selector's list cannot
        // alter what a test reads. A null chain is stored as a null entry, which lets
        // Assert.Single count a release without a chain too.
        _level.Scene.UserSelect.Selected += chain => _published.Add(chain?.ToList());
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Dragging_over_three_touching_bubbles_merges_them_into_the_last()
    {
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();
        int before = _level.Bubbles.Count();

        _level.Host.Drag([_level.ScreenOf(a), _level.ScreenOf(b), _level.ScreenOf(c)]);
        // The chain is published by the end of the drag itself, while the merge below still needs
        // time to run.
        IReadOnlyList<ISelectable>? chain = Assert.Single(_published);
        Assert.Equal([a, b, c], chain!);

        _level.Host.RunFor(0.6f);
        Assert.Equal(3, c.Size);
        Assert.False(c.IsBusy);
        // Three bubbles of size 1 give size 3, drawn at about 1.732 times the initial scale to
        // keep the total area.
        float expected = c.InitialScale * MathF.Sqrt(3f);
        Assert.Equal(expected, c.Transform.LocalScale.X, 3);
        Assert.False(a.Entity.ActiveSelf);
        Assert.False(b.Entity.ActiveSelf);
        // Three bubbles became one, so two fewer are in play.
        Assert.Equal(before - 2, _level.Bubbles.Count());
        // A merge must not pass through the blow path, which logs this message and earns score.
        Assert.DoesNotContain(_level.Log.Entries, e => e.Message.StartsWith("Blow Bubble!", StringComparison.Ordinal));
    }

    [Fact]
    public void Dragging_back_onto_the_previous_bubble_removes_the_last_one()
    {
        (Bubble a, Bubble b, _) = _level.FindTouchingTriple();
        Physics2DSelector selector = _level.Scene.Selector;

        _level.Host.PointerPress(_level.ScreenOf(a));
        _level.Host.Step();
        MoveTo(_level.ScreenOf(b));
        Assert.Equal([a, b], selector.CurrentSelectables);
        Assert.True(b.IsSelected);

        MoveTo(_level.ScreenOf(a));
        Assert.Equal([a], selector.CurrentSelectables);
        Assert.False(b.IsSelected);
        // The bubble dropped from the chain must be on offer again, so that the same drag can pick
        // it up once more.
        Assert.Contains(b, selector.PotentialSelectables);

        _level.Host.PointerRelease();
        _level.Host.Step();
    }

    [Fact]
    public void Dragging_across_another_colour_neither_breaks_nor_extends_the_chain()
    {
        (Bubble a, Bubble b, _) = _level.FindTouchingTriple();
        Bubble other = _level.Bubbles.First(x => x.ColorType != a.ColorType && !x.IsBusy);
        Physics2DSelector selector = _level.Scene.Selector;

        _level.Host.PointerPress(_level.ScreenOf(a));
        _level.Host.Step();
        MoveTo(_level.ScreenOf(b));
        MoveTo(_level.ScreenOf(other));
        // The foreign bubble under the pointer leaves the chain as it was, and the release below
        // still publishes the two.
        Assert.Equal([a, b], selector.CurrentSelectables);
        Assert.False(other.IsSelected);
        _level.Host.PointerRelease();
        _level.Host.Step();
        Assert.Equal([a, b], Assert.Single(_published)!);
    }

    [Fact]
    public void A_press_on_a_wall_builds_no_chain_and_the_release_publishes_none()
    {
        Vector2 wall = _level.Host.WorldToScreen(new Vector3(-3.3f, -3.5f, 0f));
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();

        _level.Host.Drag([wall, _level.ScreenOf(a), _level.ScreenOf(b), _level.ScreenOf(c)]);

        // The press decides the gesture: starting on a wall, the later pass over three matching
        // bubbles collects nothing, yet the release still publishes once, with null.
        Assert.Null(Assert.Single(_published));
        Assert.False(a.IsSelected);
        Assert.Equal(1, c.Size);
    }

    [Fact]
    public void A_tap_on_a_small_bubble_ends_the_collection_on_it_and_changes_nothing()
    {
        (Bubble a, _, _) = _level.FindTouchingTriple();
        Bubble? ended = null;
        bool endedCalled = false;
        // The flag separates an event that never came from one that came with null.
        _level.Scene.Collector.EndCollect += b =>
        {
            endedCalled = true;
            ended = b;
        };

        _level.Host.Tap(_level.ScreenOf(a));
        _level.Host.RunFor(0.3f);

        Assert.True(endedCalled);
        Assert.Same(a, ended);
        Assert.Equal(1, a.Size);
        Assert.True(a.Entity.ActiveSelf);
        Assert.DoesNotContain(_level.Log.Entries, e => e.Message == "Start Blow");
    }

    [Fact]
    public void A_tap_on_a_size_five_bubble_blows_it_and_earns_the_row_of_five()
    {
        // The clock must already be running, because the test measures the seconds earned against
        // the time that passes.
        Assert.True(_level.Host.RunUntil(() => _level.Scene.Timer.IsRunning, 10f));
        Bubble big = _level.Bubbles.First(x => !x.IsBusy);
        string name = big.Entity.Name;
        big.Size = 5;
        // The scale is set by hand along with the size, and the following second lets the pile
        // make room for the larger bubble.
        big.Transform.LocalScale = big.GetNewScale();
        _level.Host.RunFor(1f);
        int before = _level.Bubbles.Count();
        float clock = _level.Scene.Timer.ElapsedTime;
        (int points, float seconds) = _level.Game.Level.BlowSettings.OnBubbleBlowed(5);

        _level.Host.Tap(_level.ScreenOf(big));
        _level.Host.RunFor(1.5f);

        Assert.Equal(50, points);
        Assert.Equal(points, _level.Scene.ScoreManager.CurrentScore);
        // The clock counts down, so 1.5 seconds of running are taken off the seconds earned. The
        // window allows four frames below, about 0.067 seconds, and one frame above for the steps
        // the tap itself takes.
        Assert.InRange(_level.Scene.Timer.ElapsedTime, clock + seconds - 1.5f - 4f / 60f, clock + seconds - 1.5f + 1f / 60f);
        Assert.Contains(_level.Log.Entries, e => e.Message == "Blow Bubble! Size: 5");
        // Entries are turned into text so that a failure shows the messages themselves.
        Assert.Empty(_level.Log.Entries.Where(e => e.Level >= Quillon.Engine.Logging.LogLevel.Warning).Select(e => e.ToString()));
        // The pool may already have handed the blown bubble out again as one of its replacements.
        Assert.True(!big.Entity.ActiveSelf || (big.Entity.Name != name && big.Size == 1));
        // One bubble leaves and five replacements arrive, a net gain of four.
        Assert.Equal(before - 1 + 5, _level.Bubbles.Count());
    }

    [Fact]
    public void A_merged_chain_scores_nothing_until_it_is_tapped_and_then_its_row_of_the_table()
    {
        Assert.True(_level.Host.RunUntil(() => _level.Scene.Timer.IsRunning, 10f));
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();
        _level.Host.Drag([_level.ScreenOf(a), _level.ScreenOf(b), _level.ScreenOf(c)]);
        _level.Host.RunFor(1f);
        Assert.Equal(3, c.Size);
        // Merging alone earns nothing; the score comes when the merged bubble is blown.
        Assert.Equal(0, _level.Scene.ScoreManager.CurrentScore);

        _level.Host.Tap(_level.ScreenOf(c));
        _level.Host.RunFor(0.5f);

        Assert.Equal(_level.Game.Level.BlowSettings.OnBubbleBlowed(3).Score, _level.Scene.ScoreManager.CurrentScore);
        // The line above ties the score to the table; this literal also pins the table's row for
        // three, so changing that row fails here.
        Assert.Equal(30, _level.Scene.ScoreManager.CurrentScore);
    }

    [Fact]
    public void Turning_input_off_mid_drag_publishes_the_chain_as_a_release()
    {
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();
        _level.Host.PointerPress(_level.ScreenOf(a));
        _level.Host.Step();
        MoveTo(_level.ScreenOf(b));
        MoveTo(_level.ScreenOf(c));

        _level.Scene.Input.InputPermission = false;

        // No step lies between turning input off and this check, so the chain has to be published
        // within the property's setter.
        Assert.Equal([a, b, c], Assert.Single(_published)!);
        _level.Host.PointerRelease();
        _level.Host.Step(3);
        // The real release arrives after the gesture has already ended and must not add a second
        // entry, not even a null one.
        Assert.Single(_published);
    }

    [Fact]
    public void Turning_input_off_after_a_release_publishes_nothing_and_merges_nothing_again()
    {
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();
        _level.Host.Drag([_level.ScreenOf(a), _level.ScreenOf(b), _level.ScreenOf(c)]);
        _level.Host.RunFor(1f);
        Assert.Single(_published);
        Assert.Equal(3, c.Size);
        Physics2DSelector selector = _level.Scene.Selector;
        // Turning input off ends a gesture like a release, so anything left in these lists could
        // be published and merged a second time.
        Assert.Empty(selector.CurrentSelectables);
        Assert.Empty(selector.PotentialSelectables);

        // The merged-away bubbles are back in the pool and may be handed out in other colours by now.
        _level.Scene.Input.InputPermission = false;
        _level.Host.RunFor(1f);

        Assert.Single(_published);
        Assert.Equal(3, c.Size);
        Assert.DoesNotContain(_level.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_release_leaves_the_selector_empty_so_a_second_release_publishes_no_chain()
    {
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();
        Physics2DSelector selector = _level.Scene.Selector;
        _level.Host.Drag([_level.ScreenOf(a), _level.ScreenOf(b), _level.ScreenOf(c)]);

        Assert.Empty(selector.CurrentSelectables);
        Assert.Empty(selector.PotentialSelectables);
        Assert.Null(selector.EndSelection(_level.ScreenOf(c)));
        // With no gesture open, both calls answer null even though the point lies on a bubble.
        Assert.Null(selector.UpdateSelection(_level.ScreenOf(c)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bubble_that_a_skill_is_blowing_cannot_join_a_chain(bool busyBeforeTheDrag)
    {
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();
        Physics2DSelector selector = _level.Scene.Selector;
        _level.Host.PointerPress(_level.ScreenOf(a));
        _level.Host.Step();
        if (busyBeforeTheDrag)
            c.IsBusy = true;
        MoveTo(_level.ScreenOf(b));
        MoveTo(_level.ScreenOf(c));
        if (!busyBeforeTheDrag)
        {
            Assert.Equal([a, b, c], selector.CurrentSelectables);
            c.IsBusy = true;
            _level.Host.Step();
        }

        Assert.DoesNotContain(c, selector.CurrentSelectables);
        Assert.DoesNotContain(c, selector.PotentialSelectables);
        _level.Host.PointerRelease();
        _level.Host.Step();
        _level.Host.RunFor(1f);

        // A null chain passes as well: what matters is that c is not in it.
        Assert.DoesNotContain(c, Assert.Single(_published) ?? []);
        // Size 1 and three active bubbles show that nothing merged, neither into c nor among the
        // rest.
        Assert.Equal(1, c.Size);
        Assert.True(a.Entity.ActiveSelf);
        Assert.True(b.Entity.ActiveSelf);
        Assert.True(c.Entity.ActiveSelf);
    }

    [Fact]
    public void When_the_pressed_bubble_turns_busy_mid_drag_the_gesture_ends_with_no_chain()
    {
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();
        _level.Host.PointerPress(_level.ScreenOf(a));
        _level.Host.Step();
        MoveTo(_level.ScreenOf(b));
        a.IsBusy = true;
        MoveTo(_level.ScreenOf(c));

        // Losing the first bubble empties the whole chain, b included, and moving on to c does not
        // start a new one.
        Assert.Empty(_level.Scene.Selector.CurrentSelectables);
        Assert.False(b.IsSelected);
        _level.Host.PointerRelease();
        _level.Host.Step();
        Assert.Null(Assert.Single(_published));
        a.IsBusy = false;
    }

    /// <summary>
    /// Moves the pointer in three equal parts with a step after each, so the selector sees the
    /// points on the way. From 0 to 90 it visits 30, 60 and 90.
    /// </summary>
    private void MoveTo(Vector2 screen)
    {
        // Read once before the loop, since each move changes it and the fractions are measured
        // from the starting point.
        Vector2 from = Quillon.Engine.Inputs.Input.MousePosition;
        for (int i = 1; i <= 3; i++)
        {
            _level.Host.PointerMove(Vector2.Lerp(from, screen, i / 3f));
            _level.Host.Step();
        }
    }
}

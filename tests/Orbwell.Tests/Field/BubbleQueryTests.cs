/*
 * Lays seven bubbles out on a bare headless host and checks which of them a bubble's group and
 * direct-neighbour queries return, and how a size is stored and drawn. The constructor places the
 * bubbles through Place, then steps the host before a test asks anything. xUnit builds a new
 * instance for each test case, so recolouring or resizing a bubble in one case does not reach the
 * next. Query results go through Names to become sets of entity names, compared with an expected
 * Set.
 */
using System.Numerics;
using Quillon.Engine.Hosting;
using Quillon.Engine.Physics;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Tests.Field;

/// <summary>
/// A bubble's neighbour queries on a small hand-laid field, pinned in place: touching bubbles are
/// 0.55 apart (one diameter), a gap of 0.7 breaks the contact. Red A–B–C run along the floor with
/// red F on top of C; blue D touches C, red E touches only D; red G lies alone.
/// </summary>
public sealed class BubbleQueryTests : IDisposable
{
    private const float STEP = 0.55f;

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Keyed by the name that Place also writes to the entity, so that Names can match a query
    /// result back to its key.
    /// </summary>
    private readonly Dictionary<string, Bubble> _b = new();

    public BubbleQueryTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        var prefab = BubblePrefab.Create(new OrbwellGame().Level);
        Place(prefab, "A", 0f, 0f, Bubble.ColorData.Red);
        Place(prefab, "B", STEP, 0f, Bubble.ColorData.Red);
        Place(prefab, "C", 2 * STEP, 0f, Bubble.ColorData.Red);
        Place(prefab, "D", 3 * STEP, 0f, Bubble.ColorData.Blue);
        Place(prefab, "E", 4 * STEP, 0f, Bubble.ColorData.Red);
        Place(prefab, "F", 2 * STEP, STEP, Bubble.ColorData.Red);
        // x is 1.1 + 0.7 + 1.65 = 3.45, well clear of E at 2.2, which leaves G without any
        // contact.
        Place(prefab, "G", 2 * STEP + 0.7f + 3 * STEP, STEP, Bubble.ColorData.Red);
        _host.Step(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_group_is_every_same_coloured_bubble_reached_through_touching_ones_without_itself()
    {
        Assert.Equal(Set("B", "C", "F"), Names(_b["A"].GetAllNeighbours()));
        // F sits about 0.78 from B and D on the diagonal, too far to touch, so A and B are reached
        // through C.
        Assert.Equal(Set("A", "B", "C"), Names(_b["F"].GetAllNeighbours()));
        Assert.Empty(_b["E"].GetAllNeighbours());
        Assert.Empty(_b["G"].GetAllNeighbours());
    }

    [Fact]
    public void Direct_neighbours_are_the_touching_same_coloured_bubbles_and_itself()
    {
        Assert.Equal(Set("A", "B"), Names(_b["A"].GetNeighbours()));
        Assert.Equal(Set("B", "C", "F"), Names(_b["C"].GetNeighbours()));
        Assert.Equal(Set("G"), Names(_b["G"].GetNeighbours()));
    }

    [Fact]
    public void The_group_avoiding_the_chain_is_what_the_chain_end_can_still_grow_into()
    {
        Collider2D[] chain = [_b["A"].Collider2D, _b["B"].Collider2D, _b["C"].Collider2D];
        // The bubbles passed in are neither returned nor walked through.
        Assert.Equal(Set("F"), Names(_b["C"].GetAllNeighbours(chain)));

        // Cutting through B leaves A nothing to grow into.
        Assert.Empty(Names(_b["A"].GetAllNeighbours([_b["B"].Collider2D])));
    }

    [Fact]
    public void A_new_colour_moves_the_bubble_to_that_colours_group()
    {
        _b["B"].ColorType = Bubble.ColorData.Blue;
        // The queries run one step after the recolouring, so the new groups are pinned from the
        // next frame on.
        _host.Step();

        Assert.Empty(_b["A"].GetAllNeighbours());
        Assert.Equal(Set("F"), Names(_b["C"].GetAllNeighbours()));
        // D is the other blue bubble, but it lies 1.1 away with red C between them.
        Assert.Empty(_b["B"].GetAllNeighbours());
        Assert.Equal(1 << (int)Bubble.ColorData.Blue, _b["B"].LayerMask);
    }

    [Theory]
    [InlineData(-4, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    public void A_size_below_two_is_stored_as_one(int given, int stored)
    {
        Bubble a = _b["A"];
        a.Size = given;
        Assert.Equal(stored, a.Size);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    public void A_bubble_of_size_n_is_drawn_with_n_times_the_area(int size)
    {
        Bubble a = _b["A"];
        a.Size = size;
        Vector3 scale = a.GetNewScale();
        // Area grows with the square of the scale, hence the root: size 9 is drawn three times as
        // wide.
        Assert.Equal(a.InitialScale * MathF.Sqrt(size), scale.X, 4);
        Assert.Equal(scale.X, scale.Y);
    }

    private void Place(Quillon.Engine.Entities.Prefab<Bubble> prefab, string name, float x, float y, Bubble.ColorData color)
    {
        Bubble bubble = _host.World.Instantiate(prefab, new Vector3(x, y, 0f), Quaternion.Identity);
        bubble.Entity.Name = name;
        bubble.ColorType = color;
        // A static body neither falls nor is pushed, so the distances laid out in the constructor
        // hold while the host steps.
        bubble.Rigidbody2D!.BodyType = RigidbodyType2D.Static;
        _b[name] = bubble;
    }

    private static HashSet<string> Set(params string[] names) => names.ToHashSet();

    /// <summary>
    /// A null result counts as an empty set, and order is ignored.
    /// </summary>
    private static HashSet<string> Names(IReadOnlyList<ISelectable>? items) =>
        (items ?? []).Select(i => i.Entity.Name).ToHashSet();
}

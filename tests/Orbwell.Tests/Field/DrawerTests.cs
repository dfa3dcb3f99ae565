/*
 * Checks the chain's drawing on its own, with points, colour and total handed straight to the
 * drawer instead of coming from bubbles. The constructor builds the two lines, the number, the
 * marker pool and the drawer in a bare world, and the tests then call StartDrawing, UpdateDrawing
 * and EndDrawing and read the state left behind. At gives the number's expected place for a chain
 * end, and Flat drops the depth before comparing.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Tests.Field;

/// <summary>The chain's drawing: two lines, a marker per bubble and the total at the chain's end.</summary>
public sealed class DrawerTests : IDisposable
{
    /// <summary>
    /// Differs from the sideways offset in both parts, so a mix-up of the two shows in the
    /// position.
    /// </summary>
    private static readonly Vector2 _offset = new(0.45f, 0.45f);
    private static readonly Vector2 _offsetRight = new(0.2f, -0.3f);
    private static readonly Color _red = Color.FromHex("#E53935");

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly LineRenderer _back;
    private readonly LineRenderer _front;
    private readonly TextLabel _number;
    private readonly LineSelectingDrawer _drawer;

    public DrawerTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        using (_host.World.Construct())
        {
            var selection = new Entity("Selection");
            _back = new Entity("Back", selection.Transform).AddComponent<LineRenderer>();
            _front = new Entity("Front", selection.Transform).AddComponent<LineRenderer>();
            _number = new Entity("Number", selection.Transform).AddComponent<TextLabel>();
            // The prefab is typed by the base poolable but hands back a ColorMonoPoolable, which
            // the cast on CurrentCircles relies on.
            var marker = new Prefab<SimpleMonoPoolable>("Marker", root =>
            {
                root.AddComponent<SpriteRenderer>();
                return root.AddComponent<ColorMonoPoolable>();
            });
            // The pool starts with one marker while the drawer asks for three, so filling the
            // drawer already makes the pool create more.
            selection.AddComponent(new CircleSelectionPool { Value = marker, StartCapacity = 1 });
            _drawer = selection.AddComponent(new LineSelectingDrawer
            {
                LineRendererBack = _back,
                LineRendererFront = _front,
                SelectablesCountText = _number,
                SelectablesCountTextOffset = _offset,
                SelectablesCountTextOffsetRight = _offsetRight,
                StartCapacity = 3,
            });
        }

        // The drawer must hold its starting markers before a test draws.
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_press_on_one_bubble_draws_nothing()
    {
        // The total of 4 does not matter: a single point makes no line, so markers and number stay
        // hidden as well.
        _drawer.StartDrawing([new Vector3(1f, 1f, 0f)], _red, 4);

        Assert.False(_back.Visible);
        Assert.False(_front.Visible);
        Assert.Equal(0, _drawer.VisibleCircles);
        Assert.False(_number.Entity.ActiveSelf);
    }

    [Fact]
    public void A_growing_chain_is_drawn_in_front_in_its_colour_and_the_total_follows_its_end()
    {
        Vector3 a = new(0f, 0f, 0.3f), b = new(1f, 0f, 0.3f), c = new(2f, 0.5f, 0.3f);
        _drawer.StartDrawing([a, b], _red, 2);
        Assert.True(_back.Visible && _front.Visible);
        Assert.Equal("2", _number.Text);
        // The end at (1, 0) plus the offset puts the number at (1.45, 0.45).
        Assert.Equal(At(b), Flat(_number.Transform.Position));

        _drawer.UpdateDrawing([a, b, c], _red, 3);
        // The incoming depth of 0.3 is replaced by -1, while x and y are kept.
        Assert.Equal([a with { Z = -1f }, b with { Z = -1f }, c with { Z = -1f }], _back.Positions.ToArray());
        Assert.Equal(_back.Positions.ToArray(), _front.Positions.ToArray());
        Assert.Equal(_red, _back.StartColor);
        Assert.Equal(_red, _back.EndColor);
        Assert.Equal(_red, _number.OutlineColor);
        Assert.Equal(3, _drawer.VisibleCircles);
        for (int i = 0; i < 3; i++)
        {
            var marker = (ColorMonoPoolable)_drawer.CurrentCircles[i];
            Assert.Equal(_back.Positions[i], marker.Transform.Position);
            Assert.Equal(_red, marker.GetComponent<SpriteRenderer>()!.Color);
        }

        Assert.Equal("3", _number.Text);
        Assert.Equal(At(c), Flat(_number.Transform.Position));

        // The finger moves but the chain stays: the number stays where it was.
        _drawer.UpdateDrawing([a, b, c + new Vector3(0.3f, 0f, 0f)], _red, 3);
        // The total is still 3, so the number is not placed again although the last point moved by
        // 0.3.
        Assert.Equal(At(c), Flat(_number.Transform.Position));
    }

    [Fact]
    public void A_last_step_straight_down_moves_the_number_aside()
    {
        Vector3 a = new(0f, 1f, 0f), b = new(0f, 0f, 0f);
        _drawer.StartDrawing([a, b], _red, 2);
        // Both offsets add up here: (0, 0) becomes (0.65, 0.15) instead of (0.45, 0.45), which
        // would lie beside the segment just drawn.
        Assert.Equal(At(b) + _offsetRight, Flat(_number.Transform.Position));
    }

    [Fact]
    public void After_the_end_everything_is_hidden_and_a_new_chain_of_the_same_total_shows_its_number()
    {
        Vector3 a = new(0f, 0f, 0f), b = new(1f, 0f, 0f);
        _drawer.StartDrawing([a, b], _red, 4);
        _drawer.EndDrawing();
        Assert.False(_back.Visible);
        Assert.False(_front.Visible);
        Assert.Equal(0, _drawer.VisibleCircles);
        Assert.False(_number.Entity.ActiveSelf);

        Vector3 c = new(3f, 2f, 0f), d = new(4f, 2f, 0f);
        // The total is again 4. As an unchanged total leaves the number alone during a chain,
        // ending one must also clear the remembered total, or the number would stay hidden or at
        // its old place.
        _drawer.StartDrawing([c, d], _red, 4);
        Assert.True(_number.Entity.ActiveSelf);
        Assert.Equal("4", _number.Text);
        Assert.Equal(At(d), Flat(_number.Transform.Position));
    }

    [Fact]
    public void A_chain_longer_than_the_markers_held_takes_more_and_keeps_them()
    {
        Assert.Equal(3, _drawer.CurrentCircles.Count);
        Vector3[] chain = Enumerable.Range(0, 5).Select(i => new Vector3(i, 0f, 0f)).ToArray();
        _drawer.StartDrawing(chain, _red, 5);
        // Two markers are added to the three held, one per point.
        Assert.Equal(5, _drawer.CurrentCircles.Count);
        Assert.Equal(5, _drawer.VisibleCircles);

        _drawer.EndDrawing();
        _drawer.StartDrawing(chain.AsSpan(0, 2), _red, 2);
        // The shorter chain shows two markers and keeps the other three hidden for later use.
        Assert.Equal(5, _drawer.CurrentCircles.Count);
        Assert.Equal(2, _drawer.VisibleCircles);
    }

    private static Vector2 At(Vector3 end) => new Vector2(end.X, end.Y) + _offset;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}

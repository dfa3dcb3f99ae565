/*
 * Checks how UiFocus chooses, moves and gives up the focused button. Most tests lay out the same
 * seven buttons with Grid and step the host once, so that the layout and the focus are worked out,
 * before reading UiEventSystem.CurrentFocus. Changes to what can be reached are followed by
 * another step, in which the focus looks for a new place if it needs one. Next and Previous walk
 * the reachable list, while Move goes by direction.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Tests.Rendering;
using Quillon.Engine.Ui;
using static Quillon.Engine.Tests.Ui.UiTestKit;

namespace Quillon.Engine.Tests.Ui;

[Collection("Host")]
public sealed class UiFocusTests
{
    // Two rows of three, and a wide one under them, listed as the layout reads:
    //   a b c
    //   d e f
    //    wide
    private static readonly string[] _layout = ["a", "b", "c", "d", "e", "f", "wide"];

    [Theory]
    [InlineData("a", "next", "b")]
    [InlineData("c", "next", "d")]
    [InlineData("wide", "next", "a")]
    [InlineData("a", "previous", "wide")]
    [InlineData("d", "previous", "c")]
    [InlineData("a", "right", "b")]
    [InlineData("b", "down", "e")]
    [InlineData("e", "down", "wide")]
    [InlineData("f", "up", "c")]
    [InlineData("e", "left", "d")]
    [InlineData("c", "right", "d")]
    [InlineData("a", "up", "wide")]
    [InlineData("wide", "down", "a")]
    public void The_focus_follows_the_layout_row_by_row_and_wraps_at_the_ends(string from, string how, string expected)
    {
        using var w = new RenderWorld();
        Dictionary<string, Button> buttons = Grid(MakeCanvas().Transform);
        w.Host.Step();
        UiFocus focus = UiEventSystem.CurrentFocus!;
        // Confirms the order before any move is judged, since the wrapping cases depend on which
        // button is first and which is last.
        Assert.Equal(_layout, focus.Reachable().Select(b => b.Entity.Name));
        Assert.True(focus.Focus(buttons[from]));
        focus.Visible = true;

        // Y points up, so "down" is the negative unit and is what the last arm handles. Where
        // nothing lies in the direction asked for, the move falls back to list order: right from c
        // gives d, up from a wraps to wide, and down from wide wraps to a.
        _ = how switch
        {
            "next" => focus.Next(),
            "previous" => focus.Previous(),
            "right" => focus.Move(Vector2.UnitX),
            "left" => focus.Move(-Vector2.UnitX),
            "up" => focus.Move(Vector2.UnitY),
            _ => focus.Move(-Vector2.UnitY),
        };

        Assert.Same(buttons[expected], focus.Current);
    }

    [Fact]
    public void The_focus_never_stands_on_a_hidden_locked_covered_or_clipped_control()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        Dictionary<string, Button> buttons = Grid(canvas.Transform);
        buttons["b"].Entity.SetActive(false);
        buttons["c"].Interactable = false;

        // A panel on a higher canvas covers d; a mask clips e away.
        RectTransform cover = Element(MakeCanvas(sortingOrder: 5).Transform, "cover", new Vector2(220f, 120f), new Vector2(-250f, -150f));
        cover.Entity.AddComponent(new Image());
        var clip = (RectTransform)buttons["e"].Transform.Parent!;
        clip.Entity.AddComponent(new RectMask());
        // The button is anchored to a point, so it keeps its size when its holder shrinks. Moved
        // up by 40 it spans -10 to 90 while the mask shows -5 to 5: a strip remains visible, but
        // its centre is clipped and it counts as out of reach.
        clip.SizeDelta = new Vector2(200f, 10f);
        ((RectTransform)buttons["e"].Transform).AnchoredPosition = new Vector2(0f, 40f);
        w.Host.Step();
        UiFocus focus = UiEventSystem.CurrentFocus!;

        Assert.Equal(["a", "f", "wide"], focus.Reachable().Select(b => b.Entity.Name));
        Assert.False(focus.Focus(buttons["c"]));
        Assert.True(focus.Focus(buttons["a"]));
        focus.Visible = true;
        var seen = new List<string>();
        // Six moves over three reachable buttons make two full rounds, which shows the wrap as
        // well as the skipping.
        for (int i = 0; i < 6; i++)
        {
            focus.Next();
            seen.Add(focus.Current!.Entity.Name);
        }

        Assert.Equal(["f", "wide", "a", "f", "wide", "a"], seen);

        // Locked while focused: it reads as no focus at once, and the next frame finds another.
        Assert.True(focus.Focus(buttons["f"]));
        buttons["f"].Interactable = false;
        // No step has run since the lock, so Current must check the button when it is read and not
        // hand back a stored one.
        Assert.Null(focus.Current);
        Assert.False(focus.Submit());
        w.Host.Step();
        Assert.Same(buttons["a"], focus.Current);
    }

    [Fact]
    public void The_focus_starts_on_the_main_action_which_takes_it_again_whenever_it_comes_into_reach()
    {
        using var w = new RenderWorld();
        Dictionary<string, Button> buttons = Grid(MakeCanvas().Transform);
        buttons["e"].MainAction = true;
        w.Host.Step();
        UiFocus focus = UiEventSystem.CurrentFocus!;
        // Without a main action the focus would start on a, the first in the list.
        Assert.Same(buttons["e"], focus.Current);

        // A dialog over everything: its own main action takes the focus; Enter presses it.
        Canvas dialogCanvas = MakeCanvas(sortingOrder: 10);
        // Fills the whole 1080 by 1920 canvas on a higher sorting order, which puts every button
        // of the grid out of reach. It is an image and no button, so ok is the only control left.
        RectTransform dim = Element(dialogCanvas.Transform, "dim", new Vector2(1080f, 1920f));
        dim.Entity.AddComponent(new Image());
        RectTransform okRect = Element(dim, "ok", new Vector2(200f, 100f));
        okRect.Entity.AddComponent(new Image());
        Button ok = okRect.Entity.AddComponent(new Button { MainAction = true });
        int oks = 0;
        ok.OnClick.AddListener(() => oks++);
        w.Host.Step();
        Assert.Same(ok, focus.Current);
        Assert.Equal(["ok"], focus.Reachable().Select(b => b.Entity.Name));
        Assert.True(focus.Submit());
        // The click arrives within Submit itself, with no step in between.
        Assert.Equal(1, oks);

        // Closed, the screen's main action has the focus again.
        dialogCanvas.Entity.SetActive(false);
        w.Host.Step();
        Assert.Same(buttons["e"], focus.Current);
    }

    [Fact]
    public void A_wanted_control_out_of_reach_takes_the_focus_once_it_can_be_pressed_and_a_first_move_only_shows_the_focus()
    {
        using var w = new RenderWorld();
        Dictionary<string, Button> buttons = Grid(MakeCanvas().Transform);
        buttons["f"].Entity.SetActive(false);
        w.Host.Step();
        UiFocus focus = UiEventSystem.CurrentFocus!;
        Assert.Same(buttons["a"], focus.Current);
        // The wish is kept while f is hidden and is used up once f takes the focus. If it lasted
        // longer, the step after the later move to e would bring the focus back to f.
        focus.Want(buttons["f"]);
        w.Host.Step();
        Assert.Same(buttons["a"], focus.Current);
        buttons["f"].Entity.SetActive(true);
        w.Host.Step();
        Assert.Same(buttons["f"], focus.Current);

        // Once it has taken the focus it no longer pulls it back.
        focus.Visible = false;
        focus.Move(Vector2.UnitX);
        Assert.True(focus.Visible);
        // With the focus hidden, the move is spent on showing it. Had it also moved, the focus
        // would have left f.
        Assert.Same(buttons["f"], focus.Current);
        focus.Move(-Vector2.UnitX);
        w.Host.Step();
        Assert.Same(buttons["e"], focus.Current);

        // The pointer moving hides the focus.
        w.Host.PointerMove(new Vector2(3f, 3f));
        w.Host.Step();
        Assert.False(focus.Visible);
    }

    private static Dictionary<string, Button> Grid(Transform canvas)
    {
        var buttons = new Dictionary<string, Button>();
        string[] names = ["a", "b", "c", "d", "e", "f"];
        for (int i = 0; i < names.Length; i++)
        {
            // Each in its own holder, so a test can clip one away.
            RectTransform holder = Element(canvas, names[i] + " holder", new Vector2(200f, 100f), new Vector2(((i % 3) - 1) * 250f, i < 3 ? 150f : -150f));
            RectTransform rt = Element(holder, names[i], new Vector2(200f, 100f));
            rt.Entity.AddComponent(new Image());
            buttons[names[i]] = rt.Entity.AddComponent(new Button());
        }

        // Spans -350 to 350, the full width of the three columns, so it lies below each button of
        // the second row.
        RectTransform wide = Element(canvas, "wide", new Vector2(700f, 100f), new Vector2(0f, -400f));
        wide.Entity.AddComponent(new Image());
        buttons["wide"] = wide.Entity.AddComponent(new Button());
        return buttons;
    }
}

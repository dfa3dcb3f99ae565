/*
 * Drives a PageView through scripted pointer, wheel, key and focus input and checks which page it
 * settles on. MakeView builds a canvas, the view and its row of dots, and AddPages hangs pages
 * under the view's content. The view takes up new pages and moves over time, so tests run frames
 * after building and again after a drag before they read positions. Sizes given to elements are
 * canvas units, while pointer positions are screen pixels, two units to a pixel.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tests.Rendering;
using Quillon.Engine.Ui;
using static Quillon.Engine.Tests.Ui.UiTestKit;

namespace Quillon.Engine.Tests.Ui;

[Collection("Host")]
public sealed class PageViewTests
{
    // On the 540 × 960 screen the 1000 × 600 view covers pixels 20–520 by 330–630.
    private static readonly Vector2 _middle = new(270f, 480f);

    [Fact]
    public void Pages_placed_after_the_view_was_made_are_laid_side_by_side_and_counted()
    {
        using var w = new RenderWorld();
        PageView view = MakeView(w, pages: 0, out _);
        w.Frame();
        Assert.Equal(0, view.PageCount);

        // The pages are only parented to the content and the view isn't told of them, so it has to
        // notice them itself during the following frames.
        List<RectTransform> pages = AddPages(view, 3);
        w.Frame(2);

        Assert.Equal(3, view.PageCount);
        // Positions are in canvas units: each page is as wide as the view, so the third starts at
        // 2000.
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Vector2(i * 1000f, 0f), pages[i].AnchoredPosition);
        Assert.Equal(3, view.Indicators!.ChildCount);
    }

    [Theory]
    [InlineData(-120f, 3, 0)]   // a slow short drag springs back
    [InlineData(-300f, 3, 1)]   // more than half a page turns it
    [InlineData(-60f, 1, 1)]    // a quick flick turns it though it moved little
    [InlineData(120f, 1, 0)]    // a flick towards the start at the first page stays there
    public void A_drag_snaps_to_a_whole_page(float pixels, int framesPerStep, int expected)
    {
        using var w = new RenderWorld();
        PageView view = MakeView(w, pages: 3, out _);
        w.Frame(2);

        // A page is 500 pixels wide, so the rows drag it by 0.24, 0.6, 0.12 and 0.24 of a page.
        // The flick of 60 pixels takes six single frames, 10 pixels a frame, and turns the page by
        // its speed, as its distance is far below half.
        Drag(w, _middle, _middle + new Vector2(pixels, 0f), framesPerStep);
        // Leaves time for the snap to finish, as ScrollPosition must match the whole page to three
        // decimals.
        w.Frame(90);

        Assert.Equal(expected, view.CurrentPage);
        Assert.Equal(expected, view.ScrollPosition, 3);
    }

    [Fact]
    public void A_drag_lets_go_of_the_button_it_started_on_but_a_tap_clicks_it()
    {
        using var w = new RenderWorld();
        PageView view = MakeView(w, pages: 2, out List<RectTransform> pages);
        var button = pages[0].Entity.AddComponent(new Button());
        pages[0].Entity.AddComponent(new Image { RaycastTarget = true });
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        w.Frame(2);

        // The pointer goes from x 270 to 170 and page 0 moves along with it, so the release is
        // still over the button. Only the drag having taken the press away from it keeps the click
        // from arriving.
        Drag(w, _middle, _middle + new Vector2(-100f, 0f), 3);
        Assert.Equal(0, clicks);
        // A fifth of a page isn't enough to turn it, so the view springs back here and the tap
        // finds page 0 at rest.
        w.Frame(60);
        w.Host.Tap(_middle);
        Assert.Equal(1, clicks);
        Assert.Equal(0, view.CurrentPage);
    }

    [Fact]
    public void The_wheel_the_arrow_keys_and_the_dots_turn_one_page()
    {
        using var w = new RenderWorld();
        PageView view = MakeView(w, pages: 3, out _);
        var changes = new List<int>();
        view.PageChanged.AddListener(changes.Add);
        w.Frame(2);

        w.Host.PointerMove(_middle);
        // A negative delta turns forwards, from page 0 to 1, with the pointer resting on the view.
        w.Host.Scripted.ScrollDelta = -1f;
        w.Frame();
        w.Host.PressKey(KeyCode.RightArrow);
        // Already on the last page, so this press changes nothing and raises no event. That is why
        // the expected list has four entries for five inputs.
        w.Host.PressKey(KeyCode.RightArrow);
        w.Host.PressKey(KeyCode.LeftArrow);
        w.Frame();
        RectTransform firstDot = (RectTransform)view.Indicators!.GetChild(0);
        w.Host.Tap(ScreenCentre(firstDot));

        Assert.Equal([1, 2, 1, 0], changes);
    }

    [Fact]
    public void With_the_focus_shown_the_arrows_move_it_across_a_page_and_turn_the_page_at_its_side_landing_in_the_row_it_left()
    {
        using var w = new RenderWorld();
        PageView view = MakeView(w, pages: 2, out List<RectTransform> pages);
        var cells = new List<Button>();
        foreach (RectTransform page in pages)
        {
            // Cells end up in the order page 0 left, page 0 right, page 1 left, page 1 right, and
            // the indices below rely on it.
            foreach (float x in new[] { -250f, 250f })
            {
                RectTransform cell = Element(page, page.Entity.Name + (x < 0f ? " left" : " right"), new Vector2(300f, 300f), new Vector2(x, 0f));
                cell.Entity.AddComponent(new Image());
                cells.Add(cell.Entity.AddComponent(new Button()));
            }
        }

        w.Frame(2);
        UiFocus focus = UiEventSystem.CurrentFocus!;
        Assert.Same(cells[0], focus.Current);
        focus.Visible = true;

        // The arrow keys no longer turn the page by themselves while the focus shows.
        w.Host.PressKey(KeyCode.RightArrow);
        Assert.Equal(0, view.CurrentPage);

        focus.Move(Vector2.UnitX);
        Assert.Same(cells[1], focus.Current);
        focus.Move(Vector2.UnitX);
        // The page number changes at once, but the focus is checked only after the frames that
        // bring the new page into place.
        Assert.Equal(1, view.CurrentPage);
        w.Frame(90);
        Assert.Same(cells[2], focus.Current);

        // At the last page's side there is no page to turn to: the focus goes on in layout order, to the dots.
        focus.Move(Vector2.UnitX);
        Assert.Same(cells[3], focus.Current);
        focus.Move(Vector2.UnitX);
        Assert.Equal(1, view.CurrentPage);
        Assert.DoesNotContain(focus.Current, cells);

        // Back to the left: the first page comes, the focus on its right-hand cell.
        Assert.True(focus.Focus(cells[2]));
        focus.Move(-Vector2.UnitX);
        w.Frame(90);
        Assert.Equal(0, view.CurrentPage);
        // Coming in from the right, the focus takes the nearest cell on that side and not the
        // page's first one.
        Assert.Same(cells[1], focus.Current);
    }

    [Fact]
    public void Only_the_current_page_is_hit_and_drawn_inside_the_view()
    {
        using var w = new RenderWorld();
        PageView view = MakeView(w, pages: 2, out List<RectTransform> pages);
        var second = pages[1].Entity.AddComponent(new Button());
        pages[1].Entity.AddComponent(new Image { RaycastTarget = true });
        int clicks = 0;
        second.OnClick.AddListener(() => clicks++);
        w.Frame(2);

        // The second page lies just right of the view, under the screen's right edge.
        w.Host.Tap(new Vector2(530f, 480f));
        Assert.Equal(0, clicks);
        // Skips the movement, so a single frame is enough before the second page can be tapped in
        // the middle.
        view.GoToPage(1, instant: true);
        w.Frame();
        w.Host.Tap(_middle);
        Assert.Equal(1, clicks);
    }

    private static PageView MakeView(RenderWorld w, int pages, out List<RectTransform> made)
    {
        Canvas canvas = MakeCanvas();
        RectTransform root = Element(canvas.Transform, "View", new Vector2(1000f, 600f));
        // The view reaches 300 units below the centre and the dots lie between 370 and 430, so a
        // tap on a dot can't land on a page.
        RectTransform dots = Element(canvas.Transform, "Dots", new Vector2(400f, 60f), new Vector2(0f, -400f));
        PageView view = root.Entity.AddComponent(new PageView { Indicators = dots, DotSprite = RenderWorld.MakeSprite(16, 16), DotColor = Color.White });
        _ = w;
        made = AddPages(view, pages);
        return view;
    }

    /// <summary>
    /// Run frames after calling this: the view's page count and the pages' positions aren't up to
    /// date until then.
    /// </summary>
    private static List<RectTransform> AddPages(PageView view, int count)
    {
        var pages = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            var page = (RectTransform)new Entity("Page " + i, view.Content, ui: true).Transform;
            page.Stretch();
            pages.Add(page);
        }

        return pages;
    }

    private static void Drag(RenderWorld w, Vector2 from, Vector2 to, int framesPerStep)
    {
        const int STEPS = 6;
        w.Host.PointerPress(from);
        w.Frame();
        for (int i = 1; i <= STEPS; i++)
        {
            // The cast keeps the division from being a whole-number one, which would hold the
            // pointer at the start until the last step. The last step lands exactly on the target,
            // and the speed is the distance over six times framesPerStep.
            w.Host.PointerMove(Vector2.Lerp(from, to, i / (float)STEPS));
            w.Frame(framesPerStep);
        }

        w.Host.PointerRelease();
        w.Frame();
    }
}

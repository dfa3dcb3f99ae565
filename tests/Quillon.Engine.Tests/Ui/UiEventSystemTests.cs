/*
 * Checks how pointer input reaches buttons and toggles: which element is hit, when a click counts,
 * and how a held or disabled button looks. Tests queue pointer changes on w.Host and run them with
 * Step, or with Tap for a whole click, then count the calls to the listeners. The two tint tests
 * run frames instead and read the recorded texture calls. Positions are screen pixels, while
 * elements are sized in canvas units at scale 0.5. MakeButton supplies the usual button, and
 * PointerProbe samples UiEventSystem.IsPointerOverUi from inside the game loop.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tests.Rendering;
using Quillon.Engine.Ui;
using static Quillon.Engine.Tests.Ui.UiTestKit;

namespace Quillon.Engine.Tests.Ui;

/// <summary>
/// The host and UiEventSystem.IsPointerOverUi are shared statics, so these tests must not run
/// beside others that start a host.
/// </summary>
[Collection("Host")]
public sealed class UiEventSystemTests
{
    // A 200 × 100 unit button in the middle of the screen covers pixels 220–320 by 455–505.
    private static readonly Vector2 _onButton = new(270f, 480f);
    /// <summary>
    /// Outside the button on both axes, as 400 is beyond 320 and 700 beyond 505.
    /// </summary>
    private static readonly Vector2 _offButton = new(400f, 700f);

    /// <summary>
    /// The first case is the only one that meets all three conditions; each of the others breaks
    /// exactly one, so a failure names the condition that was ignored.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 0)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, true, false, 0)]
    public void ClicksOnlyWhenPressedAndReleasedOverAnInteractableButton(bool pressOver, bool releaseOver, bool interactable, int expected)
    {
        using var w = new RenderWorld();
        Button button = MakeButton(MakeCanvas().Transform, "button");
        button.Interactable = interactable;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        w.Host.PointerPress(pressOver ? _onButton : _offButton);
        // A step after each pointer change lets the event system see the press, the move and the
        // release in separate frames. Without them the states would not be tested one after
        // another.
        w.Host.Step();
        w.Host.PointerMove(releaseOver ? _onButton : _offButton);
        w.Host.Step();
        w.Host.PointerRelease();
        w.Host.Step();

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void AHiddenOrDisabledButtonIsNotClicked()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        Button hidden = MakeButton(canvas.Transform, "hidden");
        int clicks = 0;
        hidden.OnClick.AddListener(() => clicks++);
        // Two ways of being off are tried in turn: first the entity is inactive, then it is active
        // again but the Button component is disabled while its image can still be hit.
        hidden.Entity.SetActive(false);

        w.Host.Tap(_onButton);
        hidden.Entity.SetActive(true);
        hidden.Enabled = false;
        w.Host.Tap(_onButton);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AButtonTurnedOffWhileHeldDoesNotClick()
    {
        using var w = new RenderWorld();
        Button button = MakeButton(MakeCanvas().Transform, "button");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        w.Host.PointerPress(_onButton);
        w.Host.Step();
        // The press has already been accepted in the step before, so the button must check
        // Interactable again at release and not rely on its state at the press.
        button.Interactable = false;
        w.Host.PointerRelease();
        w.Host.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AClickOnAnIconReachesTheButtonItSitsOn()
    {
        using var w = new RenderWorld();
        Button button = MakeButton(MakeCanvas().Transform, "button");
        // The icon covers the tapped point and is drawn above the button's image, so it is hit
        // first. It has no Button of its own, and the click has to travel up to the parent that
        // has one.
        Element(button.Transform, "icon", new Vector2(50f, 50f)).Entity.AddComponent(new Image());
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        w.Host.Tap(_onButton);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnElementOnTopBlocksTheButtonBelowIt()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        Button covered = MakeButton(canvas.Transform, "covered");
        // The cover is fully transparent and still blocks, because the colour plays no part in the
        // hit test. It is 150 × 150 pixels and hides all of the button; being a sibling and not a
        // child, it does not pass the click on.
        Element(canvas.Transform, "cover", new Vector2(300f, 300f)).Entity.AddComponent(new Image { Color = Color.Clear });
        Canvas upper = MakeCanvas(sortingOrder: 1);
        Canvas lower = MakeCanvas(sortingOrder: -1);
        // Both buttons sit 400 units, or 200 pixels, below the centre, which puts them at y = 680
        // and clear of the cover.
        Button high = MakeButton(upper.Transform, "high", new Vector2(0f, 400f));
        Button low = MakeButton(lower.Transform, "low", new Vector2(0f, 400f));
        int coveredClicks = 0, highClicks = 0, lowClicks = 0;
        covered.OnClick.AddListener(() => coveredClicks++);
        high.OnClick.AddListener(() => highClicks++);
        low.OnClick.AddListener(() => lowClicks++);

        w.Host.Tap(_onButton);
        // Two buttons lie under this point on different canvases; the one with sorting order 1
        // takes the click, though the other canvas was made later.
        w.Host.Tap(new Vector2(270f, 680f));

        Assert.Equal((0, 1, 0), (coveredClicks, highClicks, lowClicks));
    }

    [Fact]
    public void ReportsWhetherThePointerIsOverTheUi()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        MakeButton(canvas.Transform, "button");
        Element(canvas.Transform, "decor", new Vector2(100f, 100f), new Vector2(0f, 600f)).Entity.AddComponent(new Image { RaycastTarget = false });
        Element(canvas.Transform, "caption", new Vector2(100f, 100f), new Vector2(0f, -600f)).Entity.AddComponent(new TextLabel { Text = "hi" });
        var overUi = new List<bool>();
        // Each step runs Update once, so the list gains one entry per step and its order is that
        // of the pointer moves.
        new Entity("game input").AddComponent(new PointerProbe(overUi));

        foreach (Vector2 p in new[] { _onButton, _offButton, new Vector2(270f, 630f), new Vector2(270f, 330f) })
        {
            w.Host.PointerMove(p);
            w.Host.Step();
        }

        // The pointer goes back to the point that gave true at first, so the last false can only
        // come from the disabled canvas.
        canvas.Enabled = false;
        w.Host.PointerMove(_onButton);
        w.Host.Step();

        // Seen from a component's Update, so game input can ask before it acts on a press.
        Assert.Equal(new[] { true, false, false, false, false }, overUi);
        Assert.False(UiEventSystem.IsPointerOverUi);
    }

    [Fact]
    public void AnAlphaThresholdLetsThePointerThroughTransparentPixels()
    {
        using var w = new RenderWorld();
        Button button = MakeButton(MakeCanvas().Transform, "button");
        // The left half of the picture is transparent, the right half opaque.
        var texture = new Texture2D(2, 1);
        // The texture is stretched over x 220–320, so this opaque pixel covers 270–320 and the
        // untouched one 220–270.
        texture.SetPixel(1, 0, Color.White);
        button.TargetGraphic!.Sprite = new Sprite(texture);
        button.TargetGraphic.AlphaHitThreshold = 0.5f;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // At x = 240 the tap is 20% across and lands on the transparent pixel, below the threshold
        // of 0.5; at x = 300 it is 80% across and lands on the opaque one.
        w.Host.Tap(new Vector2(240f, 480f));
        Assert.Equal(0, clicks);
        w.Host.Tap(new Vector2(300f, 480f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APressTintsAndShrinksTheButtonWhileHeld()
    {
        using var w = new RenderWorld();
        Button button = MakeButton(MakeCanvas().Transform, "button");
        button.PressedColor = Color.Gray;
        Image image = button.TargetGraphic!;
        image.Color = Color.Red;

        w.Frame();
        RecordingBackend.TextureCall idle = Assert.Single(w.Backend.Textures);

        w.Host.PointerPress(_onButton);
        // Ten frames give the change of tint and size time to settle, so the values below are the
        // final ones.
        w.Frame(10);
        RecordingBackend.TextureCall held = Assert.Single(w.Backend.Textures);
        // The button's tint is multiplied with the image's own colour instead of replacing it.
        Assert.Equal(Color.Red * Color.Gray, held.Tint);
        Assert.Equal(idle.Destination.Width * 0.95f, held.Destination.Width, 1e-3f);
        // Destination.Position is the element's centre, so an equal position with 95 instead of
        // 100 pixels of width means that it shrinks around its middle.
        Assert.Equal(idle.Destination.Position, held.Destination.Position);
        Assert.True(button.IsPressed);

        w.Host.PointerRelease();
        w.Frame(10);
        Assert.Equal(idle, Assert.Single(w.Backend.Textures));
        Assert.False(button.IsPressed);
        // The tint is applied when drawing and the image's Color stays as set; otherwise repeated
        // presses would darken it.
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void ANonInteractableButtonShowsTheDisabledTintEvenWhenItsImageCameSecond()
    {
        using var w = new RenderWorld();
        RectTransform rt = Element(MakeCanvas().Transform, "button", new Vector2(200f, 100f));
        // The button is added while there is no image to tint, so it must pick up the one that is
        // added next. That image keeps its default colour, which leaves the disabled tint
        // unchanged in the recorded call.
        Button button = rt.Entity.AddComponent(new Button { Interactable = false });
        rt.Entity.AddComponent(new Image());
        w.Frame(10);
        Assert.Equal(button.DisabledColor, Assert.Single(w.Backend.Textures).Tint);
    }

    [Fact]
    public void AToggleFlipsOnClickAndTellsItsListenersUnlessToldNotTo()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        RectTransform rt = Element(canvas.Transform, "toggle", new Vector2(200f, 100f));
        rt.Entity.AddComponent(new Image());
        // The check mark lies over the tapped point but is no raycast target, so the tap falls
        // through to the toggle's own image.
        Image check = Element(rt, "check", new Vector2(50f, 50f)).Entity.AddComponent(new Image { RaycastTarget = false });
        Toggle toggle = rt.Entity.AddComponent(new Toggle { Graphic = check });
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // Giving the toggle its graphic is enough to hide it, as the toggle starts off.
        Assert.False(check.Enabled);
        w.Host.Tap(_onButton);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        // The value is already false here, and setting the same value tells nobody. The three
        // entries seen come from the first tap, the second tap and the last assignment.
        toggle.IsOn = false;
        w.Host.Tap(_onButton);
        toggle.IsOn = false;

        Assert.Equal(new[] { true, true, false }, seen);
    }

    /// <summary>
    /// The image comes with the button because it is what the pointer hits and what the button
    /// takes as its TargetGraphic. The size must stay 200 × 100 units, as _onButton and _offButton
    /// depend on it.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 position = default)
    {
        RectTransform rt = Element(parent, name, new Vector2(200f, 100f), position);
        rt.Entity.AddComponent(new Image());
        return rt.Entity.AddComponent(new Button());
    }

    /// <summary>
    /// Stands in for game code that reads the flag in its own Update; the list belongs to the test,
    /// which checks it after the steps.
    /// </summary>
    private sealed class PointerProbe : Component
    {
        private readonly List<bool> _seen;

        public PointerProbe(List<bool> seen)
        {
            _seen = seen;
        }

        protected override void Update() => _seen.Add(UiEventSystem.IsPointerOverUi);
    }
}

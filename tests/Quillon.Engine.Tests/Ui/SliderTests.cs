/*
 * Checks a Slider's response to a press, a drag beyond both ends and a release, once enabled and
 * once locked. Each pointer event is followed by a host step, so every position is handled in a
 * frame of its own, and a listener collects the values reported. The fill and the handle show the
 * value through their anchors.
 */
using System.Numerics;
using Quillon.Engine.Tests.Rendering;
using Quillon.Engine.Ui;
using static Quillon.Engine.Tests.Ui.UiTestKit;

namespace Quillon.Engine.Tests.Ui;

[Collection("Host")]
public sealed class SliderTests
{
    // A 200 × 100 unit slider in the middle of the screen covers pixels 220–320 by 455–505.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_jumps_to_the_pointer_and_a_drag_follows_it_past_the_ends_until_the_release(bool interactable)
    {
        using var w = new RenderWorld();
        RectTransform rt = Element(MakeCanvas().Transform, "slider", new Vector2(200f, 100f));
        rt.Entity.AddComponent(new Image());
        RectTransform fill = Element(rt, "fill", new Vector2(0f, 0f));
        RectTransform knob = Element(rt, "knob", new Vector2(40f, 40f));
        Slider slider = rt.Entity.AddComponent(new Slider { Fill = fill, Handle = knob, Interactable = interactable });
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The slider is 100 pixels wide from 220, so 245 gives 0.25 and 295 gives 0.75. The
        // handle's width takes nothing off that range.
        w.Host.PointerPress(new Vector2(245f, 480f));
        w.Host.Step();
        w.Host.PointerMove(new Vector2(295f, 480f));
        w.Host.Step();
        // Off the slider, to the right and then below the left end: it stops at its ends.
        w.Host.PointerMove(new Vector2(500f, 480f));
        w.Host.Step();
        w.Host.PointerMove(new Vector2(100f, 200f));
        w.Host.Step();
        w.Host.PointerRelease();
        w.Host.Step();
        // Would read as 0.5 if the drag were still going; the list below has no such entry, as the
        // release ended it.
        w.Host.PointerMove(new Vector2(270f, 480f));
        w.Host.Step();

        if (!interactable)
        {
            Assert.Empty(seen);
            return;
        }

        Assert.Equal([0.25f, 0.75f, 1f, 0f], seen);
        Assert.Equal(0f, fill.AnchorMax.X);
        Assert.Equal(0f, knob.AnchorMin.X);

        // Moves the fill and the handle like any other change, but the listener isn't called, so
        // the count stays at four.
        slider.SetValueWithoutNotify(0.4f);
        Assert.Equal(0.4f, fill.AnchorMax.X);
        Assert.Equal(0.4f, knob.AnchorMax.X);
        Assert.Equal(4, seen.Count);
    }
}

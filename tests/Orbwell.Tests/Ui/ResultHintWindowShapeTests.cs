/*
 * Plays a level to its end at each window shape and checks the tutorial that then points from the
 * result panel to the shop. StartOnResultPointingAtShop in WindowShapeTests brings the game to
 * that moment, and the tests then compare screen rectangles. One looks at the hint text once it
 * has settled, the other follows the pointing hand frame by frame.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tutorial;
using static Quillon.Orbwell.Tests.Ui.WindowShapeTests;

namespace Quillon.Orbwell.Tests.Ui;

/// <summary>The result panel's pointer to the shop, at every window shape; beside the other shapes' checks, as it plays whole levels.</summary>
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class ResultHintWindowShapeTests
{
    public static TheoryData<int, int> Shapes => WindowShapeTests.Shapes;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_result_panel_hint_to_the_shop_covers_none_of_the_panel_and_stays_inside_the_window(int width, int height)
    {
        // Declared before the host and so disposed after it: using locals are released in reverse
        // order.
        using var folder = new TempFolder();
        using HeadlessHost host = StartOnResultPointingAtShop(folder.Path, width, height, out GameScene scene, out TutorialOverlay overlay);
        host.RunFor(0.5f);

        Rect text = ScreenRect(overlay.Text!.Entity);
        var screen = new Rect(0f, 0f, width, height);
        // Guards the comparisons below: they say something about the shop hint only while the
        // overlay still targets the shop.
        Assert.Same(scene.Awesome.Shop.Transform, overlay.Target);
        foreach (RectTransform part in scene.Awesome.Card)
            Assert.False(text.Overlaps(ScreenRect(part.Entity)), $"The hint {text} covers the panel's {part.Entity.Name} {ScreenRect(part.Entity)}.");
        foreach (Button button in new[] { scene.Awesome.PlayAgain, scene.Awesome.Home, scene.Awesome.Shop, scene.Awesome.DoubleReward })
            Assert.False(text.Overlaps(ScreenRect(button.Entity)), $"The hint {text} covers {button.Entity.Name} {ScreenRect(button.Entity)}.");
        Assert.True(Inside(text, screen), $"The hint {text} leaves the {width}×{height} window.");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_hand_that_points_at_the_result_panels_shop_stays_inside_the_window(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = StartOnResultPointingAtShop(folder.Path, width, height, out GameScene scene, out TutorialOverlay overlay);
        var screen = new Rect(0f, 0f, width, height);
        // Measured once, as the button is taken to hold still while the hand moves.
        Rect shop = ScreenRect(scene.Awesome.Shop.Entity);

        // Through a whole tap, pressed and lifted.
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            // Bounds takes all four corners, so the box is right for a turned hand too, where two
            // opposite corners would mislead.
            Rect hand = Bounds(overlay.Hand!.Entity);
            Assert.True(Inside(hand, screen), $"The hand {hand} leaves the {width}×{height} window.");
            Assert.True(shop.Contains(overlay.Hand.Tip), $"The fingertip {overlay.Hand.Tip} is off the shop button {shop}.");
        }
    }
}

/*
 * Opens a real interstitial through the network on a headless host, once for each window size, and
 * measures it in window pixels. The card and the close button must lie inside the window, then a
 * single tap on the button must close the ad. The waits follow the SDK options: first past the
 * load time, then past the delay before closing is allowed.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Desktop.AdSdk;
using VireoSdk;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>The full-window house ad on every window shape the game runs in: all of it on screen, and one click on its close button closes it.</summary>
public sealed class HouseAdWindowShapeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 600)]
    [InlineData(1920, 600)]
    [InlineData(360, 640)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    public void The_interstitial_card_and_its_close_button_are_inside_the_window_and_the_first_click_closes_it(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path, screen: (width, height));
        StandInVireo sdk = StandInVireo.Register(new StandInVireoOptions { Drawn = true, LoadSeconds = 0.2f, InterstitialCloseSeconds = 1f });
        var network = new VireoNetwork();
        network.InitForConsent(false, false);
        network.EnableAds(AdShowType.Interstitial);
        // Twice the 0.2-second load, so an ad is ready when it is asked for.
        host.RunFor(0.4f);
        network.ShowInterstitial("main");
        // Just over the one-second close delay; with a shorter run CanClose would not yet be true.
        host.RunFor(1.1f);
        HouseAdScreen screen = sdk.Screen!;
        Assert.True(screen.CanClose);

        var window = new Rect(0f, 0f, width, height);
        Rect card = ScreenRect(Find(screen.Entity, "Card"));
        Rect close = ScreenRect(screen.CloseButton!.Entity);
        Assert.True(Inside(card, window), $"The card {card} leaves the {width}×{height} window.");
        Assert.True(Inside(close, window), $"The close button {close} leaves the {width}×{height} window.");

        host.Tap(close.Center);
        host.Step();

        Assert.False(screen.FullWindowShown);
    }

    /// <summary>
    /// Half a pixel of slack on each side for rounding: a left edge at -0.4 passes and one at -0.6
    /// does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Corners 0 and 2 are opposite ones, the lowest and the highest x and y, which is enough for a
    /// rectangle that is not rotated.
    /// </summary>
    private static Rect ScreenRect(Entity entity)
    {
        var rect = (RectTransform)entity.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    private static Entity Find(Entity root, string name) =>
        FindUnder(root.Transform, name) ?? throw new InvalidOperationException($"No {name} under {root.Name}.");

    /// <summary>
    /// Searches depth first: a child is tested before its own children, and those before its next
    /// sibling, so the first match in that order wins. The parent's own name is not tested; null
    /// means no match, which Find turns into an exception.
    /// </summary>
    private static Entity? FindUnder(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.Entity.Name == name)
                return child.Entity;
            if (FindUnder(child, name) is { } found)
                return found;
        }

        return null;
    }
}

namespace Quillon.Engine.Raylib.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    // A 540 × 960 window scaled ×2 on a 2560 × 2048 X server, centred as if it were its logical
    // size: its 1920 pixels go back up until the bottom edge is on the screen.
    [InlineData(1010, 544, 540, 960, 1080, 1920, false, 1010, 128)]
    // On macOS the desktop counts points: the same window is 540 × 960 there and fits as placed.
    [InlineData(1010, 544, 540, 960, 1080, 1920, true, 1010, 544)]
    // A stored place left and above the monitor comes onto its corner.
    [InlineData(-300, -50, 540, 960, 540, 960, false, 0, 0)]
    // Off to the right: the right edge comes back to the monitor's.
    [InlineData(2400, 100, 540, 960, 540, 960, false, 2020, 100)]
    // Taller than the monitor: the title bar stays on it, at the top.
    [InlineData(100, 400, 1200, 2400, 1200, 2400, false, 100, 0)]
    public void A_window_is_kept_on_the_monitor_at_its_real_extent(
        int x, int y, int logicalWidth, int logicalHeight, int pixelWidth, int pixelHeight, bool points, int expectedX, int expectedY)
    {
        (int width, int height) = WindowPlacement.Extent((logicalWidth, logicalHeight), (pixelWidth, pixelHeight), points);
        Assert.Equal((expectedX, expectedY), WindowPlacement.KeepOnScreen(x, y, width, height, (0, 0, 2560, 2048)));
    }

    [Fact]
    public void On_a_second_monitor_the_window_is_kept_inside_that_monitor()
    {
        // The monitor right of a 1920-wide one: a window half over the seam moves onto it.
        Assert.Equal((1920, 480), WindowPlacement.KeepOnScreen(1800, 1000, 540, 960, (1920, 0, 2560, 1440)));
    }

    [Theory]
    // A panel along the bottom of the only monitor: the window stays above it.
    [InlineData(0, 0, 1920, 1080, true, 0, 0, 1920, 1040, 0, 0, 1920, 1040)]
    // The desktop's work area spans two monitors; on the second, only its own part counts.
    [InlineData(1920, 0, 2560, 1440, true, 0, 28, 4480, 1412, 1920, 28, 2560, 1412)]
    // No work area published, or one off this monitor: the whole monitor.
    [InlineData(0, 0, 1920, 1080, false, 0, 0, 0, 0, 0, 0, 1920, 1080)]
    [InlineData(0, 0, 1920, 1080, true, 3000, 0, 800, 600, 0, 0, 1920, 1080)]
    public void The_usable_area_is_the_monitor_less_the_desktops_panels(
        int mx, int my, int mw, int mh, bool published, int wx, int wy, int ww, int wh, int ex, int ey, int ew, int eh)
    {
        (int, int, int, int)? work = published ? (wx, wy, ww, wh) : null;
        Assert.Equal((ex, ey, ew, eh), WindowPlacement.Usable((mx, my, mw, mh), work));
    }

    [Fact]
    public void A_window_under_a_bottom_panel_moves_up_above_it()
    {
        var area = WindowPlacement.Usable((0, 0, 1920, 1080), (0, 0, 1920, 1040));
        Assert.Equal((700, 80), WindowPlacement.KeepOnScreen(700, 200, 540, 960, area));
    }
}

/*
 * Checks that the pause panel grows as rows are added and scales its rows down rather than pass
 * its greatest height. The test uses a 360 by 640 window, adds one toggle row, then eight more,
 * and steps the host after each change, so that a frame can lay the rows out before their scale
 * and the panel's height are read. At the end it compares world corners with the window and with
 * the panel.
 */
using System.Numerics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.App;

public sealed class SettingsWindowTests
{
    [Fact]
    public void The_panel_takes_many_more_rows_and_still_fits_a_small_window()
    {
        using var small = new LevelFixture(screenWidth: 360, screenHeight: 640);
        small.Settle(0.5f);
        SettingsWindow panel = small.Game.Scenes.GameShell!.PausePanel;
        panel.Open();
        small.Host.Step();
        Assert.Equal(1f, panel.RowList.RowScale);
        float before = panel.RowList.PanelHeight;

        Sprite icon = small.Game.Shell.Art.StarEmpty;
        panel.AddToggleRow("One More", "One more", icon);
        small.Host.Step();
        // The growth must exceed the row's own height while the scale is still 1, so the first
        // extra row is added at full size.
        Assert.True(panel.RowList.PanelHeight > before + SettingsWindow.TOGGLE_ROW_HEIGHT);
        Assert.Equal(1f, panel.RowList.RowScale);

        for (int i = 0; i < 8; i++)
            panel.AddToggleRow("Extra " + i, "Extra " + i, icon);
        small.Host.Step();

        Assert.True(panel.RowList.RowScale < 1f);
        Assert.True(panel.RowList.PanelHeight <= SettingsWindow.MAX_PANEL_HEIGHT + 0.01f);
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)panel.Panel.Transform).GetWorldCorners(corners);
        foreach (Vector3 corner in corners)
        {
            Assert.InRange(corner.X, 0f, (float)Quillon.Engine.Screen.Width);
            Assert.InRange(corner.Y, 0f, (float)Quillon.Engine.Screen.Height);
        }

        // The last row sits inside the panel.
        var last = (RectTransform)panel.Rows.GetChild(panel.Rows.ChildCount - 1);
        last.GetWorldCorners(corners);
        Span<Vector3> outer = stackalloc Vector3[4];
        ((RectTransform)panel.Panel.Transform).GetWorldCorners(outer);
        // Taking the smaller and the larger Y keeps the range valid whichever corner is the lower
        // one.
        float bottom = MathF.Min(outer[0].Y, outer[2].Y), top = MathF.Max(outer[0].Y, outer[2].Y);
        Assert.InRange(corners[0].Y, bottom, top);
        Assert.InRange(corners[2].Y, bottom, top);
    }
}

/*
 * Checks the conversions between Raylib's input and the engine's: pointer positions and key codes.
 * Window points have their origin at the upper left and are in logical units, while engine screen
 * points are pixels from the lower left, so PixelSpace both scales and flips them. One test
 * carries the result on through a camera to a world point; the key tests check KeyMap in both
 * directions.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Rendering;
using Raylib_cs;

namespace Quillon.Engine.Raylib.Tests;

[Collection("Host")]
public sealed class InputConversionTests
{
    /// <summary>
    /// X is scaled, and Y is scaled and then taken from the pixel height: (10, 20) at scale 1.5 and
    /// height 1440 gives 15 and 1440 - 30 = 1410.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 960, 0f, 960f)]
    [InlineData(540f, 960f, 1f, 960, 540f, 0f)]
    [InlineData(100f, 200f, 1f, 960, 100f, 760f)]
    [InlineData(50f, 50f, 2f, 1920, 100f, 1820f)]
    [InlineData(540f, 960f, 2f, 1920, 1080f, 0f)]
    [InlineData(10f, 20f, 1.5f, 1440, 15f, 1410f)]
    public void Window_points_become_pixels_from_the_lower_left(float wx, float wy, float scale, int pixelHeight, float sx, float sy)
    {
        Vector2 screen = PixelSpace.WindowToScreen(new Vector2(wx, wy), scale, pixelHeight);

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
    }

    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(2f, 1080, 1920)]
    public void The_pointer_lands_on_the_world_point_under_it(float scale, int pixelWidth, int pixelHeight)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path, world => world.RegisterScene("View", static _ =>
        {
            var entity = new Entity("Main Camera");
            entity.Transform.LocalPosition = new Vector3(1f, 2f, -10f);
            entity.AddComponent(new Camera { OrthographicSize = 8f });
        }));
        host.World.LoadSceneNow("View");
        // The size is set before any conversion, because the world point under a pixel depends on
        // the screen's size and aspect.
        Screen.SetSize(pixelWidth, pixelHeight, scale);
        Camera camera = Assert.IsType<Camera>(Camera.Main);
        float logicalWidth = pixelWidth / scale, logicalHeight = pixelHeight / scale;

        Vector3 topLeft = camera.ScreenToWorldPoint(new Vector3(PixelSpace.WindowToScreen(Vector2.Zero, scale, pixelHeight), 0f));
        Vector3 centre = camera.ScreenToWorldPoint(new Vector3(PixelSpace.WindowToScreen(new Vector2(logicalWidth, logicalHeight) / 2f, scale, pixelHeight), 0f));

        Assert.Equal(1f, centre.X, 3);
        Assert.Equal(2f, centre.Y, 3);
        // Both rows are a 540×960 logical window, so the world points agree at either scale. Half
        // the view is 8 high and 8 × 540 / 960 = 4.5 wide, which puts the left edge at -3.5.
        Assert.Equal(1f - 8f * 540f / 960f, topLeft.X, 3);
        Assert.Equal(2f + 8f, topLeft.Y, 3);
    }

    [Fact]
    public void Every_game_key_has_its_own_keyboard_key_and_maps_back()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (KeyCode code in Enum.GetValues<KeyCode>())
        {
            if (code == KeyCode.None)
                continue;
            KeyboardKey key = KeyMap.ToRaylib(code);
            Assert.NotEqual(KeyboardKey.Null, key);
            // Add returns false for a key already seen, so two game keys sharing one keyboard key
            // fail here.
            Assert.True(seen.Add(key), $"{code} shares {key} with another game key.");
            Assert.Equal(code, KeyMap.FromRaylib(key));
        }

        // None was skipped above and is not counted in seen, hence the strict comparison.
        Assert.True(seen.Count < InputFrame.KEY_COUNT, "The input frame has no room for every game key.");
    }

    [Theory]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.BackQuote, KeyboardKey.Grave)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.F10, KeyboardKey.F10)]
    public void Keys_map_to_the_keys_they_are_named_after(KeyCode code, KeyboardKey expected) =>
        Assert.Equal(expected, KeyMap.ToRaylib(code));

    [Fact]
    public void Keys_the_game_does_not_know_map_to_none() =>
        Assert.Equal(KeyCode.None, KeyMap.FromRaylib(KeyboardKey.KpAdd));
}

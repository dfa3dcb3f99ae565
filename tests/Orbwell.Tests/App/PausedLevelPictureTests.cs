/*
 * Checks, by counting what a recording backend draws, that a paused level shows one kept picture
 * of its field and goes back to live drawing once resumed.
 */
using Quillon.Engine.Inputs;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tests.Rendering;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.App;

public sealed class PausedLevelPictureTests
{
    [Fact]
    public void A_paused_level_shows_one_picture_of_its_field_under_the_panel_and_draws_the_field_again_once_resumed()
    {
        using var level = new LevelFixture();
        var backend = new PictureKeepingBackend();
        level.Host.DrawInto(backend);
        // Every frame drawn, so the picture would be taken again if anything asked for it.
        level.Host.Pacer.Enabled = false;
        level.Settle(0.5f);
        Camera camera = Camera.Main!;
        int fieldDrawnLive = backend.TexturesOnScreen;
        // Proves the field reaches the backend at all before the counts are compared.
        Assert.True(fieldDrawnLive > 0);

        level.Host.PressKey(KeyCode.Escape);
        Assert.True(level.Game.Scenes.GameShell!.PausePanel.IsOpen);
        int onScreenPaused = backend.TexturesOnScreen;
        level.Host.RunFor(1f);

        Assert.Equal(1, camera.PicturesTaken);
        int picturesShown = backend.ShownOf(camera);
        // One paused second must show the picture at least sixty times, although it was taken
        // once.
        Assert.True(picturesShown >= 60, $"the field's picture was shown {picturesShown} times");

        level.Host.PressKey(KeyCode.Escape);
        level.Host.Step(5);
        Assert.False(camera.KeepPicture);
        Assert.Equal(1, camera.PicturesTaken);
        // The count was read before the second key press, so neither that press nor the five steps
        // showed the picture again.
        Assert.Equal(picturesShown, backend.ShownOf(camera));
        Assert.True(backend.TexturesOnScreen > onScreenPaused);
    }
}

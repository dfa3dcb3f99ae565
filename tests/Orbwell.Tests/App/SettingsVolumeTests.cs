/*
 * Checks that the sliders and switches in the settings window set separate mixer parameters and
 * that both are kept across a restart. A slider drives a level parameter and a switch a volume
 * parameter, so muting leaves the slider's position alone and dragging leaves the switch alone.
 * The tests change a control, compare the mixer through Level, restart the game and fetch the
 * window again from the new home scene before comparing once more.
 */
using System.Numerics;
using Quillon.Engine.Audio;
using Quillon.Engine.Storage;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.App;

public sealed class SettingsVolumeTests
{
    /// <summary>A point a fraction of the way along a slider, on its middle line.</summary>
    private static Vector2 Along(Slider slider, float fraction)
    {
        var rect = (RectTransform)slider.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite ones, so their mean Y is the middle line. For a slider from
        // X 100 to 300, fraction 0.6 gives 220, and -0.5 gives 0, which is off its left end.
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * fraction, (corners[0].Y + corners[2].Y) / 2f);
    }

    private static float Level(string parameter)
    {
        // The assertion makes an unknown parameter name fail here instead of reading as a
        // plausible 0.
        Assert.True(AudioManager.Settings.AudioMixer!.GetFloat(parameter, out float decibels));
        return decibels;
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.75f)]
    // Past the left end the slider stops at silence.
    [InlineData(true, -0.5f)]
    public void A_dragged_volume_plays_at_once_and_comes_back_after_a_restart_with_the_switch_left_alone(bool music, float to)
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        game.Host.RunFor(0.5f);
        SettingsWindow settings = game.Scenes.Home!.Settings;
        settings.Open();
        game.Host.RunFor(0.5f);
        Slider slider = music ? settings.MusicSlider : settings.SoundSlider;
        string level = music ? ShellAssets.MUSIC_LEVEL : ShellAssets.EFFECTS_LEVEL;
        string volume = music ? ShellAssets.MUSIC_VOLUME : ShellAssets.EFFECTS_VOLUME;
        Assert.Equal(1f, slider.Value);

        game.Host.Drag([Along(slider, 0.9f), Along(slider, 0.6f), Along(slider, to)]);
        // A drag to -0.5 is expected to end at 0, while 0.3 and 0.75 stay as they are.
        float expected = Math.Clamp(to, 0f, 1f);
        Assert.Equal(expected, slider.Value, 0.02f);
        Assert.Equal(VolumeSlider.ToDecibels(slider.Value), Level(level), 0.01f);
        // The value the drag really reached is kept, since it may lie up to 0.02 off the target
        // and the check after the restart allows just 0.001.
        float kept = slider.Value;

        game.Restart();
        game.Host.RunFor(0.5f);
        settings = game.Scenes.Home!.Settings;
        settings.Open();
        game.Host.Step();
        slider = music ? settings.MusicSlider : settings.SoundSlider;
        Assert.Equal(kept, slider.Value, 0.001f);
        Assert.Equal(VolumeSlider.ToDecibels(kept), Level(level), 0.01f);
        // The switch keeps its own key and shows on: the slider did not mute it.
        Assert.False(Preferences.HasKey(volume));
        Assert.True((music ? settings.MusicToggle : settings.SoundToggle).IsOn);
        Assert.Equal(0f, Level(volume));
    }

    [Fact]
    public void Switching_music_off_and_on_keeps_the_slider_level()
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        game.Host.RunFor(0.5f);
        SettingsWindow settings = game.Scenes.Home!.Settings;
        settings.Open();
        game.Host.RunFor(0.5f);
        // 0.4 differs from the untouched slider's value of 1, so a level lost in the muting or the
        // restart would show.
        settings.MusicSlider.Value = 0.4f;
        settings.MusicToggle.IsOn = false;
        Assert.Equal(Decibels.SILENCE, Level(ShellAssets.MUSIC_VOLUME));
        Assert.Equal(VolumeSlider.ToDecibels(0.4f), Level(ShellAssets.MUSIC_LEVEL), 0.01f);

        game.Restart();
        game.Host.RunFor(0.5f);
        settings = game.Scenes.Home!.Settings;
        settings.Open();
        game.Host.Step();
        Assert.False(settings.MusicToggle.IsOn);
        Assert.Equal(0.4f, settings.MusicSlider.Value, 0.001f);
        settings.MusicToggle.IsOn = true;
        Assert.Equal(0f, Level(ShellAssets.MUSIC_VOLUME));
        Assert.Equal(VolumeSlider.ToDecibels(0.4f), Level(ShellAssets.MUSIC_LEVEL), 0.01f);
    }
}

/*
 * Checks the conversion between decibels and linear gain, and the AudioMixer built on it: a tree
 * of groups under Master whose volumes are set directly or through exposed parameter names. A
 * group's effective gain is the product of its own gain and those of its ancestors. Refused input
 * either returns false or throws, depending on the call, and the tests tell the two apart.
 */
using Quillon.Engine.Audio;

namespace Quillon.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1. At -80 the formula would give 0.0001, but the result
    /// is cut to 0; the tolerance of 0.00001 is tight enough to tell these apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_map_to_linear_gain_with_minus_eighty_as_silence(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(decibels), 0.00001f);
    }

    /// <summary>
    /// Zero and negative gains have no usable logarithm, and 1e-9 would come out at -180 dB; they
    /// land on the -80 floor instead.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1e-9f, -80f)]
    public void Gain_maps_back_to_decibels_never_below_silence(float gain, float decibels)
    {
        Assert.Equal(decibels, Decibels.FromGain(gain), 0.001f);
    }

    [Fact]
    public void Default_mixer_has_music_and_effects_under_master_with_exposed_volumes()
    {
        AudioMixer mixer = AudioMixer.CreateDefault();

        Assert.Null(mixer.Master.Parent);
        Assert.Same(mixer.Master, mixer.FindGroup("Music")!.Parent);
        Assert.Same(mixer.Master, mixer.FindGroup("Effects")!.Parent);
        // Sorted first, so the check doesn't depend on the order in which the parameters were
        // exposed.
        Assert.Equal(["EffectsVolume", "MasterVolume", "MusicVolume"], mixer.ExposedParameters.Order());
        Assert.True(mixer.SetFloat("MusicVolume", -12f));
        Assert.Equal(-12f, mixer.FindGroup("Music")!.Volume);
        Assert.Equal(0f, mixer.Master.Volume);
    }

    [Fact]
    public void Unknown_or_invalid_parameters_are_refused_and_change_nothing()
    {
        AudioMixer mixer = AudioMixer.CreateDefault();
        mixer.SetFloat("MusicVolume", -10f);

        // Parameter names are case-sensitive. The refused calls come after -10 was stored, so the
        // last read proves none of them overwrote it.
        Assert.False(mixer.SetFloat("musicvolume", -30f));
        Assert.False(mixer.SetFloat("Nope", -30f));
        Assert.False(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.False(mixer.SetFloat("MusicVolume", float.PositiveInfinity));
        Assert.False(mixer.GetFloat("Nope", out float unknown));
        Assert.Equal(0f, unknown);
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(-10f, music);
    }

    [Fact]
    public void A_group_hears_the_levels_of_every_group_above_it()
    {
        var mixer = new AudioMixer();
        AudioMixerGroup music = mixer.AddGroup("Music");
        AudioMixerGroup ambience = mixer.AddGroup("Ambience", music);
        mixer.Expose("MasterVolume", mixer.Master);
        mixer.Expose("MusicVolume", music);

        mixer.SetFloat("MasterVolume", -6.0206f);
        mixer.SetFloat("MusicVolume", -6.0206f);
        ambience.Volume = -20f;

        // -6.0206 dB is a gain of 0.5, so music gets 0.5 × 0.5 = 0.25, and ambience, at -20 dB
        // below it, gets 0.25 × 0.1 = 0.025.
        Assert.Equal(0.25f, music.EffectiveGain, 0.0001f);
        Assert.Equal(0.025f, ambience.EffectiveGain, 0.0001f);
        mixer.SetFloat("MasterVolume", -80f);
        // Compared without a tolerance because a silent Master contributes a factor of exactly 0.
        Assert.Equal(0f, ambience.EffectiveGain);
    }

    [Fact]
    public void Groups_and_parameters_are_unique_and_stay_in_their_mixer()
    {
        AudioMixer mixer = AudioMixer.CreateDefault();
        AudioMixer other = AudioMixer.CreateDefault("Other");

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        // A group of another mixer is refused both as a parent and as the target of a parameter.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Voices", other.Master));
        Assert.Throws<ArgumentException>(() => mixer.Expose("MusicVolume", mixer.Master));
        Assert.Throws<ArgumentException>(() => mixer.Expose("Stolen", other.Master));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Master.Volume = float.NaN);
    }
}

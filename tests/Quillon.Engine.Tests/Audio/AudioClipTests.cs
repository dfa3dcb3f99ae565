/*
 * Checks how an AudioClip is built from shorts, floats or a generator function, and which sample
 * rates it refuses. Each test makes its own clips and reads them back through their properties, so
 * no state passes between tests.
 */
using Quillon.Engine.Audio;

namespace Quillon.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Clip_keeps_its_own_copy_of_the_samples_and_knows_its_length()
    {
        short[] samples = new short[22050];
        samples[0] = 1234;
        var clip = new AudioClip("pop", samples, 44100);
        // Changed after construction: a clip that kept a reference to this array would now read 0
        // instead of 1234.
        samples[0] = 0;

        Assert.Equal("pop", clip.Name);
        Assert.Equal(0.5f, clip.Length, 0.0001f);
        Assert.Equal(22050, clip.SampleCount);
        Assert.Equal(1234, clip.Samples[0]);
    }

    [Fact]
    public void Float_samples_are_scaled_and_clipped_to_sixteen_bits()
    {
        var clip = AudioClip.FromFloats("tone", [0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN], 8000);

        // Full scale is 32767 both ways, so 0.5 gives 16383.5, rounded to 16384, and NaN becomes
        // 0.
        Assert.Equal([0, 32767, -32767, 16384, 32767, -32767, 0], clip.Samples.ToArray());
    }

    [Fact]
    public void Generator_is_sampled_at_the_clip_rate_for_the_asked_length()
    {
        var times = new List<float>();
        var clip = AudioClip.Generate("ramp", 0.001f, 4000, t =>
        {
            times.Add(t);
            return 0.25f;
        });

        // 0.001 s at 4000 Hz is 4 samples, 0.00025 s apart from zero.
        Assert.Equal(4, clip.SampleCount);
        Assert.Equal([0f, 0.00025f, 0.0005f, 0.00075f], times);
        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(8192, s));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-44100)]
    public void Sample_rate_must_be_positive(int rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [1, 2], rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Generate("bad", 1f, rate, _ => 0f));
    }
}
